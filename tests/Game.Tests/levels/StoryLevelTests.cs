/*
 * Plays level scenes through a LevelRun with a scripted winning or losing timeline, then reads the
 * outcome from the panels, the stored preferences, the analytics events and the log. Two theories
 * share the Levels table and both finish in AssertTimeStandsStill, which itself runs the world two
 * seconds on. A third theory lists its own scenes and checks that the cause of a loss is logged
 * ahead of the failure.
 */
using System.Globalization;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

/// <summary>Every built story level and stunt scene is won by its winning timeline and lost by its losing one.</summary>
[Collection(GameStatics.Name)]
public sealed class StoryLevelTests
{
    /// <summary>
    /// The number is the seconds handed to PlayToTheEnd by both theories, so it has to suffice for
    /// the win and the loss of that scene alike.
    /// </summary>
    public static readonly TheoryData<string, float> Levels = new()
    {
        { LevelOneScene.Name, 25f },
        { LevelTwoScene.Name, 40f },
        { LevelThreeScene.Name, 20f },
        { LevelFourScene.Name, 30f },
        { LevelFiveScene.Name, 30f },
        { LevelSixScene.Name, 20f },
        { LevelSevenScene.Name, 40f },
        { LevelEightScene.Name, 30f },
        { LevelNineScene.Name, 45f },
        { LevelTenScene.Name, 30f },
        { LevelElevenScene.Name, 25f },
        { LevelTwelveScene.Name, 35f },
        { LevelThirteenScene.Name, 30f },
        { LevelFourteenScene.Name, 35f },
        { LevelFifteenScene.Name, 30f },
        { LevelSixteenScene.Name, 30f },
        { LevelSeventeenScene.Name, 40f },
        { LevelEighteenScene.Name, 30f },
        { LevelNineteenScene.Name, 30f },
        { LevelTwentyScene.Name, 40f },
        { StuntRooftopsScene.Name, 30f },
        { StuntHarbourScene.Name, 25f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_winning_timeline_meets_the_objective_and_stores_the_progress_and_coins(string scene, float seconds)
    {
        // Summing the character codes picks the same character for a scene on every run, which
        // string.GetHashCode would not; a name "12" gives 49 + 50 = 99, and the remainder keeps
        // the index inside the roster.
        var run = new LevelRun(scene, LevelPlay.Win, character: scene.Sum(c => c) % CharacterRoster.Names.Length);

        run.PlayToTheEnd(seconds);

        int n = run.BuildIndex;
        Assert.True(run.Open(run.Screens.LevelCompletePanel), run.Tail(12));
        Assert.True(run.Hub.end);
        PreferenceStore store = run.World.Preferences;
        // A story scene is told from a stunt by its name being its own build index in digits.
        bool story = run.World.Scenes.ActiveScene.Name == n.ToString(CultureInfo.InvariantCulture);
        // Winning level 3 must store 4; the last level has no successor, so the key is not checked
        // there.
        if (story && n < UIController.LastLevel) Assert.Equal(n + 1, store.GetInt("LevelsUnlocked", 0));
        // A stunt scene sits beyond the story levels: it unlocks nothing, but pays like any completion.
        if (!story) Assert.False(store.HasKey("LevelsUnlocked"));
        Assert.Equal(UIController.CoinsPerLevel, store.GetInt("GetCoins", 0));
        Assert.Contains(run.World.Scenes.ActiveScene.Name + ":Completed", run.World.Analytics.Events);
        Assert.Equal(0, run.Test.Log.CountAt(LogLevel.Error));
        Assert.Equal(0, run.Test.Log.CountAt(LogLevel.Warning));
        Assert.Equal(1, run.World.Log.Count("LevelCompleted"));
        AssertTimeStandsStill(run);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_losing_timeline_fails_the_level_and_stores_nothing(string scene, float seconds)
    {
        var run = new LevelRun(scene, LevelPlay.Lose, character: 0);

        run.PlayToTheEnd(seconds);

        Assert.True(run.Open(run.Screens.LevelFailedPanel), run.Tail(12));
        Assert.False(run.Open(run.Screens.LevelCompletePanel));
        // HasKey is stricter than reading a default: even a stored zero would fail here.
        Assert.False(run.World.Preferences.HasKey("LevelsUnlocked"));
        Assert.False(run.World.Preferences.HasKey("GetCoins"));
        Assert.Contains(run.World.Scenes.ActiveScene.Name + ":Failed", run.World.Analytics.Events);
        Assert.Equal(0, run.Test.Log.CountAt(LogLevel.Error));
        Assert.Equal(1, run.World.Log.Count("Level_Failed"));   // one blow, one failure
        AssertTimeStandsStill(run);
    }

    // Behind an end screen nothing moves, whatever the player's controller was doing when it opened.
    private static void AssertTimeStandsStill(LevelRun run)
    {
        float opened = run.World.Time.Time;
        run.Test.RunSeconds(2f);
        // No tolerance is given, so a single tick of game time within the two seconds fails the
        // test.
        Assert.Equal(opened, run.World.Time.Time);
        Assert.Equal(0f, run.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(LevelThreeScene.Name, "Hostage: hit, and the level protects them")]
    [InlineData(LevelFiveScene.Name, "Warden: caught the player at push-ups")]
    [InlineData(LevelSevenScene.Name, "Bystander: hit, and the level protects them")]
    [InlineData(LevelEightScene.Name, "Korvath: caught in the blast")]
    [InlineData(LevelTenScene.Name, "Cousin Ray: hit, and the level protects them")]
    [InlineData(LevelTwentyScene.Name, "Korvath: caught in the blast")]
    [InlineData(StuntHarbourScene.Name, "Dock Worker: hit, and the level protects them")]
    public void A_lost_level_says_once_why_it_failed(string scene, string cause)
    {
        var run = new LevelRun(scene, LevelPlay.Lose, character: 0);

        run.PlayToTheEnd(30f);

        List<string> log = run.World.Log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(1, run.World.Log.Count(cause));
        // FindIndex gives -1 for no match, so a missing failure entry fails this comparison; a
        // missing cause would not, which is why the count above is asserted first.
        Assert.True(log.FindIndex(m => m.Contains(cause, StringComparison.Ordinal)) < log.FindIndex(m => m.Contains("Level_Failed", StringComparison.Ordinal)), run.Tail(12));
    }
}
