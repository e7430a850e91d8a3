using BenchmarkDotNet.Attributes;
using Content;
using Engine;

namespace Bench;

/// <summary>
/// The fight of <see cref="GuardFightBenchmark"/> as a game's frames see it: a fresh process loads the field and plays a
/// minute of frames, each started at its 1/60 s slot, from the first frame on, so the runtime's tier-up, the caches
/// between frames and the collector are those of a game. Each iteration is one frame; the figures are told per window
/// (the first second, the first 10 s, after 10 s), and the run prints what the runtime did during the frames.
/// </summary>
[Config(typeof(PacedFrameConfig))]
public class PacedFightBenchmark : PacedFrames
{
    [Params(32, 128)]
    public int Guards { get; set; }

    [GlobalSetup]
    public void Load()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        GuardFightField.Build(world, Guards);
        Loaded(world);
    }

    [Benchmark]
    public void PacedFightFrame() => World.Tick(Frame);

    [GlobalCleanup]
    public void Report() => Report($"{Guards} guards fighting, paced");
}
