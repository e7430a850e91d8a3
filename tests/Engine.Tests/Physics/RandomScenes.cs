using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// <see cref="RandomScene"/>s over many seeds, each stepped 5 s. In every scene no step may throw, every pose and speed
/// must stay finite, the energy may never rise more than 2 % above its start (10 % in frictionless bouncy piles, where
/// nothing takes away what a blow struck from several sides at once gains), no body may move faster than it would
/// with all of that energy as its own, and none may end more than 2 cm into a static body. Elastic scenes are held
/// from below too: their energy and momentum stay within 1 % of the start. Each failing seed is named with what it
/// measured, so it can be built again with <see cref="Run"/>.
/// </summary>
/// <remarks>
/// Energy is kinetic, turning included, plus potential, each body's from the lowest its centre can rest on the floor,
/// so a scene lying on the floor has none and the start is all that gravity can turn into motion: the potential the
/// bodies are let go with. Steps are read as <see cref="ContactEnergy"/> reads them, and one in which a body was struck
/// is left out, since it moved no free flight. A gain made in such a step that lasts shows in the next step read, so a
/// scene's gain is the most that two readings in a row both show: one reading alone can count a push out of an overlap
/// as speed. A gain gone by the next reading has still sped something up, and the speed goal, read at every step,
/// struck or not, bounds that: with no body's potential below its rest, no body's straight motion can hold more than
/// the scene's energy, so a body of mass m moves at most √(2 E (1 + the gain allowed) / m). Hung bodies are read in
/// their mover's frame (<see cref="MoverEnergy"/>), where the mover does no work, and what a mover adds by setting off
/// counts in E. An elastic scene has no gravity, so its energy is its motion, read at every step's end; its momentum
/// is held to 1 % of the sum of its bodies' momenta, which a group thrown together can cancel. A body that drifts
/// slower than a resting one falls asleep and stops: what it moved with then counts as kept, since sleep is no blow.
/// </remarks>
internal static class RandomScenes
{
    private const int Steps = 250;
    private const float MostDepth = 0.02f;
    private const float MostDrift = 0.01f;

    public static ContactOutcome Mixed(int seeds) => Outcome(seeds, RandomSceneKind.Mixed, mostGain: 0.02f);

    public static ContactOutcome FrictionlessBouncyPiles(int seeds) => Outcome(seeds, RandomSceneKind.FrictionlessBouncyPile, mostGain: 0.1f);

    public static ContactOutcome HungFromMovers(int seeds) => Outcome(seeds, RandomSceneKind.Hung, mostGain: 0.02f);

    public static ContactOutcome Elastic(int seeds)
    {
        SceneRun[] runs = RunAll(seeds, RandomSceneKind.Elastic, 0f);
        SceneRun drifted = runs.MaxBy(r => r.Drift), pushed = runs.MaxBy(r => r.MomentumDrift);
        SceneRun[] failing = runs.Where(r => r.Fault is not null || r.Drift > MostDrift || r.MomentumDrift > MostDrift).ToArray();
        return new ContactOutcome(
            Faults(runs),
            new ContactGoal("most a scene's energy moved", drifted.Drift * 100f, MostDrift * 100f, "%"),
            new ContactGoal("most a scene's momentum moved", pushed.MomentumDrift * 100f, MostDrift * 100f, "%"))
        {
            Note = Failing($"energy moved most in seed {drifted.Seed}, momentum in seed {pushed.Seed}", failing, seeds),
        };
    }

    private static ContactOutcome Outcome(int seeds, RandomSceneKind kind, float mostGain)
    {
        SceneRun[] runs = RunAll(seeds, kind, mostGain);
        SceneRun gained = runs.MaxBy(r => r.Gain), fastest = runs.MaxBy(r => r.Speed), deepest = runs.MaxBy(r => r.Depth);
        SceneRun[] failing = runs.Where(r => r.Fault is not null || r.Gain > mostGain || r.Speed > 1f || r.Depth > MostDepth).ToArray();
        return new ContactOutcome(
            Faults(runs),
            new ContactGoal("most energy a scene gained", gained.Gain * 100f, mostGain * 100f, "%"),
            new ContactGoal("fastest body, of what the energy allows", fastest.Speed * 100f, 100f, "%"),
            new ContactGoal("deepest a body ends in a static body", deepest.Depth * 1000f, MostDepth * 1000f, "mm"))
        {
            Note = Failing($"most gained in seed {gained.Seed}, fastest in seed {fastest.Seed}, deepest in seed {deepest.Seed}", failing, seeds),
        };
    }

