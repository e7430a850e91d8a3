using BenchmarkDotNet.Attributes;
using Content;
using Engine;
using KorvathTPS;

namespace Bench;

/// <summary>
/// The levels of <see cref="LevelFrameBenchmark"/> as a game's frames see them: a fresh process loads the level and
/// plays a minute of frames, each started at its 1/60 s slot, from the first frame on (the finale's charge going off
/// 5 s in). Each iteration is one frame; the figures are told per window, and the run prints what the runtime did
/// during the frames.
/// </summary>
[Config(typeof(PacedFrameConfig))]
public class PacedLevelBenchmark
{
    private const float Frame = 1f / FrameWindows.FramesPerSecond;

    private readonly FramePacer _pacer = new();
    private readonly FrameCounters _counters = new();
    private World _world = null!;

    [Params("15", "19", "20")]
    public string Level { get; set; } = "15";

    [GlobalSetup]
    public void Load()
    {
        _world = LevelFrameBenchmark.Load(Level);
        // As the runner does after each scene load.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    [IterationSetup]
    public void WaitForSlot()
    {
        _pacer.WaitForSlot();
        _counters.BeforeFrame();
    }

    [Benchmark]
    public void PacedLevelFrame() => _world.Tick(Frame);

    [IterationCleanup]
    public void Count() => _counters.AfterFrame();

    [GlobalCleanup]
    public void Report() => Console.WriteLine(_counters.Describe($"Level {Level}, paced"));
}
