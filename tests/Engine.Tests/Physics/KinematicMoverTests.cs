using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class KinematicMoverTests
{
    private const float BallRadius = 0.25f;

    [Theory]
    // the bat's speed (m/s), the ball's bounciness
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(3f, 1f)]
    public void A_kinematic_bat_gives_a_resting_ball_its_speed_and_the_bounce_on_it(float batSpeed, float bounciness)
    {
        // The bat is infinitely heavy: the ball leaves it at (1 + e) times its speed, no less, and never more.
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f, 0f), BallRadius, bounciness);
        Vector3 start = new(-0.6f, 1f, 0f);
        Rigidbody bat = scene.Box(start, new Vector3(0.2f, 0.2f, 1f), name: "Bat").SceneObject.AddComponent<Rigidbody>();
        bat.IsKinematic = true;
        float dt = scene.World.Time.FixedDeltaTime;

        for (int i = 1; i <= 30; i++)
        {
            bat.MovePosition(start + new Vector3(batSpeed * dt * i, 0f, 0f));
            scene.Steps(1);
        }

        float expected = (1f + bounciness) * batSpeed;
        Assert.Equal(expected, ball.Velocity.X, expected * 0.02f);
    }

    [Theory]
    // the lift's speed upwards (m/s)
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_fully_bouncy_ball_parts_from_a_rising_lift_as_fast_as_it_met_it(float rise)
    {
        // Seen from the lift, which moves steadily, the ball falls onto a floor: what flight keeps of its energy over
        // the gap is the same after the bounce as before it, whatever the lift's speed.
        var scene = new PhysicsScene();
        Vector3 start = new(0f, -0.1f, 0f);
        Rigidbody lift = scene.Box(start, new Vector3(4f, 0.2f, 4f), name: "Lift").SceneObject.AddComponent<Rigidbody>();
        lift.IsKinematic = true;
        Rigidbody ball = scene.Ball(new Vector3(0f, 1f + BallRadius, 0f), BallRadius, 1f);
        float dt = scene.World.Time.FixedDeltaTime, g = -scene.Physics.Gravity.Y;
        float before = float.NaN, after = float.NaN;

        for (int i = 1; i <= 120 && float.IsNaN(after); i++)
        {
            lift.MovePosition(start + new Vector3(0f, rise * dt * i, 0f));
            scene.Steps(1);
            float v = ball.Velocity.Y - rise;
            float gap = ball.Transform.Position.Y - BallRadius - (lift.Transform.Position.Y + 0.1f);
            // Semi-implicit Euler keeps this constant in flight (h the step, the pull -g along the lift's normal).
            float kept = 0.5f * v * v + g * gap - 0.5f * g * dt * v;
            if (v < 0f) before = kept;
            else if (!float.IsNaN(before) && gap > 0.05f) after = kept;
        }

        Assert.False(float.IsNaN(after), "no bounce");
        Assert.Equal(1f, after / before, 0.02f);
    }
}
