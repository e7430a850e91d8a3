using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Content;
using Engine;

namespace Bench;

/// <summary>
/// Whole frames of a fight: 32 or 128 guards round the moving player on a field of low walls with covers, every guard
/// fighting; and the same guards standing idle, the player unseen, as the baseline that shows how loaded the machine
/// was. Each iteration is one frame, so the statistics are per frame (median, 99th percentile, worst) and the
/// allocation is the bytes per frame. Besides it, the run prints how the bytes of the frames after the warm-up fall
/// frame by frame, the frames that make objects (a reload's magazine) apart from the rest.
/// </summary>
/// <remarks>
/// The frames measured are steady ones. The runtime goes on recompiling the fight's code with what it learns for some
/// 3,500 frames of a fresh process, so the warm-up outlasts that; and no full collection runs between frames, as none
/// does between a game's frames: one would leave every frame measured with cold caches.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(FrameStatistics))]
[GcForce(false)]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: WarmupFrames, iterationCount: 3000, invocationCount: 1)]
public class GuardFightBenchmark
{
    private const float Frame = 1f / 60f;
    // Long enough for every guard to have found the player, its cover and its bursts.
    private const int SettleFrames = 600;
    private const int WarmupFrames = 4000;
    // Room for the frames after the warm-up (measured and the allocation run): a full list would allocate to grow.
    private const int RecordedFrames = 4096;

    private World _world = null!;
    private readonly List<long> _makingFrames = new(RecordedFrames);
    private readonly List<long> _otherFrames = new(RecordedFrames);
    private int _newestObject;
    private int _frames;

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
        _newestObject = NewestObject();
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine(
        $"// {Guards} guards, fighting {Fighting}: frames making objects: {FrameBytes.Describe(_makingFrames)}; other frames: {FrameBytes.Describe(_otherFrames)}");

    [Benchmark]
    public void FightFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Objects are listed in the order they were made, so a frame made one when the newest is newer than before.
        int newest = NewestObject();
        List<long> frames = newest > _newestObject ? _makingFrames : _otherFrames;
        _newestObject = Math.Max(_newestObject, newest);
        if (++_frames > WarmupFrames && frames.Count < RecordedFrames) frames.Add(bytes);
    }

    private int NewestObject() => _world.Objects.Count == 0 ? 0 : _world.Objects[^1].CreationSequence;
}
