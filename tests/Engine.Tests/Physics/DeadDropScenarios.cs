using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Blows that should stop dead: dead bodies dropped on crates and boxes, balls dropped on stacks, heavy boxes resting
/// on light ones. Crates and boxes are 1 kg unless a row says otherwise; every row starts from a settled floor scene.
/// </summary>
internal static class DeadDropScenarios
{
    private const float Crate = 0.5f;
    private const float StackSide = 1f;

    /// <summary>
    /// A dead ball (radius 0.25) dropped 2 m onto the centre of <paramref name="crates"/> stacked crates, watched for
    /// 3 s: no crate may rise more than 5 mm above where it had settled (2 cm under a ball over 5 kg), and the ball may
    /// part from the top crate, once they touched, at no more than 0.1 m/s (0.3 m/s).
    /// </summary>
    public static ContactOutcome BallOnCrates(float ballMass, int crates)
    {
        var scene = new PhysicsScene();
        (Rigidbody ball, List<Rigidbody> stack) = BallOverCrates(scene, ballMass, crates);

        (float rise, float parting) = WatchDrop(scene, ball, stack);
        bool heavy = ballMass > 5f;
        return new ContactOutcome(
            new ContactGoal("highest crate rise", rise * 1000f, heavy ? 20f : 5f, "mm"),
            new ContactGoal("ball parts from the top crate at", parting, heavy ? 0.3f : 0.1f, "m/s"));
    }

    /// <summary>
    /// The scene of <see cref="BallOnCrates"/> as the ball is let go: a floor, the crates stacked and settled for a
    /// second, and the ball over them; returns the ball and the crates, lowest first.
    /// </summary>
    public static (Rigidbody Ball, List<Rigidbody> Stack) BallOverCrates(PhysicsScene scene, float ballMass, int crates)
    {
        const float radius = 0.25f, drop = 2f;
        scene.Floor();
        var stack = new List<Rigidbody>();
        for (int i = 0; i < crates; i++) stack.Add(scene.Crate(new Vector3(0f, Crate * (i + 0.5f), 0f), new Vector3(Crate), 1f, $"Crate{i}"));
        scene.Seconds(1f);
        Rigidbody ball = scene.Ball(new Vector3(0f, Crate * crates + drop + radius, 0f), radius);
        ball.Mass = ballMass;
        return (ball, stack);
    }

    /// <summary>
    /// A dead box of <paramref name="mass"/> dropped flat from 1 m onto a box of the same size on the floor, watched for
    /// 3 s: the lower box may rise no more than 2 cm, and the top one leave it at no more than 0.3 m/s.
    /// </summary>
    public static ContactOutcome BoxOnBox(float mass)
    {
        const float drop = 1f;
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody lower = scene.Crate(new Vector3(0f, Crate / 2f, 0f), new Vector3(Crate), 1f, "Lower");
        scene.Seconds(1f);
        Rigidbody upper = scene.Crate(new Vector3(0f, Crate * 1.5f + drop, 0f), new Vector3(Crate), mass, "Upper");

        (float rise, float leaving) = WatchDrop(scene, upper, [lower]);
        return new ContactOutcome(
            new ContactGoal("lower box rise", rise * 1000f, 20f, "mm"),
            new ContactGoal("top box leaves at", leaving, 0.3f, "m/s"));
    }

    // Three seconds of a drop onto a settled stack: how far the highest-rising body of the stack rose, and the fastest
    // the dropped body left the top of the stack once they touched.
    private static (float Rise, float Parting) WatchDrop(PhysicsScene scene, Rigidbody dropped, List<Rigidbody> stack)
    {
        float[] rest = stack.Select(c => c.Transform.Position.Y).ToArray();
        float rise = 0f, parting = 0f;
        bool touched = false;
        for (int step = 0; step < 150; step++)
        {
            float before = dropped.Velocity.Y;
            scene.Steps(1);
            touched |= ContactScenes.Touched(scene, before, dropped.Velocity.Y);
            for (int i = 0; i < stack.Count; i++) rise = MathF.Max(rise, stack[i].Transform.Position.Y - rest[i]);
            if (touched) parting = MathF.Max(parting, dropped.Velocity.Y - stack[^1].Velocity.Y);
        }
        return (rise, parting);
    }

    /// <summary>
    /// A ball (radius 0.25) of <paramref name="ballMass"/> dropped 2 m onto the centre of <paramref name="boxes"/>
    /// stacked 1 m boxes. No box may lean more than 20° or slide half its side off the stack's line; all must sleep
    /// within 3 s of a dead ball's blow, or 1 s of a bouncy ball's last bounce (a rebound of over 0.1 m/s off the top
    /// box).
    /// </summary>
    public static ContactOutcome StackStruck(int boxes, float ballMass, float bounciness)
    {
        StackWatch watch = WatchStack(boxes, ballMass, bounciness, 0f);
        bool dead = bounciness == 0f;
        float from = dead || float.IsNaN(watch.LastBounce) ? watch.Blow : watch.LastBounce;
        return new ContactOutcome(
            new ContactGoal("most lean of a box", watch.Tilt, 20f, "°"),
            new ContactGoal("most slide of a box off the stack", watch.Drift, StackSide / 2f, "m"),
            new ContactGoal(dead ? "all asleep after the blow" : "all asleep after the last bounce", watch.Asleep - from, dead ? 3f : 1f, "s"))
        {
            Note = watch.ToString(),
        };
    }

