/*
 * Builds a walled arena of posts and bouncing balls once, then measures single 0.02 s ticks of it.
 * Every call advances the same world, so each measured step starts from the state the previous one
 * left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>One fixed step of 100 bodies bouncing among 1,000 static colliders on a walled floor.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class PhysicsStepBenchmark
{
    private const float Area = 60f;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(5);
        SeededRandom random = _world.Random;
        Solid(new Vector3(0f, -0.5f, 0f), new Vector3(Area + 2f, 1f, Area + 2f));
        // The walls are centred 31 m out and 1 m thick, so their inner faces stand at 30.5, half a
        // metre beyond the ±30 in which posts and balls are placed.
        Solid(new Vector3(Area / 2f + 1f, 2f, 0f), new Vector3(1f, 6f, Area));
        Solid(new Vector3(-Area / 2f - 1f, 2f, 0f), new Vector3(1f, 6f, Area));
        Solid(new Vector3(0f, 2f, Area / 2f + 1f), new Vector3(Area, 6f, 1f));
        Solid(new Vector3(0f, 2f, -Area / 2f - 1f), new Vector3(Area, 6f, 1f));
        // With the floor and four walls, 995 posts make 1,000 static colliders.
        for (int i = 0; i < 995; i++)
        {
            var o = new SceneObject(_world, "Post");
            o.Transform.Position = new Vector3(random.Range(-Area / 2f, Area / 2f), 1f, random.Range(-Area / 2f, Area / 2f));
            var post = o.AddComponent<CapsuleCollider>();
            post.Radius = 0.15f;
        }
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject(_world, "Ball");
            o.Transform.Position = new Vector3(random.Range(-Area / 2f, Area / 2f), random.Range(2.5f, 6f), random.Range(-Area / 2f, Area / 2f));
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            sphere.Bounciness = 0.9f;
            sphere.Friction = 0f;
            var body = o.AddComponent<Rigidbody>();
            body.Velocity = new Vector3(random.Range(-6f, 6f), 0f, random.Range(-6f, 6f));
        }
        // Plays 0.4 s first, so the measured steps do not begin on a scene that has never been
        // ticked.
        for (int i = 0; i < 20; i++) _world.Tick(0.02f);
    }

    [Benchmark]
    public void Step() => _world.Tick(0.02f);

    private void Solid(Vector3 position, Vector3 size)
    {
        var o = new SceneObject(_world, "Solid");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
