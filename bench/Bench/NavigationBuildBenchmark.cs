using BenchmarkDotNet.Attributes;
using Engine.Navigation;

namespace Bench;

/// <summary>Building the mesh of a floor with 1,720 obstacles: about 4,850 polygons.</summary>
[MemoryDiagnoser]
public class NavigationBuildBenchmark
{
    private NavMeshBuilder _builder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _builder = NavigationFloors.Boxes(1720);
        NavigationFloors.CheckSize(_builder.Build(), 4846);
    }

    [Benchmark]
    public int Build() => _builder.Build().Polygons.Count;
}
