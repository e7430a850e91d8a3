using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BounceTests
{
    /// <summary>Drops a ball (radius 0.5) from <paramref name="drop"/> metres above the floor; the apex of each rebound.</summary>
    private static List<float> Apexes(float bounciness, float drop, int bounces)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, drop + 0.5f, 0f), bounciness: bounciness);
        var apexes = new List<float>();
        float highest = float.NegativeInfinity;
        for (int i = 0; i < 20000 && apexes.Count < bounces && !ball.IsSleeping; i++)
        {
            scene.Steps(1);
            float height = ball.Transform.Position.Y - 0.5f;
            if (ball.Velocity.Y > 0f) highest = MathF.Max(highest, height);
            else if (highest > float.NegativeInfinity)
            {
                apexes.Add(MathF.Max(highest, height));
                highest = float.NegativeInfinity;
            }
        }
        return apexes;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_fully_bouncy_ball_keeps_its_height_over_twenty_bounces(float drop)
    {
        List<float> apexes = Apexes(1f, drop, 20);

        Assert.Equal(20, apexes.Count);
        Assert.All(apexes, apex => Assert.Equal(drop, apex, drop * 0.01f));
    }

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.3f, 3f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.6f, 3f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.9f, 3f)]
    public void A_bounce_rises_to_restitution_squared_of_the_drop(float bounciness, float drop)
    {
        float apex = Apexes(bounciness, drop, 1)[0];

        float ideal = bounciness * bounciness;
        Assert.Equal(ideal, apex / drop, ideal * 0.05f);
    }
}
