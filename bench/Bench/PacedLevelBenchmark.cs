using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// The levels of <see cref="LevelFrameBenchmark"/> as a game's frames see them: a fresh process loads the level and
/// plays a minute of frames, each started at its 1/60 s slot, from the first frame on (the finale's charge going off
/// 5 s in). Each iteration is one frame; the figures are told per window, and the run prints what the runtime did
/// during the frames.
/// </summary>
[Config(typeof(PacedFrameConfig))]
public class PacedLevelBenchmark : PacedFrames
{
    [Params("15", "19", "20")]
    public string Level { get; set; } = "15";

    [GlobalSetup]
    public void Load() => Loaded(LevelFrameBenchmark.Load(Level));

    [Benchmark]
    public void PacedLevelFrame() => World.Tick(Frame);

    [GlobalCleanup]
    public void Report() => Report($"Level {Level}, paced");
}
