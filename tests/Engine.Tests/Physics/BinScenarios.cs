using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Balls (radius 0.25, 1 kg) thrown into a 2 × 2 m bin from apart, friction 0.6 on everything, for 5 s in each of 40
/// seeds. A seed's gain is the most its energy ever rose above the least it had had before, as a share of its
/// energy at the start: friction takes energy all the time, so a gain in a later blow shows only against what was
/// left when it struck.
/// </summary>
internal static class BinScenarios
{
    private const float Radius = 0.25f;
    private const float Inside = 2f;
    private const int Seeds = 40;

    /// <summary>
    /// No seed may gain more than <paramref name="mostGain"/> per cent: 2 % for bouncy balls, 5 % for fully bouncy ones,
    /// where a contact struck from several sides at once can gain a little in any iterative solve.
    /// </summary>
    public static ContactOutcome BallsInBin(int count, float bounciness, float mostGain)
    {
        float[] gains = new float[Seeds];
        Parallel.For(0, Seeds, i => gains[i] = Gain(i + 1, count, bounciness) * 100f);
        int worst = Array.IndexOf(gains, gains.Max());
        float[] sorted = gains.Order().ToArray();
        return new ContactOutcome(new ContactGoal("most energy a seed gained", gains[worst], mostGain, "%"))
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"worst seed {worst + 1}; median {sorted[Seeds / 2]:0.00} %; {gains.Count(g => g > 0.1f)} of {Seeds} seeds gained over 0.1 %"),
        };
    }

    internal static float Gain(int seed, int count, float bounciness)
    {
        var scene = new PhysicsScene(seed);
        SeededRandom random = scene.World.Random;
        scene.Floor();
        const float wall = 0.2f, height = 3f, half = Inside / 2f + wall / 2f;
        scene.Box(new Vector3(half, height / 2f, 0f), new Vector3(wall, height, Inside + 2f * wall), name: "Wall");
        scene.Box(new Vector3(-half, height / 2f, 0f), new Vector3(wall, height, Inside + 2f * wall), name: "Wall");
        scene.Box(new Vector3(0f, height / 2f, half), new Vector3(Inside, height, wall), name: "Wall");
        scene.Box(new Vector3(0f, height / 2f, -half), new Vector3(Inside, height, wall), name: "Wall");
        var energy = new ContactEnergy(scene);
        // One ball to each cell of a 3 × 3 grid, layer on layer, nudged within its cell so no two start touching.
        const float cell = Inside / 3f;
        for (int i = 0; i < count; i++)
        {
            float jitter = (cell - 2f * Radius) / 2f - 0.01f;
            Vector3 at = new(((i % 3) - 1) * cell + random.Range(-jitter, jitter), 0.5f + 0.8f * (i / 9) + random.Range(0f, 0.25f),
                ((i / 3 % 3) - 1) * cell + random.Range(-jitter, jitter));
            Rigidbody ball = scene.Ball(at, Radius, bounciness);
            ball.Velocity = new Vector3(random.Range(-2f, 2f), random.Range(-2f, 2f), random.Range(-2f, 2f));
            energy.Add(ball, Radius);
        }
        float start = float.NaN, least = float.PositiveInfinity, gain = 0f;
        for (int step = 0; step < 250; step++)
        {
            if (!energy.Step(out float now)) continue;
            if (float.IsNaN(start)) start = now;
            least = MathF.Min(least, now);
            gain = MathF.Max(gain, (now - least) / start);
        }
        return gain;
    }
}