    private static SceneRun[] RunAll(int seeds, RandomSceneKind kind, float mostGain)
    {
        var runs = new SceneRun[seeds];
        Parallel.For(0, seeds, i => runs[i] = Run(i + 1, kind, mostGain));
        return runs;
    }

    private static ContactGoal Faults(SceneRun[] runs) => new("scenes that threw or went not finite", runs.Count(r => r.Fault is not null), 0f, "");

    private static string Failing(string where, SceneRun[] failing, int seeds) => string.Create(CultureInfo.InvariantCulture,
        $"{where}; {failing.Length} of {seeds} seeds failed{string.Concat(failing.Select(f => "\n" + f))}");

    /// <summary>
    /// Builds the scene of <paramref name="seed"/> and steps it 5 s, stopping at the first step that throws or loses a
    /// finite pose or speed; <paramref name="mostGain"/> is the share of the start a body's speed may draw on beyond it.
    /// </summary>
    internal static SceneRun Run(int seed, RandomSceneKind kind, float mostGain)
    {
        var built = new RandomScene(seed, kind);
        var run = new SceneRun(seed, built.Pieces);
        run = kind == RandomSceneKind.Elastic ? Elastic(built, run) : Flight(built, run, mostGain);
        return run.Fault is null ? Deepest(built, run) : run;
    }

    private static SceneRun Flight(RandomScene built, SceneRun run, float mostGain)
    {
        var energy = new MoverEnergy(built.Scene);
        for (int i = 0; i < built.Bodies.Count; i++)
        {
            Rigidbody b = built.Bodies[i];
            int hung = built.Hung.FindIndex(h => h.Body == b);
            if (hung < 0)
            {
                energy.Add(b, built.RestHeights[i]);
                continue;
            }
            Rigidbody mover = built.Hung[hung].Mover;
            (_, Vector3 velocity, int from) = built.Movers.Find(m => m.Body == mover);
            energy.Add(b, mover, built.Hung[hung].Hang, velocity, from);
        }
        float last = float.NaN;
        for (int step = 1; step <= Steps; step++)
        {
            bool read;
            float now;
            try
            {
                read = energy.Step(out now);
            }
            catch (Exception e)
            {
                return run with { Fault = ContactScenes.Threw(e, step) };
            }
            if (ContactScenes.NotFinite(built.Bodies) is { } lost) return run with { Fault = $"{lost} not finite at step {step}" };
            float start = energy.Start + energy.Fed;
            if (read)
            {
                float lasting = (MathF.Min(now, last) - start) / start;
                if (lasting > run.Gain) run = run with { Gain = lasting, GainStep = step };
                last = now;
            }
            float allowed = 2f * start * (1f + mostGain);
            foreach (Rigidbody b in built.Bodies)
            {
                float moving = energy.Velocity(b).Length(), speed = moving / MathF.Sqrt(allowed / b.Mass);
                if (speed > run.Speed) run = run with { Speed = speed, Fastest = string.Create(CultureInfo.InvariantCulture, $"{b.Name} of {b.Mass:0.##} kg at {moving:0.##} m/s, step {step}") };
            }
        }
        return run;
    }

