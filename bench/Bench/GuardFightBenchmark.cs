using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Content;
using Engine;

namespace Bench;

/// <summary>
/// Whole frames of a fight: 32 or 128 guards round the moving player on a field of low walls with covers, every guard
/// fighting; and the same guards standing idle, the player unseen, as the baseline that shows how loaded the machine
/// was. Each iteration is one frame, so the statistics are per frame (median, 99th percentile, worst) and the
/// allocation is the bytes per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameStatistics))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 300, iterationCount: 3000, invocationCount: 1)]
public class GuardFightBenchmark
{
    private const float Frame = 1f / 60f;
    // Long enough for every guard to have found the player, its cover and its bursts.
    private const int SettleFrames = 600;

    private World _world = null!;

    [Params(32, 128)]
    public int Guards { get; set; }

    [Params(true, false)]
    public bool Fighting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3 });
        GuardFightField.Build(_world, Guards, Fighting);
        for (int i = 0; i < SettleFrames; i++) _world.Tick(Frame);
    }

    [Benchmark]
    public void FightFrame() => _world.Tick(Frame);
}
