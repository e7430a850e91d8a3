using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Frictionless balls of bounciness 1 (radius 0.25, 1 kg) with gravity off, struck by one more: nothing takes energy
/// from their blows, so whatever they lose, or gain, is the solve's. Balls that stand a little apart meet within one
/// step, each before the last one's blow is over.
/// </summary>
internal static class ElasticScenarios
{
    private const float Radius = 0.25f;

    /// <summary>
    /// A row of <paramref name="count"/> balls <paramref name="gap"/> apart struck end on at <paramref name="speed"/>
    /// by a ball from 1 m before the first: two seconds on, the last ball leaves at the striker's speed within 2 %,
    /// every other one stays (under 2 % of it), and energy and momentum are the striker's within 1 %.
    /// </summary>
    public static ContactOutcome RowStruck(int count, float gap, float speed)
    {
        var scene = Weightless();
        var balls = new List<Rigidbody> { Ball(scene, new Vector3(-1f, 0f, 0f), "Striker") };
        for (int i = 0; i < count; i++) balls.Add(Ball(scene, new Vector3(i * (2f * Radius + gap), 0f, 0f), $"Ball{i}"));
        balls[0].Velocity = new Vector3(speed, 0f, 0f);
        float start = 0.5f * balls[0].Mass * speed * speed;
        scene.Seconds(2f);
        float last = balls[^1].Velocity.X, stayed = balls.SkipLast(1).Max(b => b.Velocity.Length());
        Vector3 momentum = balls.Aggregate(Vector3.Zero, (sum, b) => sum + b.Mass * b.Velocity);
        return new ContactOutcome(
            new ContactGoal("last ball off the striker's speed", MathF.Abs(last / speed - 1f) * 100f, 2f, "%"),
            new ContactGoal("fastest of the others", stayed / speed * 100f, 2f, "% of the striker's"),
            new ContactGoal("energy off the striker's", MathF.Abs(Energy(balls) / start - 1f) * 100f, 1f, "%"),
            new ContactGoal("momentum off the striker's", Vector3.Distance(momentum, new Vector3(speed, 0f, 0f)) / speed * 100f, 1f, "%"))
        {
            Note = string.Create(CultureInfo.InvariantCulture, $"last ball at {last:0.000} m/s; energy ×{Energy(balls) / start:0.000}"),
        };
    }

    /// <summary>
    /// A rack of 15 balls in a triangle of five rows, 2 cm apart, broken by a ball at 3 m/s along its axis: three seconds
    /// on, at least 98 % of the energy is left and none was made (1 % for rounding).
    /// </summary>
    public static ContactOutcome Break()
    {
        const float gap = 0.02f, speed = 3f, spacing = 2f * Radius + gap;
        var scene = Weightless();
        var balls = new List<Rigidbody> { Ball(scene, new Vector3(-1f, 0f, 0f), "Striker") };
        for (int row = 0; row < 5; row++)
        {
            for (int j = 0; j <= row; j++)
                balls.Add(Ball(scene, new Vector3(row * spacing * MathF.Sqrt(3f) / 2f, 0f, (j - row / 2f) * spacing), $"Ball{balls.Count}"));
        }
        balls[0].Velocity = new Vector3(speed, 0f, 0f);
        float start = 0.5f * balls[0].Mass * speed * speed, most = 0f;
        for (int step = 0; step < 150; step++)
        {
            scene.Steps(1);
            most = MathF.Max(most, Energy(balls) / start);
        }
        float kept = Energy(balls) / start;
        return new ContactOutcome(
            new ContactGoal("energy kept", kept, 0.98f, "of the start", AtLeast: true),
            new ContactGoal("most energy", most, 1.01f, "of the start"));
    }

    private static PhysicsScene Weightless()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector3.Zero;
        return scene;
    }

    private static Rigidbody Ball(PhysicsScene scene, Vector3 at, string name)
    {
        Rigidbody ball = scene.Ball(at, Radius, 1f, name);
        ball.GetComponent<SphereCollider>()!.Friction = 0f;
        return ball;
    }

    private static float Energy(List<Rigidbody> balls) => balls.Sum(b =>
    {
        Vector3 w = Quaternion.Inverse(b.Transform.Rotation).Rotate(b.AngularVelocity), inverse = b.InverseInertiaLocal;
        return 0.5f * b.Mass * b.Velocity.LengthSquared() + 0.5f * (w.X * w.X / inverse.X + w.Y * w.Y / inverse.Y + w.Z * w.Z / inverse.Z);
    });
}
