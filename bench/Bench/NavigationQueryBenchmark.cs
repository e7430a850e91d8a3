using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Single path queries on a floor broken by 1,720 boxes and walls into about 4,850 polygons, none of which merge: each
/// iteration is one query, so the statistics are per query (median, 99th percentile, worst). Ordinary queries run
/// between seeded random points that reach each other; unreachable ones run from seeded random points to a target on a
/// floor of its own beside it, each a partial path to the reachable point nearest to the target. The queries cycle
/// through 1,000 of each kind, all run once before measuring, so the search's buffers have grown to their largest; no
/// full collection runs between queries, as none does between a game's, since one would leave each query measured with
/// cold caches.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameStatistics))]
[GcForce(false)]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1000, iterationCount: 3000, invocationCount: 1)]
public class NavigationQueryBenchmark
{
    private const int Queries = 1000;

    private readonly Vector3[] _from = new Vector3[Queries];
    private readonly Vector3[] _to = new Vector3[Queries];
    private readonly NavMeshPath _path = new();
    private NavMesh _mesh = null!;
    private int _next;

    [GlobalSetup(Target = nameof(Ordinary))]
    public void SetupOrdinary() => Setup(unreachable: false);

    [GlobalSetup(Target = nameof(Unreachable))]
    public void SetupUnreachable() => Setup(unreachable: true);

    [Benchmark]
    public int Ordinary() => Next();

    [Benchmark]
    public int Unreachable() => Next();

    private int Next()
    {
        int i = _next;
        _next = (i + 1) % Queries;
        _mesh.CalculatePath(_from[i], _to[i], _path);
        return _path.Corners.Count;
    }

    private void Setup(bool unreachable)
    {
        _mesh = NavigationFloors.Boxes(1720).AddFloor(NavigationFloors.Size + 10f, 0f, NavigationFloors.Size + 20f, 10f).Build();
        NavigationFloors.CheckSize(_mesh, 4850);
        if (_mesh.SearchPolygons.Length < _mesh.Polygons.Count * 99 / 100)
            throw new InvalidOperationException($"The {_mesh.Polygons.Count} polygons merge into {_mesh.SearchPolygons.Length}.");
        var random = new SeededRandom(unreachable ? 5 : 11);
        NavMeshPathStatus expected = unreachable ? NavMeshPathStatus.Partial : NavMeshPathStatus.Complete;
        for (int i = 0; i < Queries;)
        {
            _from[i] = FloorPoint(random);
            _to[i] = unreachable ? new Vector3(NavigationFloors.Size + 15f, 0f, random.Range(1f, 9f)) : FloorPoint(random);
            // Sources in pockets the boxes close off, and pairs they part, are drawn again: partial paths end on the floor's
            // edge facing the target.
            if (_mesh.CalculatePath(_from[i], _to[i], _path) && _path.Status == expected && _path.Corners.Count > 1
                && (!unreachable || _path.Corners[^1].X == NavigationFloors.Size)) i++;
        }
    }

    private Vector3 FloorPoint(SeededRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(0f, NavigationFloors.Size), 0f, random.Range(0f, NavigationFloors.Size));
            if (_mesh.SamplePosition(p, out NavMeshHit hit, 0.01f)) return hit.Position;
        }
    }
}
