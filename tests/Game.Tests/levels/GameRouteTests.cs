/*
 * Ticks a world from the menu scene until its preferences and analytics show the last built level
 * won, then opens a second world to check that the progress was kept. Both worlds store their
 * preferences in one temporary folder, so the second run has to follow the first. RunUntil moves
 * either world on frame by frame under a time limit, and the test itself touches nothing: it reads
 * preferences, analytics events and log lines.
 */
using System.Globalization;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

/// <summary>The whole game from a fresh install: the menu's walk into each story level in turn, each won by its timeline.</summary>
[Collection(GameStatics.Name)]
public sealed class GameRouteTests : IDisposable
{
    private const int WelcomeReward = 1000;
    private const int SecondCharacter = 600;

    /// <summary>
    /// The new Guid gives each test instance a folder without saved preferences, which is what
    /// makes the first run a fresh install.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-route-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private World Run(int seed)
    {
        // Static fields outlive a World, so they are cleared here; progress then reaches the
        // second run through the folder.
        GameStatics.Reset();
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Catalog = GameCatalog.Create(),
            DataFolder = _folder,
            Preferences = new FilePreferenceStore(_folder),
        });
        world.Scenes.LoadNow(MenuScene.Name);
        return world;
    }

    // The story levels built so far run from 1 without a gap.
    private static int BuiltLevels()
    {
        SceneCatalog catalog = GameCatalog.Create();
        // Counts on while the scene named n + 1 sits at build index n + 1: with scenes 1, 2 and 4
        // the result is 2.
        int n = 0;
        while (n < UIController.LastLevel && catalog.IndexOf((n + 1).ToString(CultureInfo.InvariantCulture)) == n + 1) n++;
        return n;
    }

    /// <summary>
    /// Tests the condition before each tick, so one that already holds costs no frame. The limit
    /// counts simulated seconds, not real ones.
    /// </summary>
    private static void RunUntil(World world, Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; !done(); t += TestWorld.Frame)
        {
            if (t >= seconds)
            {
                IReadOnlyList<LogEntry> log = world.Log.Entries;
                Assert.Fail($"{what}: not within {seconds} s; scene '{world.Scenes.ActiveScene.Name}'; log: {string.Join(" | ", log.Skip(log.Count - 12).Select(e => e.Message))}");
            }
            world.Tick(TestWorld.Frame);
        }
    }

    [Fact]
    public void A_fresh_install_plays_the_story_levels_in_order_and_the_next_run_goes_on_from_there()
    {
        int built = BuiltLevels();
        // A win unlocks the following level, capped at the last: three built levels of a longer
        // story give 4.
        int unlockedAtTheEnd = Math.Min(built + 1, UIController.LastLevel);
        World first = Run(seed: 11);

        // The unlocked number alone would not do: with the whole story built, the cap makes it
        // reach its final value one win early. The limit allows a minute a level and one more, so
        // 3 levels get 240 s.
        RunUntil(first, () => first.Preferences.GetInt("LevelsUnlocked", 1) == unlockedAtTheEnd
            && first.Analytics.Events.Contains(built.ToString(CultureInfo.InvariantCulture) + ":Completed"), 60f * built + 60f, "the route");

        var completed = first.Analytics.Events.Where(e => e.EndsWith(":Completed", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, built).Select(n => n.ToString(CultureInfo.InvariantCulture) + ":Completed"), completed);
        Assert.DoesNotContain(first.Analytics.Events, e => e.EndsWith(":Failed", StringComparison.Ordinal));
        // 1000 - 600 leaves 400 coins before the pay for the levels.
        Assert.Equal(WelcomeReward - SecondCharacter + UIController.CoinsPerLevel * built, first.Preferences.GetInt("GetCoins", 0));
        Assert.Equal(0, first.Log.CountAt(LogLevel.Error));

        World second = Run(seed: 12);
        string next = "Director: taps TransportMissionPanel/Level " + unlockedAtTheEnd.ToString(CultureInfo.InvariantCulture) + ".";
        RunUntil(second, () => second.Log.Contains(next), 40f, "the second run's choice");
        Assert.Equal(1, second.Preferences.GetInt("ClaimReward", 0));
        Assert.False(second.Log.Contains("Director: taps ClaimReawardPanel/Claim."));
    }
}
