using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Content;
using Engine;
using KorvathTPS;

namespace Bench;

/// <summary>
/// Whole frames of the busiest story levels, loaded from the game's build list: the compound (three guards fighting
/// from their covers), the docks (two guards and two sweeping lights) and the finale (its door blown at the start, the
/// three defenders and the blast), with the level's screens, hub, cameras and the shooter player under fire, too tough
/// to fall and playing no timeline. The log reporters, which only tell the runner's story, are switched off. Each
/// iteration is one frame. Besides the averaged allocation, the run prints how the bytes fall frame by frame: the
/// frames that allocate at all are events (a guard's reload), not the steady state.
/// </summary>
/// <remarks>No full collection runs between frames, as none does between a game's frames.</remarks>
[MemoryDiagnoser]
[Config(typeof(FrameStatistics))]
[GcForce(false)]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 300, iterationCount: 3000, invocationCount: 1)]
public class LevelFrameBenchmark
{
    private const float Frame = 1f / 60f;
    // Past the finale's blast; then long enough for the guards to have spotted the player, taken cover and fired.
    private const int BlastFrames = 330;
    private const int SettleFrames = 600;

    // Room for every frame the job runs (warm-up, measured and the allocation run): a full list would allocate to grow.
    private const int RecordedFrames = 8192;

    private World _world = null!;
    private readonly List<long> _frameBytes = new(RecordedFrames);

    [Params("15", "19", "20")]
    public string Level { get; set; } = "15";

    [GlobalSetup]
    public void Setup()
    {
        _world = Load(Level);
        for (int i = 0; i < BlastFrames + SettleFrames; i++) _world.Tick(Frame);
    }

    /// <summary>
    /// The level loaded as the game loads it, before its first frame: the player too tough to fall, the finale's charge
    /// set (the defenders wait behind the door for the charge the player would plant; it goes off 5 s later) and the
    /// reporters switched off, those on objects still asleep too.
    /// </summary>
    public static World Load(string level)
    {
        GameManager.ResetStatics();
        var world = new World(new WorldOptions { Seed = 3, Catalog = GameCatalog.Create() });
        LevelPlayChoice.Set(world, LevelPlay.None);
        world.Scenes.LoadNow(level);
        Health player = world.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!.player!.GetComponent<Health>()!;
        player.maxHealth = player.health = float.MaxValue;
        world.Find("Door Charge")?.GetComponent<CutScene>()?.delayExplosion();
        var behaviours = new List<Behaviour>();
        foreach (SceneObject o in world.Objects) o.GetComponents(behaviours);
        foreach (Behaviour behaviour in behaviours)
        {
            if (behaviour.GetType().Name.EndsWith("Reporter", StringComparison.Ordinal)) behaviour.Enabled = false;
        }
        return world;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// Level {Level}: {FrameBytes.Describe(_frameBytes)}");

    [Benchmark]
    public void LevelFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(Frame);
        if (_frameBytes.Count < RecordedFrames) _frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
