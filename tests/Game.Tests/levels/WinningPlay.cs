using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

/// <summary>
/// Winning timelines played in a fresh world on a seed: one level's to its Next tap, and the menu's walk of the whole
/// story as the runner plays it (<c>play menu --seconds 1000 --seed K</c>). Called by reflection inside a game copy, so
/// they take and give plain values: whether the walk was done (empty when not), the log's last lines, then a line for
/// each level played (<see cref="LevelWatch.Plays"/>).
/// </summary>
internal static class WinningPlay
{
    public const float FrameSeconds = 1f / 60f;
    // Every winning timeline taps Next well within this; the runner's walk is given a thousand seconds.
    private const float LevelSeconds = 60f;
    private const float WalkSeconds = 1000f;

    public static string[] Level(string scene, int seed, int character)
    {
        var run = new LevelRun(scene, LevelPlay.Win, character, seed);
        var watch = new LevelWatch(run.World);
        watch.Observe();
        while (!watch.Tapped && !watch.Lost && run.World.Time.UnscaledTime < LevelSeconds) Frame(run.World, watch);
        watch.Finish();
        return [string.Empty, run.Tail(12), .. watch.Plays];
    }

    /// <summary>The walk ends, as the runner's does, once the director says it is done or a level it went into is lost.</summary>
    public static string[] Walk(int seed)
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { Seed = seed, Catalog = GameCatalog.Create() });
        LevelPlayChoice.Set(world, LevelPlay.Win);
        var watch = new LevelWatch(world);
        world.Scenes.LoadNow(MenuScene.Name);
        watch.Observe();
        while (!watch.Done && !watch.Lost && world.Time.UnscaledTime < WalkSeconds) Frame(world, watch);
        watch.Finish();
        IReadOnlyList<LogEntry> log = world.Log.Entries;
        return [watch.Done ? LevelWatch.WalkDone : string.Empty, string.Join(" | ", log.Skip(Math.Max(0, log.Count - 12)).Select(e => e.Message)), .. watch.Plays];
    }

    private static void Frame(World world, LevelWatch watch)
    {
        world.Tick(FrameSeconds);
        watch.Observe();
    }
}
