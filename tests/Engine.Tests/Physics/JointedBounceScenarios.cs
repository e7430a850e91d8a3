using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Bounces in islands that joints join: a ball onto a plate hung by a joint from a kinematic anchor that rises, and a
/// ball with a spinning rod hinged on top dropped onto the floor. Each is run with the rebound guard and without it: a
/// guard that counts the island right leaves these bounces as they are, since none makes energy.
/// </summary>
internal static class JointedBounceScenarios
{
    private const float BallRadius = 0.1f;
    private static readonly Vector3 s_plate = new(1f, 0.1f, 1f);

    /// <summary>
    /// A 0.2 kg ball of bounciness 0.9 dropped 1 m onto a 2 kg plate hung at its top from a kinematic anchor rising at
    /// <paramref name="rise"/>: the ball parts at 0.85 of its closing speed or more, as it does with no guard.
    /// </summary>
    public static ContactOutcome BallOnHungPlate(float rise)
    {
        Bounce guarded = OnHungPlate(rise, guards: true), free = OnHungPlate(rise, guards: false);
        return new ContactOutcome(
            new ContactGoal("parting over closing speed", guarded.Parting, 0.85f, "", AtLeast: true),
            new ContactGoal("off the unguarded bounce's", MathF.Abs(guarded.Parting - free.Parting) * 100f, 1f, "% of the closing speed"))
        {
            Note = $"closing {guarded.Closing:0.00} m/s; unguarded {free.Parting:0.0000}",
        };
    }

    /// <summary>
    /// A 1 kg ball of bounciness 1 (radius 0.25 m) dropped 0.5 m onto the floor with a 0.6 m, 0.5 kg rod hinged at its
    /// middle on the ball's top, spinning end over end at <paramref name="spin"/>: its first rebound rises to 0.85² of
    /// the drop or more (it parts at 0.85 of its closing speed), and its second as high as with no guard.
    /// </summary>
    public static ContactOutcome BallUnderSpinningRod(float spin)
    {
        const float drop = 0.5f;
        (float first, float second) = UnderSpinningRod(spin, drop, guards: true);
        (_, float freeSecond) = UnderSpinningRod(spin, drop, guards: false);
        return new ContactOutcome(
            new ContactGoal("parting over closing speed", MathF.Sqrt(first / drop), 0.85f, "", AtLeast: true),
            new ContactGoal("second apex off the unguarded one's", MathF.Abs(second / freeSecond - 1f) * 100f, 1f, "%"))
        {
            Note = $"second apex {second:0.000} m, unguarded {freeSecond:0.000} m",
        };
    }

    /// <summary>The closing speed of a bounce as the step it met in began, and its parting speed as the step ended over it.</summary>
    internal readonly record struct Bounce(float Closing, float Parting);

    private static Bounce OnHungPlate(float rise, bool guards)
    {
        var scene = new PhysicsScene();
        scene.Physics.GuardsRebounds = guards;
        Vector3 top = new(0f, 1f, 0f);
        Rigidbody plate = scene.Crate(top - new Vector3(0f, s_plate.Y / 2f, 0f), s_plate, 2f, "Plate");
        plate.Velocity = new Vector3(0f, rise, 0f);
        Rigidbody anchor = scene.Test.Spawn("Anchor", top).AddComponent<Rigidbody>();
        anchor.IsKinematic = true;
        var joint = plate.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(0f, s_plate.Y / 2f, 0f);
        Rigidbody ball = scene.Ball(top + new Vector3(0f, 1f + BallRadius, 0f), BallRadius, 0.9f);
        ball.Mass = 0.2f;

        float dt = scene.World.Time.FixedDeltaTime;
        for (int i = 1; i <= 120; i++)
        {
            float closing = plate.Velocity.Y - ball.Velocity.Y;
            anchor.MovePosition(top + new Vector3(0f, rise * dt * i, 0f));
            scene.Steps(1);
            float parting = ball.Velocity.Y - plate.Velocity.Y;
            float gap = ball.Transform.Position.Y - BallRadius - plate.Transform.Position.Y - s_plate.Y / 2f;
            if (gap < 0.1f && parting > -0.5f * closing) return new Bounce(closing, parting / closing);
        }
        return default;
    }

    // The apexes of the first two rebounds above the ball's rest.
    private static (float, float) UnderSpinningRod(float spin, float drop, bool guards)
    {
        const float radius = 0.25f;
        var scene = new PhysicsScene();
        scene.Physics.GuardsRebounds = guards;
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, radius + drop, 0f), radius, 1f);
        Vector3 hinge = ball.Transform.Position + new Vector3(0f, radius, 0f);
        CapsuleCollider rodShape = scene.Capsule(hinge, 0.03f, 0.6f, direction: 0, name: "Rod");
        Rigidbody rod = rodShape.SceneObject.AddComponent<Rigidbody>();
        rod.Mass = 0.5f;
        rod.AngularVelocity = new Vector3(0f, 0f, spin);
        var joint = rodShape.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = ball;

        var apexes = new List<float>();
        float highest = float.NegativeInfinity;
        for (int i = 0; i < 600 && apexes.Count < 2; i++)
        {
            scene.Steps(1);
            float height = ball.Transform.Position.Y - radius;
            if (ball.Velocity.Y > 0f) highest = MathF.Max(highest, height);
            else if (highest > float.NegativeInfinity)
            {
                apexes.Add(MathF.Max(highest, height));
                highest = float.NegativeInfinity;
            }
        }
        return apexes.Count == 2 ? (apexes[0], apexes[1]) : (0f, 0f);
    }
}
