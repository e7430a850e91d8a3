using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BounceTests
{
    /// <summary>
    /// Drops a ball (radius 0.5, mass 1) from <paramref name="drop"/> metres above the floor, or above a 2 × 1 × 2 crate
    /// of <paramref name="crateMass"/> standing on it; the apex of each rebound above that surface.
    /// </summary>
    private static List<float> Apexes(float bounciness, float drop, int bounces, float? crateMass = null)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        float surface = 0f;
        if (crateMass is { } mass)
        {
            BoxCollider crate = scene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), name: "Crate");
            crate.SceneObject.AddComponent<Rigidbody>().Mass = mass;
            surface = 1f;
            scene.Seconds(1f);
        }
        Rigidbody ball = scene.Ball(new Vector3(0f, surface + drop + 0.5f, 0f), bounciness: bounciness);
        var apexes = new List<float>();
        float highest = float.NegativeInfinity;
        for (int i = 0; i < 20000 && apexes.Count < bounces && !ball.IsSleeping; i++)
        {
            scene.Steps(1);
            float height = ball.Transform.Position.Y - 0.5f - surface;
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
    // drop, mass of the crate (none: off the floor itself)
    [InlineData(1f, null)]
    [InlineData(10f, null)]
    [InlineData(1f, 100f)]
    [InlineData(3f, 100f)]
    [InlineData(1f, 1000f)]
    [InlineData(3f, 1000f)]
    public void A_fully_bouncy_ball_keeps_its_height_over_twenty_bounces_off_the_floor_or_a_crate_standing_on_it(float drop, float? crateMass)
    {
        List<float> apexes = Apexes(1f, drop, 20, crateMass);

        Assert.Equal(20, apexes.Count);
        Assert.All(apexes, apex => Assert.Equal(drop, apex, drop * 0.01f));
    }

    [Theory]
    // bounciness, drop, mass of the crate (none: off the floor itself)
    [InlineData(0.3f, 1f, null)]
    [InlineData(0.3f, 3f, null)]
    [InlineData(0.6f, 1f, null)]
    [InlineData(0.6f, 3f, null)]
    [InlineData(0.9f, 1f, null)]
    [InlineData(0.9f, 3f, null)]
    [InlineData(0.3f, 1f, 100f)]
    [InlineData(0.6f, 1f, 100f)]
    [InlineData(0.6f, 3f, 1000f)]
    [InlineData(0.9f, 3f, 100f)]
    [InlineData(0.9f, 1f, 1000f)]
    public void A_bounce_rises_to_restitution_squared_of_the_drop(float bounciness, float drop, float? crateMass)
    {
        float apex = Apexes(bounciness, drop, 1, crateMass)[0];

        float ideal = bounciness * bounciness;
        Assert.Equal(ideal, apex / drop, ideal * 0.05f);
    }
}
