using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The fixed step in busy contact scenes, per step: over the first 3 s after a drop, while the bodies fall, strike
/// and pile (each iteration drops a fresh scene), and once they have settled. The scenes: 240 crates poured into a
/// bin, 300 bouncy balls poured into the same bin (one island of bounces), and 30 ragdoll chains (ten jointed capsules
/// each) dropped among 300 props resting on the floor.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class PhysicsPileBenchmark
{
    private const float Step = 0.02f;
    private const int Steps = 150;
    private const int SettleSteps = 600;
    private const int ChainLinks = 10;

    private World _world = null!;

    [Params("Crates", "Balls", "Ragdolls")]
    public string Scene { get; set; } = "Crates";

    [IterationSetup(Target = nameof(Falling))]
    public void Drop() => _world = Build(Scene);

    [GlobalSetup(Target = nameof(Settled))]
    public void Settle()
    {
        _world = Build(Scene);
        for (int i = 0; i < SettleSteps; i++) _world.Tick(Step);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Falling() => Run();

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Settled() => Run();

    private void Run()
    {
        for (int i = 0; i < Steps; i++) _world.Tick(Step);
    }

    private static World Build(string scene)
    {
        var world = new World(13);
        Solid(world, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        switch (scene)
        {
            case "Crates": Crates(world); break;
            case "Balls": Balls(world); break;
            default: Ragdolls(world); break;
        }
        return world;
    }

    // A 4 × 4 m bin, 3 m deep.
    private static void Bin(World world)
    {
        foreach ((Vector3 at, Vector3 size) in new[]
        {
            (new Vector3(2.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 4.4f)), (new Vector3(-2.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 4.4f)),
            (new Vector3(0f, 1.5f, 2.1f), new Vector3(4f, 3f, 0.2f)), (new Vector3(0f, 1.5f, -2.1f), new Vector3(4f, 3f, 0.2f)),
        })
        {
            Solid(world, at, size);
        }
    }

    // The bin, and 240 crates of 1–5 kg in a turned grid above it, eight layers high.
    private static void Crates(World world)
    {
        SeededRandom random = world.Random;
        Bin(world);
        for (int i = 0; i < 240; i++)
        {
            var o = new SceneObject(world, "Crate");
            o.Transform.Position = new Vector3((i % 6 - 2.5f) * 0.66f, 1f + 0.7f * (i / 30), (i / 6 % 5 - 2f) * 0.66f);
            o.Transform.Rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            o.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.3f, 0.35f);
            o.AddComponent<Rigidbody>().Mass = random.Range(1f, 5f);
        }
    }

    // The bin, and 300 balls of bounciness 0.8, 1–5 kg, over it in the crates' grid, ten layers high, each a little off
    // its place so they do not fall in columns.
    private static void Balls(World world)
    {
        SeededRandom random = world.Random;
        Bin(world);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject(world, "Ball");
            o.Transform.Position = new Vector3((i % 6 - 2.5f) * 0.66f + random.Range(-0.05f, 0.05f), 1f + 0.7f * (i / 30), (i / 6 % 5 - 2f) * 0.66f + random.Range(-0.05f, 0.05f));
            var ball = o.AddComponent<SphereCollider>();
            ball.Radius = random.Range(0.15f, 0.25f);
            ball.Bounciness = 0.8f;
            o.AddComponent<Rigidbody>().Mass = random.Range(1f, 5f);
        }
    }

    // 300 props (crates and lying barrels) asleep on the floor, a metre apart, and 30 bent chains dropped among them,
    // their lowest link 1–4 m up.
    private static void Ragdolls(World world)
    {
        SeededRandom random = world.Random;
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject(world, "Prop");
            o.Transform.Position = new Vector3((i % 20 - 9.5f) * 1.1f + random.Range(-0.05f, 0.05f), 0f, (i / 20 - 7f) * 1.1f + random.Range(-0.05f, 0.05f));
            o.Transform.Rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
            if (i % 3 == 0)
            {
                var barrel = o.AddComponent<CapsuleCollider>();
                barrel.Radius = 0.2f;
                barrel.Height = 0.6f;
                barrel.Direction = 0;
                o.Transform.Position += new Vector3(0f, 0.2f, 0f);
            }
            else
            {
                float side = random.Range(0.3f, 0.6f);
                o.AddComponent<BoxCollider>().Size = new Vector3(side);
                o.Transform.Position += new Vector3(0f, side / 2f, 0f);
            }
            Rigidbody body = o.AddComponent<Rigidbody>();
            body.Mass = random.Range(2f, 20f);
            body.Sleep();
        }
        var joints = new Vector3[ChainLinks + 1];
        var directions = new Vector3[ChainLinks];
        for (int c = 0; c < 30; c++)
        {
            Vector3 direction = random.OnUnitSphere;
            float lowest = 0f;
            for (int i = 0; i < ChainLinks; i++)
            {
                if (i > 0) direction = Vector3.Normalize(direction + random.OnUnitSphere * 0.8f);
                directions[i] = direction;
                joints[i + 1] = joints[i] + direction * 0.3f;
                lowest = MathF.Min(lowest, joints[i + 1].Y);
            }
            Vector3 lift = new(random.Range(-9f, 9f), random.Range(1f, 4f) + 0.05f - lowest, random.Range(-7f, 7f));
            Rigidbody? previous = null;
            for (int i = 0; i < ChainLinks; i++)
            {
                var o = new SceneObject(world, "Link");
                o.Transform.Position = lift + joints[i] + directions[i] * 0.15f;
                o.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitX, directions[i]);
                var limb = o.AddComponent<CapsuleCollider>();
                limb.Radius = 0.05f;
                limb.Height = 0.3f;
                limb.Direction = 0;
                Rigidbody body = o.AddComponent<Rigidbody>();
                body.Mass = 10f - 9.5f * i / (ChainLinks - 1);
                if (previous is not null)
                {
                    var joint = o.AddComponent<CharacterJoint>();
                    joint.ConnectedBody = previous;
                    joint.Anchor = new Vector3(-0.15f, 0f, 0f);
                }
                previous = body;
            }
        }
    }

    private static void Solid(World world, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(world, "Solid");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
