using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Balls (radius 0.25, 1 kg) thrown into a 2 × 2 m bin from apart, for 5 s in each of 40 seeds. A seed's gain is the
/// most its energy ever rose above the least it had had before, as a share of its energy at the start: friction takes
/// energy all the time, so a gain in a later blow shows only against what was left when it struck. A seed whose step
/// throws, or whose balls' poses or speeds stop being finite, is stopped there and counted as a fault.
/// </summary>
internal static class BinScenarios
{
    private const float Radius = 0.25f;
    private const float Inside = 2f;
    private const int Seeds = 40;
    private const int Steps = 250;

    /// <summary>
    /// Friction 0.6 on everything. No seed may gain more than <paramref name="mostGain"/> per cent: 2 % for bouncy
    /// balls, 5 % for fully bouncy ones, where a contact struck from several sides at once can gain a little in any
    /// iterative solve.
    /// </summary>
    public static ContactOutcome BallsInBin(int count, float bounciness, float mostGain) => Outcome(count, bounciness, 0.6f, mostGain);

    /// <summary>No friction anywhere, so nothing takes the energy of the blows away: no seed may gain more than 10 %.</summary>
    public static ContactOutcome FrictionlessBallsInBin(int count, float bounciness) => Outcome(count, bounciness, 0f, 10f);

    /// <summary>
    /// Frictionless balls of bounciness 1, over 10 s in each of 10 seeds: nothing takes energy, so the median seed keeps
    /// at least 75 % of its start (the balls press on each other, and soft push-outs cost a little), and none gains
    /// over 10 %.
    /// </summary>
    public static ContactOutcome EnergyKept(int count)
    {
        const int seeds = 10;
        var runs = new BinSeed[seeds];
        Parallel.For(0, seeds, i => runs[i] = Run(i + 1, count, 1f, 0f, 2 * Steps));
        float[] kept = runs.Select(s => s.Kept).Order().ToArray();
        return new ContactOutcome(
            new ContactGoal("seeds that threw or went not finite", runs.Count(s => s.Fault is not null), 0f, ""),
            new ContactGoal("median energy kept", (kept[seeds / 2 - 1] + kept[seeds / 2]) / 2f, 0.75f, "of the start", AtLeast: true),
            new ContactGoal("most energy a seed gained", runs.Max(s => s.Gain) * 100f, 10f, "%"))
        {
            Note = string.Create(CultureInfo.InvariantCulture, $"least kept {kept[0]:0.00}, most {kept[^1]:0.00}"),
        };
    }

    private static ContactOutcome Outcome(int count, float bounciness, float friction, float mostGain)
    {
        var seeds = new BinSeed[Seeds];
        Parallel.For(0, Seeds, i => seeds[i] = Run(i + 1, count, bounciness, friction, Steps));
        float[] gains = seeds.Select(s => s.Gain * 100f).ToArray();
        int worst = Array.IndexOf(gains, gains.Max());
        float[] sorted = gains.Order().ToArray();
        string faults = string.Join("; ", seeds.Select((s, i) => s.Fault is null ? null : $"seed {i + 1} {s.Fault}").OfType<string>());
        return new ContactOutcome(
            new ContactGoal("seeds that threw or went not finite", seeds.Count(s => s.Fault is not null), 0f, ""),
            new ContactGoal("most energy a seed gained", gains[worst], mostGain, "%"))
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"worst seed {worst + 1}; median {sorted[Seeds / 2]:0.00} %; {gains.Count(g => g > 0.1f)} of {Seeds} seeds gained over 0.1 %{(faults.Length > 0 ? "; " + faults : "")}"),
        };
    }

    internal static BinSeed Run(int seed, int count, float bounciness, float friction, int steps)
    {
        var scene = new PhysicsScene(seed);
        SeededRandom random = scene.World.Random;
        var solids = new List<Collider> { scene.Floor() };
        const float wall = 0.2f, height = 3f, half = Inside / 2f + wall / 2f;
        solids.Add(scene.Box(new Vector3(half, height / 2f, 0f), new Vector3(wall, height, Inside + 2f * wall), name: "Wall"));
        solids.Add(scene.Box(new Vector3(-half, height / 2f, 0f), new Vector3(wall, height, Inside + 2f * wall), name: "Wall"));
        solids.Add(scene.Box(new Vector3(0f, height / 2f, half), new Vector3(Inside, height, wall), name: "Wall"));
        solids.Add(scene.Box(new Vector3(0f, height / 2f, -half), new Vector3(Inside, height, wall), name: "Wall"));
        foreach (Collider solid in solids) solid.Friction = friction;
        var energy = new ContactEnergy(scene);
        var balls = new List<Rigidbody>();
        // One ball to each cell of a 3 × 3 grid, layer on layer, nudged within its cell so no two start touching.
        const float cell = Inside / 3f;
        for (int i = 0; i < count; i++)
        {
            float jitter = (cell - 2f * Radius) / 2f - 0.01f;
            Vector3 at = new(((i % 3) - 1) * cell + random.Range(-jitter, jitter), 0.5f + 0.8f * (i / 9) + random.Range(0f, 0.25f),
                ((i / 3 % 3) - 1) * cell + random.Range(-jitter, jitter));
            Rigidbody ball = scene.Ball(at, Radius, bounciness, $"Ball{i}");
            ball.GetComponent<SphereCollider>()!.Friction = friction;
            ball.Velocity = new Vector3(random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f));
            energy.Add(ball, Radius);
            balls.Add(ball);
        }
        float start = float.NaN, least = float.PositiveInfinity, gain = 0f, last = float.NaN;
        for (int step = 1; step <= steps; step++)
        {
            bool read;
            float now;
            try
            {
                read = energy.Step(out now);
            }
            catch (Exception e)
            {
                return new BinSeed(gain, last / start, ContactScenes.Threw(e, step));
            }
            if (ContactScenes.NotFinite(balls) is { } lost) return new BinSeed(gain, last / start, $"{lost} not finite at step {step}");
            if (!read) continue;
            if (float.IsNaN(start)) start = now;
            last = now;
            least = MathF.Min(least, now);
            gain = MathF.Max(gain, (now - least) / start);
        }
        return new BinSeed(gain, last / start, null);
    }

    /// <summary>A seed's gain and its energy at the end, each as a share of its start, and what stopped it, if anything did.</summary>
    internal readonly record struct BinSeed(float Gain, float Kept, string? Fault);
}
