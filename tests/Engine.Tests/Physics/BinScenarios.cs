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

    private static ContactOutcome Outcome(int count, float bounciness, float friction, float mostGain)
    {
        var seeds = new BinSeed[Seeds];
        Parallel.For(0, Seeds, i => seeds[i] = Run(i + 1, count, bounciness, friction));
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

    internal static BinSeed Run(int seed, int count, float bounciness, float friction)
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
        float start = float.NaN, least = float.PositiveInfinity, gain = 0f;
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
                return new BinSeed(gain, ContactScenes.Threw(e, step));
            }
            if (ContactScenes.NotFinite(balls) is { } lost) return new BinSeed(gain, $"{lost} not finite at step {step}");
            if (!read) continue;
            if (float.IsNaN(start)) start = now;
            least = MathF.Min(least, now);
            gain = MathF.Max(gain, (now - least) / start);
        }
        return new BinSeed(gain, null);
    }

    /// <summary>A seed's gain as a share of its start, and what stopped it, if anything did.</summary>
    internal readonly record struct BinSeed(float Gain, string? Fault);
}
