using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A 1 kg box (0.5 m) dropped from 1.5 m over two static blocks (1 × 1 × 2 m) with a gap of 0.2–0.4 m between them,
/// too narrow for it, so it lands across the gap on the blocks' edges, often wedged into it by an edge or a corner.
/// Each drop is watched for 4 s: how deep the box ever went into either block and how deep it ends there, the depth of
/// the overlap of the two shapes, and the most its energy (<see cref="ContactEnergy"/>, potential above the blocks'
/// top) rose above the first step's.
/// </summary>
internal static class GapScenarios
{
    private const float MostDepth = 0.02f;
    private const float MostGain = 0.01f;
    private const float Side = 0.5f;
    private const float Drop = 1.5f;
    private const int Steps = 240;

    /// <summary>
    /// <paramref name="seeds"/> drops, each with its gap, its box's place over the gap and its turn drawn from its seed,
    /// and one named drop: a 0.4 m gap that a box turned so lands wedged on an edge and a corner.
    /// </summary>
    public static ContactOutcome BoxesAcrossGap(int seeds, float friction, float bounciness)
    {
        var drops = new GapDrop[seeds + 1];
        drops[0] = Run(0, 0.4f, new Vector3(-0.0408f, 0f, -0.0860f), Quaternion.Normalize(new Quaternion(-0.3281f, 0.4790f, 0.6726f, 0.4588f)), friction, bounciness);
        Parallel.For(1, seeds + 1, seed =>
        {
            SeededRandom random = new(seed);
            float gap = random.Range(0.2f, 0.4f);
            Vector3 offset = new(random.Range(-0.1f, 0.1f), 0f, random.Range(-0.5f, 0.5f));
            Quaternion turn = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            drops[seed] = Run(seed, gap, offset, turn, friction, bounciness);
        });
        GapDrop deepest = drops.MaxBy(d => d.Deepest), deepestEnd = drops.MaxBy(d => d.EndDepth), gained = drops.MaxBy(d => d.Gain);
        GapDrop[] failing = drops.Where(d => d.Deepest > MostDepth || d.EndDepth > MostDepth || d.Gain > MostGain).ToArray();
        return new ContactOutcome(
            new ContactGoal("deepest a box went into a block", deepest.Deepest * 1000f, MostDepth * 1000f, "mm"),
            new ContactGoal("deepest a box ended in a block", deepestEnd.EndDepth * 1000f, MostDepth * 1000f, "mm"),
            new ContactGoal("most energy a drop made", gained.Gain * 100f, MostGain * 100f, "%"))
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"deepest in drop {deepest.Seed}, most made in drop {gained.Seed}; {failing.Length} of {drops.Length} drops failed{string.Concat(failing.Select(f => "\n" + f))}"),
        };
    }

    private static GapDrop Run(int seed, float gap, Vector3 offset, Quaternion turn, float friction, float bounciness)
    {
        const float top = 1f;
        var scene = new PhysicsScene(seed);
        var blocks = new BoxCollider[2];
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1f : 1f) * (gap / 2f + 0.5f);
            blocks[i] = scene.Box(new Vector3(x, top / 2f, 0f), new Vector3(1f, top, 2f), name: "Block");
            blocks[i].Friction = friction;
        }
        BoxCollider box = scene.Box(new Vector3(0f, top + Drop, 0f) + offset, new Vector3(Side), turn, "Box");
        box.Friction = friction;
        box.Bounciness = bounciness;
        Rigidbody body = box.SceneObject.AddComponent<Rigidbody>();
        var energy = new ContactEnergy(scene);
        energy.Add(body, top);
        energy.Step(out float start);
        float deepest = 0f, depth = 0f, gain = 0f;
        for (int step = 0; step < Steps; step++)
        {
            if (energy.Step(out float now)) gain = MathF.Max(gain, now / start - 1f);
            WorldShape shape = box.ComputeShape();
            depth = MathF.Max(-ShapeMath.Gap(shape, blocks[0].ComputeShape()), -ShapeMath.Gap(shape, blocks[1].ComputeShape()));
            deepest = MathF.Max(deepest, depth);
        }
        return new GapDrop(seed, gap, deepest, MathF.Max(depth, 0f), gain);
    }

    private readonly record struct GapDrop(int Seed, float Gap, float Deepest, float EndDepth, float Gain)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"drop {Seed} (gap {Gap:0.000} m): {Deepest * 1000f:0.0} mm deepest, {EndDepth * 1000f:0.0} mm at the end, {Gain * 100f:0.00} % made");
    }
}
