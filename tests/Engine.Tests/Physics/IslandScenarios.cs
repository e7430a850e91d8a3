using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies that never touch move on their own: what lands 20 m from a blow leaves the blow's motion, bit for bit, as it
/// is with nothing beside it.
/// </summary>
internal static class IslandScenarios
{
    private const int Steps = 150;
    private const float Away = 20f;

    // Per body and step: position, rotation, velocity and angular velocity.
    private const int Figures = 13;

    /// <summary>
    /// The dead 5 kg ball of <see cref="DeadDropScenarios.BallOnCrates"/> dropped on five crates while
    /// <paramref name="neighbour"/> lands on the floor 20 m away: a ragdoll chain, a ball of bounciness 1, a dead 5 kg
    /// ball or a turned crate, let go from 1 m to 3 m up in steps of 0.25 m, so that one of them lands in whatever step
    /// the blow is being solved. For each drop, every pose and speed of the ball and the crates, at every step of 3 s,
    /// must be the same bits as in the scene without the neighbour.
    /// </summary>
    public static ContactOutcome BlowBeside(string neighbour)
    {
        (float[] alone, string[] names) = Trace(null, 0f);
        int changed = 0;
        string first = "";
        for (float drop = 1f; drop <= 3f; drop += 0.25f)
        {
            (float[] beside, _) = Trace(neighbour, drop);
            if (Compare(alone, beside, names) is not { } difference) continue;
            changed++;
            if (first.Length == 0) first = string.Create(CultureInfo.InvariantCulture, $"first from {drop} m: {difference}");
        }
        return new ContactOutcome(new ContactGoal("drops that changed the blow's motion", changed, 0f, ""))
        {
            Note = changed == 0 ? "the same bits at every step" : first,
        };
    }

    // Where two traces first part, and how many steps differ, or null when they are the same bits.
    private static string? Compare(float[] alone, float[] beside, string[] names)
    {
        int perStep = names.Length * Figures, differing = 0, where = -1;
        float largest = 0f;
        for (int step = 0; step < Steps; step++)
        {
            bool same = true;
            for (int i = step * perStep; i < (step + 1) * perStep; i++)
            {
                if (BitConverter.SingleToInt32Bits(alone[i]) == BitConverter.SingleToInt32Bits(beside[i])) continue;
                if (where < 0) where = i;
                same = false;
                largest = MathF.Max(largest, MathF.Abs(alone[i] - beside[i]));
            }
            if (!same) differing++;
        }
        return where < 0 ? null : string.Create(CultureInfo.InvariantCulture,
            $"{differing} steps differ, the first {where / perStep + 1}: {names[where / Figures % names.Length]}'s {s_figures[where % Figures]} {alone[where]:R} alone, {beside[where]:R} beside; largest difference {largest:0.######}");
    }

    private static readonly string[] s_figures = ["x", "y", "z", "rotation x", "rotation y", "rotation z", "rotation w", "speed x", "speed y", "speed z", "spin x", "spin y", "spin z"];

    private static (float[] Trace, string[] Names) Trace(string? neighbour, float drop)
    {
        var scene = new PhysicsScene();
        (Rigidbody ball, List<Rigidbody> stack) = DeadDropScenarios.BallOverCrates(scene, 5f, 5);
        if (neighbour is not null) Land(scene, neighbour, drop);
        Rigidbody[] watched = [ball, .. stack];
        float[] trace = new float[Steps * watched.Length * Figures];
        int at = 0;
        for (int step = 0; step < Steps; step++)
        {
            scene.Steps(1);
            foreach (Rigidbody b in watched)
            {
                Vector3 p = b.Transform.Position, v = b.Velocity, w = b.AngularVelocity;
                Quaternion r = b.Transform.Rotation;
                foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z]) trace[at++] = f;
            }
        }
        return (trace, watched.Select(b => b.Name).ToArray());
    }

    // The neighbour draws its shape from a random source of its own, so the scene's stays as it is alone.
    private static void Land(PhysicsScene scene, string neighbour, float drop)
    {
        Vector3 at = new(Away, drop, 0f);
        switch (neighbour)
        {
            case "chain":
                var chain = new JointedChain(new SeededRandom(3));
                chain.Build(scene, at + new Vector3(0f, JointedChain.Radius - chain.Lowest, 0f), graded: true, spin: 0f, new SeededRandom(3));
                break;
            case "bouncy ball":
                scene.Ball(at + new Vector3(0f, 0.25f, 0f), 0.25f, bounciness: 1f);
                break;
            case "dead ball":
                scene.Ball(at + new Vector3(0f, 0.25f, 0f), 0.25f).Mass = 5f;
                break;
            default:
                Rigidbody crate = scene.Crate(at + new Vector3(0f, 0.5f, 0f), new Vector3(0.5f), 1f);
                crate.Transform.Rotation = Rotations.Euler(20f, 30f, 10f);
                break;
        }
    }
}
