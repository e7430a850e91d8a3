using BenchmarkDotNet.Attributes;
using Engine;
using Tests.Shared;

namespace Bench;

/// <summary>One frame of a world with 1,000 behaviours, each with an Update and a running routine.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        FrameLoad.Populate(_world, 1000);
        for (int i = 0; i < 10; i++) _world.Tick(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Tick(1f / 60f);
}
