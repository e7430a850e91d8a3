/*
 * Drops a bouncy ball 1 m onto a kinematic belt and follows its first three rebounds. At each belt
 * speed they must come within 1 % of the drop height, while friction brings the ball to at least
 * half the belt's speed.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ReboundGuardTests
{
    [Theory]
    // the belt's speed (m/s)
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_bouncy_ball_on_a_moving_kinematic_belt_keeps_its_height_as_the_belt_carries_it_along(float beltSpeed)
    {
        // Friction with the belt speeds the ball up at every bounce: the belt's work, which the guard must leave alone.
        const float radius = 0.25f, drop = 1f;
        var scene = new PhysicsScene();
        Rigidbody belt = scene.Box(new Vector3(0f, -0.1f, 0f), new Vector3(20f, 0.2f, 20f), name: "Belt").SceneObject.AddComponent<Rigidbody>();
        belt.IsKinematic = true;
        Rigidbody ball = scene.Ball(new Vector3(0f, radius + drop, 0f), radius, 1f);
        float dt = scene.World.Time.FixedDeltaTime;
        var apexes = new List<float>();
        float highest = float.NegativeInfinity;

        for (int i = 1; i <= 200 && apexes.Count < 3; i++)
        {
            // Counted from the start, not from the last position; the belt's top stays at y = 0.
            belt.MovePosition(new Vector3(beltSpeed * dt * i, -0.1f, 0f));
            scene.Steps(1);
            float height = ball.Transform.Position.Y - radius;
            // While the ball rises its highest point is kept; the first step it no longer rises
            // closes that apex. The opening fall adds none, as nothing has been recorded yet.
            if (ball.Velocity.Y > 0f) highest = MathF.Max(highest, height);
            else if (highest > float.NegativeInfinity)
            {
                apexes.Add(highest);
                highest = float.NegativeInfinity;
            }
        }

        // Fails if the 200 steps ran out before three rebounds.
        Assert.Equal(3, apexes.Count);
        Assert.All(apexes, apex => Assert.Equal(drop, apex, drop * 0.01f));
        Assert.True(ball.Velocity.X >= 0.5f * beltSpeed, $"carried at {ball.Velocity.X} m/s on a belt at {beltSpeed} m/s");
    }
}
