using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Blows between balls (radius 0.5) on a frictionless floor, which can only push up.</summary>
internal static class BlowScenarios
{
    private const float Radius = 0.5f;

    /// <summary>
    /// A resting ball of <paramref name="struckMass"/> struck at 4 m/s by one of <paramref name="strikerMass"/> coming
    /// down so that the line of centres leans <paramref name="angle"/>° off vertical: in the step of the touch the
    /// struck ball moves sideways as the striker's momentum along that line says, within 5 %.
    /// </summary>
    public static ContactOutcome RestingBallStruck(float angle, float strikerMass, float struckMass, float bounciness)
    {
        (float sideways, float ideal, _) = Strike(angle, strikerMass, struckMass, bounciness);
        return new ContactOutcome(new ContactGoal("sideways speed off momentum's", MathF.Abs(sideways / ideal - 1f) * 100f, 5f, "%"))
        {
            Note = $"{sideways:0.000} m/s, momentum says {ideal:0.000}",
        };
    }

    /// <summary>
    /// The blow of <see cref="RestingBallStruck"/>: the struck ball's sideways speed at the step of the touch, the speed
    /// momentum says, and the two balls' sideways momentum then.
    /// </summary>
    public static (float Sideways, float Ideal, float Momentum) Strike(float angle, float strikerMass, float struckMass, float bounciness)
    {
        (PhysicsScene scene, Rigidbody struck, Rigidbody striker, Vector3 incoming, Vector3 line) = StrikeOnFloor(angle, strikerMass, struckMass, bounciness, 0f);
        // Along the line of centres the striker, as gravity sped it up in the step, meets the struck ball's mass as
        // the floor lets it move: sideways only.
        incoming += scene.Physics.Gravity * scene.World.Time.FixedDeltaTime;
        float closing = -Vector3.Dot(incoming, line);
        float impulse = (1f + bounciness) * closing / (1f / strikerMass + line.X * line.X / struckMass);
        float ideal = -impulse * line.X / struckMass;
        return (struck.Velocity.X, ideal, strikerMass * striker.Velocity.X + struckMass * struck.Velocity.X);
    }

    /// <summary>
    /// The blow of <see cref="RestingBallStruck"/> with friction on the floor and both balls, up to the end of the step
    /// in which the striker is first held: the scene, both balls, the striker's velocity as that step began, and the
    /// line of centres, from the struck ball up to the striker.
    /// </summary>
    private static (PhysicsScene Scene, Rigidbody Struck, Rigidbody Striker, Vector3 Incoming, Vector3 Line) StrikeOnFloor(
        float angle, float strikerMass, float struckMass, float bounciness, float friction)
    {
        var scene = new PhysicsScene();
        scene.Floor().Friction = friction;
        Rigidbody struck = scene.Ball(new Vector3(0f, Radius, 0f), Radius);
        struck.Mass = struckMass;
        struck.GetComponent<SphereCollider>()!.Friction = friction;
        scene.Seconds(1f);
        float lean = angle * MathF.PI / 180f;
        Vector3 line = new(MathF.Sin(lean), MathF.Cos(lean), 0f);
        Rigidbody striker = scene.Ball(line * (2f * Radius) + new Vector3(0f, Radius + 0.05f, 0f), Radius, bounciness);
        striker.Mass = strikerMass;
        striker.GetComponent<SphereCollider>()!.Friction = friction;
        striker.Velocity = new Vector3(0f, -4f, 0f);

        Vector3 incoming = striker.Velocity;
        bool touched = false;
        for (int i = 0; i < 10 && !touched; i++)
        {
            incoming = striker.Velocity;
            scene.Steps(1);
            touched = ContactScenes.Touched(scene, incoming.Y, striker.Velocity.Y) || MathF.Abs(struck.Velocity.X) >= 0.01f;
        }
        return (scene, struck, striker, incoming, line);
    }

    /// <summary>
    /// A resting 1 kg ball struck as in <see cref="RestingBallStruck"/> by a dead ball ten times heavier, but with
    /// friction 0.6 on the floor and both balls: once the blow is over the struck ball must leave at 0.3 m/s or more,
    /// read as its fastest speed along the floor over the half second after the step of the blow.
    /// </summary>
    public static ContactOutcome RollsAway(float angle)
    {
        (PhysicsScene scene, Rigidbody struck, _, _, _) = StrikeOnFloor(angle, 10f, 1f, 0f, 0.6f);
        float atBlow = Along(struck), fastest = 0f;
        for (int i = 0; i < 25; i++)
        {
            scene.Steps(1);
            fastest = MathF.Max(fastest, Along(struck));
        }
        return new ContactOutcome(new ContactGoal("struck ball leaves at", fastest, 0.3f, "m/s", AtLeast: true))
        {
            Note = string.Create(CultureInfo.InvariantCulture, $"{atBlow:0.000} m/s in the step of the blow, {Along(struck):0.000} m/s half a second on"),
        };
    }

    private static float Along(Rigidbody body) => new Vector2(body.Velocity.X, body.Velocity.Z).Length();

    /// <summary>
    /// Five 1 kg balls in a touching row, struck along the row at 3 m/s by a sixth: a second after the touch the row's
    /// momentum is the striker's within 1 %, and its energy never rose above the striker's (0.1 % for rounding).
    /// </summary>
    public static ContactOutcome TouchingRowStruck(float bounciness)
    {
        const int count = 5;
        const float speed = 3f;
        var scene = new PhysicsScene();
        scene.Floor().Friction = 0f;
        var energy = new ContactEnergy(scene);
        var balls = new List<Rigidbody>();
        for (int i = 0; i <= count; i++)
        {
            float x = i == 0 ? -2f : 2f * Radius * (i - 1);
            Rigidbody ball = scene.Ball(new Vector3(x, Radius, 0f), Radius, bounciness, $"Ball{i}");
            ball.GetComponent<SphereCollider>()!.Friction = 0f;
            balls.Add(ball);
        }
        Rigidbody striker = balls[0];
        scene.Seconds(0.5f);
        striker.Velocity = new Vector3(speed, 0f, 0f);
        foreach (Rigidbody ball in balls) energy.Add(ball, Radius);
        energy.Step(out float start);
        float momentum = striker.Mass * speed;

        float gain = 0f;
        int touched = -1;
        for (int step = 0; step < 200 && (touched < 0 || step < touched + 50); step++)
        {
            if (energy.Step(out float now)) gain = MathF.Max(gain, now / start - 1f);
            if (touched < 0 && balls[1].Velocity.X > 0f) touched = step;
        }
        float after = balls.Sum(b => b.Mass * b.Velocity.X);
        return new ContactOutcome(
            new ContactGoal("momentum off the striker's", MathF.Abs(after / momentum - 1f) * 100f, 1f, "%"),
            new ContactGoal("most energy above the striker's", gain * 100f, 0.1f, "%"))
        {
            Note = $"last ball at {balls[^1].Velocity.X:0.000} m/s",
        };
    }
}
