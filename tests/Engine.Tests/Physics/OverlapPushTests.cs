using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The push that moves bodies out of overlaps the solve left: it gives no speed, so what it moves must not go on closing,
/// gain height for nothing, or be thrown up off a body the ground holds.
/// </summary>
public sealed class OverlapPushTests
{
    private const float Radius = 0.25f;

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(1f, 3f)]
    [InlineData(1f, 10f)]
    public void Balls_that_meet_within_a_step_never_end_it_closing_into_each_other(float bounciness, float speed)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            Rigidbody ball = scene.Ball(new Vector3(i == 0 ? -1f : (i - 1) * (2f * Radius + 0.02f), 0f, 0f), Radius, bounciness, $"Ball{i}");
            ball.GetComponent<SphereCollider>()!.Friction = 0f;
            balls.Add(ball);
        }
        balls[0].Velocity = new Vector3(speed, 0f, 0f);

        for (int step = 0; step < 50; step++)
        {
            scene.Steps(1);
            for (int i = 1; i < balls.Count; i++)
            {
                Rigidbody back = balls[i - 1], front = balls[i];
                float overlap = 2f * Radius - (front.Transform.Position.X - back.Transform.Position.X);
                float closing = back.Velocity.X - front.Velocity.X;
                Assert.False(overlap > 0f && closing > 1E-3f, $"step {step}: {back.Name} closes on {front.Name} at {closing} m/s, {overlap} m inside it");
            }
        }
    }

    // A 1 kg box of 0.5 m dropped across a gap between two static blocks lands turned on both edges: the solve lets it
    // sink, and pushed out it must not climb on the pushes.
    [Fact]
    public void A_box_pushed_out_of_the_blocks_it_lands_across_makes_no_energy()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        foreach (float x in new[] { -0.7f, 0.7f }) scene.Box(new Vector3(x, 0.5f, 0f), new Vector3(1f, 1f, 2f), name: "Block").Friction = 0.6f;
        Rigidbody box = scene.Crate(new Vector3(-0.0408f, 2.5f, -0.0860f), new Vector3(0.5f), 1f);
        box.Transform.Rotation = Quaternion.Normalize(new Quaternion(-0.3281f, 0.4790f, 0.6726f, 0.4588f));
        box.GetComponent<BoxCollider>()!.Friction = 0.6f;
        var energy = new ContactEnergy(scene);
        energy.Add(box, 0f);

        float start = float.NaN, least = float.PositiveInfinity, gain = 0f;
        for (int step = 0; step < 150; step++)
        {
            if (!energy.Step(out float now)) continue;
            if (float.IsNaN(start)) start = now;
            least = MathF.Min(least, now);
            gain = MathF.Max(gain, (now - least) / start);
        }

        Assert.True(gain <= 0.01f, $"energy rose by {gain:P2} of the drop");
    }

    // A heavy crate set down turning, 0.4 m deep over a light ball on the floor: the floor holds the ball, so the crate
    // goes up, but a little each pass, not out of the whole overlap at once.
    [Fact]
    public void A_crate_over_a_ball_the_floor_holds_is_not_thrown_out_of_the_overlap_at_once()
    {
        const float sunk = 0.4f;
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, Radius, 0f), Radius);
        ball.Mass = 0.2f;
        scene.Seconds(0.5f);
        Rigidbody crate = scene.Crate(new Vector3(0f, 2f * Radius + 0.25f - sunk, 0f), new Vector3(1.2f, 0.5f, 1.2f), 20f);
        crate.AngularVelocity = new Vector3(0f, 3f, 0f);
        float start = crate.Transform.Position.Y;

        scene.Steps(1);

        float rise = crate.Transform.Position.Y - start;
        Assert.True(rise < sunk - 0.05f, $"the crate rose {rise} m of its {sunk} m overlap in one step");
    }
}