    /// <summary>
    /// A 5 kg ball of <paramref name="bounciness"/> dropped as in <see cref="StackStruck"/> onto five boxes, but 0.35 m
    /// off the top box's centre, so the blow rocks the stack: none may topple, and all must be asleep, to stay, within
    /// the 10 s from the drop.
    /// </summary>
    public static ContactOutcome StackStruckOffCentre(float bounciness)
    {
        StackWatch watch = WatchStack(5, 5f, bounciness, 0.35f);
        return new ContactOutcome(
            new ContactGoal("most lean of a box", watch.Tilt, 20f, "°"),
            new ContactGoal("most slide of a box off the stack", watch.Drift, StackSide / 2f, "m"),
            new ContactGoal("all asleep from the drop", watch.Asleep, 10f, "s"))
        {
            Note = watch.ToString(),
        };
    }

    // Ten seconds from the drop: the most any box leaned and slid off the stack's line, when the ball first touched,
    // when it last bounced, and from when ball and boxes all stayed asleep.
    private static StackWatch WatchStack(int boxes, float ballMass, float bounciness, float offset)
    {
        const float radius = 0.25f, drop = 2f, seconds = 10f;
        var scene = new PhysicsScene();
        scene.Floor();
        var stack = new List<Rigidbody>();
        for (int i = 0; i < boxes; i++) stack.Add(scene.Crate(new Vector3(0f, StackSide * (i + 0.5f), 0f), new Vector3(StackSide), 1f, $"Box{i}"));
        scene.Seconds(1f);
        Rigidbody ball = scene.Ball(new Vector3(offset, StackSide * boxes + drop + radius, 0f), radius, bounciness);
        ball.Mass = ballMass;

        float dt = scene.World.Time.FixedDeltaTime, tilt = 0f, drift = 0f;
        float blow = float.NaN, lastBounce = float.NaN, asleep = float.PositiveInfinity;
        float rebound = 0f;
        int steps = (int)MathF.Round(seconds / dt);
        for (int step = 1; step <= steps; step++)
        {
            float before = ball.Velocity.Y, reboundBefore = rebound;
            scene.Steps(1);
            float t = step * dt;
            if (float.IsNaN(blow) && ContactScenes.Touched(scene, before, ball.Velocity.Y)) blow = t;
            rebound = ball.Velocity.Y - stack[^1].Velocity.Y;
            if (reboundBefore <= 0.1f && rebound > 0.1f) lastBounce = t;
            foreach (Rigidbody box in stack)
            {
                tilt = MathF.Max(tilt, ContactScenes.Tilt(box));
                Vector3 p = box.Transform.Position;
                drift = MathF.Max(drift, new Vector2(p.X, p.Z).Length());
            }
            bool sleeping = ball.IsSleeping && stack.TrueForAll(b => b.IsSleeping);
            if (!sleeping) asleep = float.PositiveInfinity;
            else if (float.IsPositiveInfinity(asleep)) asleep = t;
        }
        return new StackWatch(tilt, drift, blow, lastBounce, asleep);
    }

    private readonly record struct StackWatch(float Tilt, float Drift, float Blow, float LastBounce, float Asleep)
    {
        public override string ToString() => $"blow at {Blow:0.00} s, last bounce at {LastBounce:0.00} s";
    }

    /// <summary>
    /// A box of <paramref name="mass"/> set on a settled 1 kg box of the same size, <paramref name="offset"/> metres off
    /// its centre, for 10 s. Kept awake, as a game keeps a pile awake that something touches, neither box may creep a
    /// millimetre from where it stood once the contacts took up their slop (half a second in); left alone, both must
    /// fall asleep.
    /// </summary>
    public static ContactOutcome BoxResting(float mass, float offset)
    {
        (float crept, _) = RestBoxes(mass, offset, keepAwake: true);
        (_, float asleep) = RestBoxes(mass, offset, keepAwake: false);
        return new ContactOutcome(
            new ContactGoal("farthest either box crept, kept awake", crept * 1000f, 1f, "mm"),
            new ContactGoal("both asleep, left alone, from", asleep, 10f, "s"));
    }

    private static (float Crept, float Asleep) RestBoxes(float mass, float offset, bool keepAwake)
    {
        const float settle = 0.5f, seconds = 10f;
        var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody lower = scene.Crate(new Vector3(0f, Crate / 2f, 0f), new Vector3(Crate), 1f, "Lower");
        scene.Seconds(1f);
        Rigidbody upper = scene.Crate(lower.Transform.Position + new Vector3(offset, Crate, 0f), new Vector3(Crate), mass, "Upper");

        float dt = scene.World.Time.FixedDeltaTime, crept = 0f, asleep = float.PositiveInfinity;
        Vector3 lowerStart = default, upperStart = default;
        int steps = (int)MathF.Round(seconds / dt), settled = (int)MathF.Round(settle / dt);
        for (int step = 1; step <= steps; step++)
        {
            if (keepAwake)
            {
                lower.WakeUp();
                upper.WakeUp();
            }
            scene.Steps(1);
            if (step == settled)
            {
                lowerStart = lower.Transform.Position;
                upperStart = upper.Transform.Position;
            }
            else if (step > settled)
            {
                crept = MathF.Max(crept, MathF.Max(Vector3.Distance(lower.Transform.Position, lowerStart), Vector3.Distance(upper.Transform.Position, upperStart)));
            }
            if (!lower.IsSleeping || !upper.IsSleeping) asleep = float.PositiveInfinity;
            else if (float.IsPositiveInfinity(asleep)) asleep = step * dt;
        }
        return (crept, asleep);
    }
}