    private static SceneRun Elastic(RandomScene built, SceneRun run)
    {
        List<Rigidbody> bodies = built.Bodies;
        // Colliders join their bodies at the first step: the start's turning needs their inertia.
        built.Scene.Physics.Sync();
        (float start, Vector3 momentum) = Motion(bodies, 0, bodies.Count);
        float scale = bodies.Sum(b => b.Mass * b.Velocity.Length());
        // What each body moved with before the step, and what sleep has stopped so far.
        var before = new (float Energy, Vector3 Momentum)[bodies.Count];
        (float Energy, Vector3 Momentum) slept = default;
        for (int step = 1; step <= Steps; step++)
        {
            for (int i = 0; i < bodies.Count; i++) before[i] = bodies[i].IsSleeping ? default : Motion(bodies, i, i + 1);
            try
            {
                built.Scene.Steps(1);
            }
            catch (Exception e)
            {
                return run with { Fault = ContactScenes.Threw(e, step) };
            }
            if (ContactScenes.NotFinite(bodies) is { } lost) return run with { Fault = $"{lost} not finite at step {step}" };
            for (int i = 0; i < bodies.Count; i++)
            {
                if (bodies[i].IsSleeping && before[i] != default) slept = (slept.Energy + before[i].Energy, slept.Momentum + before[i].Momentum);
            }
            (float energy, Vector3 now) = Motion(bodies, 0, bodies.Count);
            float kept = (energy + slept.Energy) / start, drift = MathF.Abs(kept - 1f), pushed = Vector3.Distance(now + slept.Momentum, momentum) / scale;
            if (drift > run.Drift) run = run with { Drift = drift, DriftStep = step, Kept = kept };
            if (pushed > run.MomentumDrift) run = run with { MomentumDrift = pushed, MomentumStep = step };
        }
        return run;
    }

    // Kinetic energy, turning included, and momentum of the bodies from the first to before the last.
    private static (float Energy, Vector3 Momentum) Motion(List<Rigidbody> bodies, int first, int last)
    {
        float energy = 0f;
        Vector3 momentum = Vector3.Zero;
        for (int i = first; i < last; i++)
        {
            Rigidbody b = bodies[i];
            // The centre first: it brings the inertia up to date.
            _ = b.WorldCenterOfMass;
            Vector3 w = Quaternion.Inverse(b.Transform.Rotation).Rotate(b.AngularVelocity), inverseInertia = b.InverseInertiaLocal;
            energy += 0.5f * b.Mass * b.Velocity.LengthSquared() + 0.5f * (w.X * w.X / inverseInertia.X + w.Y * w.Y / inverseInertia.Y + w.Z * w.Z / inverseInertia.Z);
            momentum += b.Mass * b.Velocity;
        }
        return (energy, momentum);
    }

    // How far the body deepest in a static collider is in it as the scene ends.
    private static SceneRun Deepest(RandomScene built, SceneRun run)
    {
        foreach (Rigidbody b in built.Bodies)
        {
            foreach (Collider c in b.Colliders)
            {
                foreach (Collider s in built.Statics)
                {
                    float depth = Penetration.Depth(c.ComputeShape(), s.ComputeShape());
                    if (depth > run.Depth) run = run with { Depth = depth, DeepestIn = $"{b.Name} in {s.Name}" };
                }
            }
        }
        return run;
    }

    /// <summary>
    /// What one seed's scene measured: the most its energy rose above the start and stayed so for two readings, as a
    /// share of the start; its fastest body's speed, as a share of what the energy allows it; how deep its deepest body
    /// ended in a static one; for an elastic scene, the most its energy and momentum moved, as shares; and what stopped
    /// it, if anything did.
    /// </summary>
    internal readonly record struct SceneRun(int Seed, string Pieces)
    {
        public float Gain { get; init; }

        public int GainStep { get; init; }

        public float Speed { get; init; }

        public string Fastest { get; init; } = "";

        public float Depth { get; init; }

        public string DeepestIn { get; init; } = "";

        public float Drift { get; init; }

        public int DriftStep { get; init; }

        /// <summary>The share of its energy an elastic scene held where it moved most.</summary>
        public float Kept { get; init; }

        public float MomentumDrift { get; init; }

        public int MomentumStep { get; init; }

        public string? Fault { get; init; }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"seed {Seed} ({Pieces}): {(Fault is null ? "" : Fault + "; ")}{(Pieces.StartsWith("elastic", StringComparison.Ordinal) ? Held : Bounded)}");

        private string Bounded => string.Create(CultureInfo.InvariantCulture,
            $"{(Gain > 0f ? $"gained {Gain * 100f:0.##} % (step {GainStep})" : "gained nothing")}; fastest {Fastest} ({Speed * 100f:0} % of what the energy allows); {(Depth > 0f ? $"deepest {DeepestIn} by {Depth * 1000f:0.#} mm" : "nothing in a static body")}");

        private string Held => string.Create(CultureInfo.InvariantCulture,
            $"energy ×{Kept:0.####} at step {DriftStep}; momentum moved {MomentumDrift * 100f:0.###} % (step {MomentumStep})");
    }
}
