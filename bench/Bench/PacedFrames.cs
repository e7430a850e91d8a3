using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// What the paced benchmarks share: a world loaded in a fresh process and compacted as the runner compacts after each
/// scene load, every frame held to its 1/60 s slot, and what the runtime did counted around each frame.
/// </summary>
public abstract class PacedFrames
{
    protected const float Frame = 1f / FrameWindows.FramesPerSecond;

    private readonly FramePacer _pacer = new();
    private readonly FrameCounters _counters = new();

    protected World World { get; private set; } = null!;

    [IterationSetup]
    public void WaitForSlot()
    {
        _pacer.WaitForSlot();
        _counters.BeforeFrame();
    }

    [IterationCleanup]
    public void Count() => _counters.AfterFrame();

    protected void Loaded(World world)
    {
        World = world;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    protected void Report(string what) => Console.WriteLine(_counters.Describe(what));
}
