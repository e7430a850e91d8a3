using System.Globalization;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A 1 kg box (0.5 m) dropped from 1.5 m over two static blocks (1 × 1 × 2 m, on a floor) with a gap of 0.2–0.4 m
/// between them, too narrow for it, so it lands across the gap on the blocks' edges, often wedged into it by an edge or
/// a corner, or bounces off onto the floor. Each drop is watched for 4 s: how deep the box ever went into either block
/// and how deep it ends there (the depth the two shapes overlap by), the most its energy (<see cref="ContactEnergy"/>,
/// potential above the blocks' top) rose above the first step's, and whether it is held still at the end.
/// </summary>
internal static class GapScenarios
{
    private const float MostDepth = 0.02f;
    private const float MostGain = 0.01f;
    private const float Side = 0.5f;
    private const float Drop = 1.5f;
    private const int Steps = 240;
    private const float RestSpeed = 0.01f;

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
        GapDrop[] failing = drops.Where(d => d.Deepest > MostDepth || d.EndDepth > MostDepth || d.Gain > MostGain || !d.Resting).ToArray();
        return new ContactOutcome(
            new ContactGoal("deepest a box went into a block", deepest.Deepest * 1000f, MostDepth * 1000f, "mm"),
            new ContactGoal("deepest a box ended in a block", deepestEnd.EndDepth * 1000f, MostDepth * 1000f, "mm"),
            new ContactGoal("most energy a drop made", gained.Gain * 100f, MostGain * 100f, "%"),
            new ContactGoal("drops still moving at the end", drops.Count(d => !d.Resting), 0f, ""))
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"{drops.Count(d => d.OnBlocks)} end on the blocks; deepest in drop {deepest.Seed}, most made in drop {gained.Seed}; {failing.Length} of {drops.Length} drops failed{string.Concat(failing.Select(f => "\n" + f))}"),
        };
    }

    private static GapDrop Run(int seed, float gap, Vector3 offset, Quaternion turn, float friction, float bounciness)
    {
        const float top = 1f;
        var scene = new PhysicsScene(seed);
        scene.Floor().Friction = friction;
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
        return new GapDrop(seed, gap, deepest, MathF.Max(depth, 0f), gain) { Resting = body.IsSleeping || body.Velocity.Length() < RestSpeed, OnBlocks = body.Transform.Position.Y > top };
    }

    private readonly record struct GapDrop(int Seed, float Gap, float Deepest, float EndDepth, float Gain)
    {
        public bool Resting { get; init; }

        public bool OnBlocks { get; init; }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"drop {Seed} (gap {Gap:0.000} m): {Deepest * 1000f:0.0} mm deepest, {EndDepth * 1000f:0.0} mm at the end, {Gain * 100f:0.00} % made{(Resting ? "" : ", still moving")}");
    }
}
