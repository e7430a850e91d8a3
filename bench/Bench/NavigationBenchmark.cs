using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// 200 path queries between seeded random points of a 1,000-polygon maze of unit floor tiles, which merge into a few
/// search polygons; <see cref="NavigationQueryBenchmark"/> times single queries on a floor whose polygons do not merge.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private const int Queries = 200;

    private readonly Vector3[] _from = new Vector3[Queries];
    private readonly Vector3[] _to = new Vector3[Queries];
    private readonly NavMeshPath _path = new();
    private NavMesh _mesh = null!;

    [GlobalSetup]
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
}
