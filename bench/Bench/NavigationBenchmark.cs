using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Path queries: 200 between seeded random points of a 1,000-polygon maze of unit floor tiles, and 20 from seeded random
/// points of a 5,000-polygon floor to a target on a floor of its own beside it, each a partial path to the reachable
/// point nearest to the target.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private const int Queries = 200;
    private const int UnreachableQueries = 20;

    private readonly Vector3[] _from = new Vector3[Queries];
    private readonly Vector3[] _to = new Vector3[Queries];
    private readonly NavMeshPath _path = new();
    private readonly Vector3 _unreachable = new(NavigationFloors.Size + 15f, 0f, 5f);
    private NavMesh _mesh = null!;

    [GlobalSetup(Target = nameof(PathQueries))]
    public void SetupMaze()
    {
        _mesh = NavigationMaze.Build(out List<Vector3> tiles);
        if (_mesh.Polygons.Count != 1000) throw new InvalidOperationException($"The maze has {_mesh.Polygons.Count} polygons.");
        var random = new SeededRandom(11);
        for (int i = 0; i < Queries; i++)
        {
            _from[i] = tiles[random.Range(0, tiles.Count)];
            _to[i] = tiles[random.Range(0, tiles.Count)];
        }
    }

    [GlobalSetup(Target = nameof(UnreachableTarget))]
    public void SetupIslands()
    {
        _mesh = NavigationFloors.Boxes(1775).AddFloor(NavigationFloors.Size + 10f, 0f, NavigationFloors.Size + 20f, 10f).Build();
        NavigationFloors.CheckSize(_mesh, 5000);
        var random = new SeededRandom(5);
        for (int i = 0; i < UnreachableQueries;)
        {
            var p = new Vector3(random.Range(0f, NavigationFloors.Size), 0f, random.Range(0f, NavigationFloors.Size));
            if (_mesh.SamplePosition(p, out NavMeshHit hit, 0.01f)) _from[i++] = hit.Position;
        }
        _mesh.CalculatePath(_from[0], _unreachable, _path);
        if (_path.Status != NavMeshPathStatus.Partial) throw new InvalidOperationException($"The target is reachable: {_path.Status}.");
    }

    [Benchmark]
    public int PathQueries()
    {
        int corners = 0;
        for (int i = 0; i < Queries; i++)
        {
            _mesh.CalculatePath(_from[i], _to[i], _path);
            corners += _path.Corners.Count;
        }
        return corners;
    }

    [Benchmark(OperationsPerInvoke = UnreachableQueries)]
    public int UnreachableTarget()
    {
        int corners = 0;
        for (int i = 0; i < UnreachableQueries; i++)
        {
            _mesh.CalculatePath(_from[i], _unreachable, _path);
            corners += _path.Corners.Count;
        }
        return corners;
    }
}
