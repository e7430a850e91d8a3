/*
 * Fills one world with still and drifting colliders, then draws 64 fixed origins and directions
 * that the benchmarks replay. Each benchmark first sets the brute-force flag on the shared physics
 * world, then runs all 64 queries and returns the summed hit count, so the work has a used result.
 * Nothing ticks the world after setup, so the paths compared in a category answer the same
 * questions about the same scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Queries in a scene of 1,000 static colliders and 100 moving bodies, through the broad phase and by testing every
/// collider (the baseline of each category), so the ratio column reads broad phase ÷ brute force per query.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class PhysicsQueryBenchmark
{
    /// <summary>
    /// Both the length of each query loop and the divisor given to OperationsPerInvoke, so the
    /// reported time and allocation are per query. The two must stay equal.
    /// </summary>
    private const int Queries = 64;
    private const float Area = 200f;

    private readonly Vector3[] _origins = new Vector3[Queries];
    private readonly Vector3[] _directions = new Vector3[Queries];
    /// <summary>
    /// Handed to every NonAlloc query again, so those benchmarks create no result array of their
    /// own; only the returned counts are read.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[64];
    private readonly Collider[] _overlaps = new Collider[64];
    private World _world = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(3);
        _physics = _world.Physics;
        // One random sequence feeds the statics, the movers and the queries in turn, so adding or
        // reordering a draw changes everything drawn after it.
        SeededRandom random = _world.Random;
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject(_world, "Static");
            o.Transform.Position = new Vector3(random.Range(-Area / 2f, Area / 2f), random.Range(0f, 4f), random.Range(-Area / 2f, Area / 2f));
            o.Transform.Rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
            // Cycles through the shapes, giving 334 boxes, 333 spheres and 333 capsules.
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.5f, 3f), random.Range(0.5f, 3f), random.Range(0.5f, 3f)); break;
                case 1: o.AddComponent<SphereCollider>().Radius = random.Range(0.3f, 1.5f); break;
                default: o.AddComponent<CapsuleCollider>().Radius = random.Range(0.2f, 0.6f); break;
            }
        }
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject(_world, "Mover");
            // At height 8 with radius 0.4 and no gravity, the movers pass above the boxes and
            // spheres, whose tops reach at most 4 + 1.5 = 5.5.
            o.Transform.Position = new Vector3(random.Range(-Area / 2f, Area / 2f), 8f, random.Range(-Area / 2f, Area / 2f));
            o.AddComponent<SphereCollider>().Radius = 0.4f;
            var body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f));
        }
        for (int i = 0; i < 30; i++) _world.Tick(1f / 60f);
        for (int i = 0; i < Queries; i++)
        {
            _origins[i] = new Vector3(random.Range(-Area / 2f, Area / 2f), random.Range(0.5f, 6f), random.Range(-Area / 2f, Area / 2f));
            // Nearly level rays, since the vertical part is at most 0.1. The vector is kept as
            // drawn, not normalised, with a length up to about 1.42.
            _directions[i] = new Vector3(random.Range(-1f, 1f), random.Range(-0.1f, 0.1f), random.Range(-1f, 1f));
        }
    }

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("RaycastAll")]
    public int RaycastAllBroadPhase() => RaycastAll(false);

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries), BenchmarkCategory("RaycastAll")]
    public int RaycastAllBruteForce() => RaycastAll(true);

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("OverlapSphere")]
    public int OverlapSphereBroadPhase() => OverlapSphere(false);

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries), BenchmarkCategory("OverlapSphere")]
    public int OverlapSphereBruteForce() => OverlapSphere(true);

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("NonAlloc")]
    public int RaycastNonAlloc()
    {
        _physics.BruteForce = false;
        int total = 0;
        for (int i = 0; i < Queries; i++) total += _physics.RaycastNonAlloc(_origins[i], _directions[i], _hits, 50f);
        return total;
    }

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("NonAlloc")]
    public int OverlapSphereNonAlloc()
    {
        _physics.BruteForce = false;
        int total = 0;
        for (int i = 0; i < Queries; i++) total += _physics.OverlapSphereNonAlloc(_origins[i], 3f, _overlaps);
        return total;
    }

    private int RaycastAll(bool bruteForce)
    {
        // Set on every call because the flag stays on the physics world between calls.
        _physics.BruteForce = bruteForce;
        int total = 0;
        for (int i = 0; i < Queries; i++) total += _physics.RaycastAll(_origins[i], _directions[i], 50f).Length;
        return total;
    }

    private int OverlapSphere(bool bruteForce)
    {
        _physics.BruteForce = bruteForce;
        int total = 0;
        for (int i = 0; i < Queries; i++) total += _physics.OverlapSphere(_origins[i], 3f).Length;
        return total;
    }
}
