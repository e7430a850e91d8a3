using System.Globalization;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// <see cref="RandomScene"/>s over many seeds, each stepped 5 s. In every scene no step may throw, every pose and speed
/// must stay finite, the energy may never rise more than 2 % above its start (10 % in frictionless bouncy piles, where
/// nothing takes away what a blow struck from several sides at once gains), and no body may move faster than it would
/// with all of that energy as its own. Each failing seed is named with what it measured, so it can be built again with
/// <see cref="Run"/>.
/// </summary>
/// <remarks>
/// Energy is kinetic, turning included, plus potential, each body's from the lowest its centre can rest on the floor,
/// so a scene lying on the floor has none and the start is all that gravity can turn into motion: the potential the
/// bodies are let go with. Steps are read as <see cref="ContactEnergy"/> reads them, and one in which a body was struck
/// is left out, since it moved no free flight. A gain made in such a step that lasts shows in the next step read, so a
/// scene's gain is the most that two readings in a row both show: one reading alone can count a push out of an overlap
/// as speed. A gain gone by the next reading has still sped something up, and the speed goal, read at every step,
/// struck or not, bounds that: with no body's potential below its rest, no body's straight motion can hold more than
/// the scene's energy, so a body of mass m moves at most √(2 E (1 + the gain allowed) / m).
/// </remarks>
internal static class RandomScenes
{
    private const int Steps = 250;

    public static ContactOutcome Mixed(int seeds) => Outcome(seeds, frictionlessBouncy: false, mostGain: 0.02f);

    public static ContactOutcome FrictionlessBouncyPiles(int seeds) => Outcome(seeds, frictionlessBouncy: true, mostGain: 0.1f);

    private static ContactOutcome Outcome(int seeds, bool frictionlessBouncy, float mostGain)
    {
        var runs = new SceneRun[seeds];
        Parallel.For(0, seeds, i => runs[i] = Run(i + 1, frictionlessBouncy, mostGain));
        SceneRun gained = runs.MaxBy(r => r.Gain), fastest = runs.MaxBy(r => r.Speed);
        SceneRun[] failing = runs.Where(r => r.Fault is not null || r.Gain > mostGain || r.Speed > 1f).ToArray();
        return new ContactOutcome(
            new ContactGoal("scenes that threw or went not finite", runs.Count(r => r.Fault is not null), 0f, ""),
            new ContactGoal("most energy a scene gained", gained.Gain * 100f, mostGain * 100f, "%"),
            new ContactGoal("fastest body, of what the energy allows", fastest.Speed * 100f, 100f, "%"))
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"most gained in seed {gained.Seed}, fastest in seed {fastest.Seed}; {failing.Length} of {seeds} seeds failed{string.Concat(failing.Select(f => "\n" + f))}"),
        };
    }

    /// <summary>
    /// Builds the scene of <paramref name="seed"/> and steps it 5 s, stopping at the first step that throws or loses a
    /// finite pose or speed; <paramref name="mostGain"/> is the share of the start a body's speed may draw on beyond it.
    /// </summary>
    internal static SceneRun Run(int seed, bool frictionlessBouncy, float mostGain)
    {
        var built = new RandomScene(seed, frictionlessBouncy);
        PhysicsScene scene = built.Scene;
        float g = -scene.Physics.Gravity.Y;
        var energy = new ContactEnergy(scene);
        float start = 0f;
        for (int i = 0; i < built.Bodies.Count; i++)
        {
            Rigidbody b = built.Bodies[i];
            energy.Add(b, built.RestHeights[i]);
            start += b.Mass * g * (b.WorldCenterOfMass.Y - built.RestHeights[i]);
        }
        float allowed = 2f * start * (1f + mostGain);
        var run = new SceneRun(seed, built.Pieces);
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
            if (read)
            {
                float lasting = (MathF.Min(now, last) - start) / start;
                if (lasting > run.Gain) run = run with { Gain = lasting, GainStep = step };
                last = now;
            }
            foreach (Rigidbody b in built.Bodies)
            {
                float speed = b.Velocity.Length() / MathF.Sqrt(allowed / b.Mass);
                if (speed > run.Speed) run = run with { Speed = speed, Fastest = string.Create(CultureInfo.InvariantCulture, $"{b.Name} of {b.Mass:0.##} kg at {b.Velocity.Length():0.##} m/s, step {step}") };
            }
        }
        return run;
    }

    /// <summary>
    /// What one seed's scene measured: the most its energy rose above the start and stayed so for two readings, as a
    /// share of the start; its fastest body's speed, as a share of what the energy allows it; and what stopped it, if
    /// anything did.
    /// </summary>
    internal readonly record struct SceneRun(int Seed, string Pieces)
    {
        public float Gain { get; init; }

        public int GainStep { get; init; }

        public float Speed { get; init; }

        public string Fastest { get; init; } = "";

        public string? Fault { get; init; }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"seed {Seed} ({Pieces}): {(Fault is null ? "" : Fault + "; ")}{(Gain > 0f ? $"gained {Gain * 100f:0.##} % (step {GainStep})" : "gained nothing")}; fastest {Fastest} ({Speed * 100f:0} % of what the energy allows)");
    }
}
