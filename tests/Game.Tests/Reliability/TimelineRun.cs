using System.Globalization;
using System.Text;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Reliability;

/// <summary>
/// One random touch timeline: a fresh world on the build list, opened at a scene with stored progress drawn from the
/// seed, played by <see cref="TouchFuzzer"/> for a number of frames, watched by <see cref="InvariantWatch"/> after
/// every frame. It stops at the first broken rule or thrown exception, or when the game quits.
/// </summary>
internal static class TimelineRun
{
    public const float FrameSeconds = 1f / 30f;
    private const float HitchChance = 0.02f;
    private const float UnevenChance = 0.08f;
    private const int ReportedLogLines = 25;

    /// <summary>
    /// Plays scene <paramref name="scene"/> with <paramref name="seed"/> for <paramref name="seconds"/> of frames;
    /// returns the fault report (empty when none), the world's log, and the scenes it went through and the analytics
    /// events, one a line. Called by reflection inside a <see cref="GameCopy"/>, so it takes and gives plain values.
    /// </summary>
    public static string[] Play(string scene, int seed, float seconds)
    {
        GameStatics.Reset();
        // The harness draws from its own stream, so its choices do not shift the game's random numbers.
        var random = new SeededRandom(unchecked(seed * 7919 + 104729));
        var preferences = new MemoryPreferenceStore(StartingProgress.Draw(random));
        // Levels carry one player per carousel entry, so any may have been chosen; the demo scenes have only the first.
        int character = random.Range(0, CharacterRoster.Names.Length);
        if (OffersTheCarousel(scene)) GameManager.CurrentCharacterActive = character;
        var world = new World(new WorldOptions { Seed = seed, Catalog = GameCatalog.Create(), Preferences = preferences });
        LevelPlayChoice.Set(world, LevelPlay.None);
        var watch = new InvariantWatch(world);
        var player = new TouchFuzzer(random);
        string? fault = null;
        var visited = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            world.Scenes.LoadNow(scene);
            while (world.Time.UnscaledTime < seconds && fault is null && !world.QuitRequested)
            {
                player.Act(world);
                world.Tick(Frame(random));
                fault = watch.Check();
                visited.Add(world.Scenes.ActiveScene.Name);
            }
        }
        catch (Exception e)
        {
            fault = $"{e.GetType().Name}: {e.Message}\n{FirstLines(e.StackTrace, 12)}";
        }
        string log = string.Join('\n', world.Log.Entries);
        return [fault is null ? string.Empty : Report(world, scene, seed, fault), log, string.Join('\n', visited), string.Join('\n', world.Analytics.Events)];
    }

    /// <summary>Mostly even frames of 1/30 s; now and then an uneven one, and rarely a hitch the clock has to clamp.</summary>
    private static float Frame(SeededRandom random)
    {
        float roll = random.Value;
        if (roll < HitchChance) return random.Range(0.1f, 0.5f);
        return roll < HitchChance + UnevenChance ? random.Range(1f / 90f, 1f / 15f) : FrameSeconds;
    }

    private static bool OffersTheCarousel(string scene) =>
        Array.IndexOf(StuntLevels.Names, scene) >= 0
        || int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= UIController.LastLevel;

    private static string Report(World world, string scene, int seed, string fault)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"scene '{scene}', seed {seed}, frame {world.Time.FrameCount} (in scene '{world.Scenes.ActiveScene.Name}'): {fault}\n");
        IReadOnlyList<LogEntry> entries = world.Log.Entries;
        text.Append("last log lines:\n");
        for (int i = Math.Max(0, entries.Count - ReportedLogLines); i < entries.Count; i++) text.Append("  ").Append(entries[i]).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"replay: {ReliabilitySweep.OnlyVariable}={scene}:{seed}");
        return text.ToString();
    }

    private static string FirstLines(string? text, int count) =>
        text is null ? string.Empty : string.Join('\n', text.Split('\n').Take(count));
}
