/*
 * Loads the first level from the game catalog into a headless TestWorld and checks what its play
 * leaves behind: hub state, stored preferences, analytics events, advertising requests and log
 * lines. The tests send no input; they load the scene by name, let simulated seconds pass and read
 * the results. Class-wide statics outlive a world, so each test resets them before it builds its
 * own world and clears up again at its end.
 */
using Game.Tests.Support;
using Content;
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class LevelOneSceneTests
{
    [Fact]
    public void The_players_rifle_meets_the_objective_and_a_tap_on_next_returns_to_the_carousel_with_progress_stored()
    {
        GameStatics.Reset();
        var w = new TestWorld(seed: 1, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(LevelOneScene.Name);
        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);

        w.RunSeconds(13f);

        GameManager gm = w.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Assert.True(gm.end);
        Assert.Equal(3, gm.enemiesDefeated);
        Assert.Equal(2, w.World.Preferences.GetInt("LevelsUnlocked"));
        Assert.Equal(500, w.World.Preferences.GetInt("GetCoins"));
        Assert.Equal(new[] { "1:Started", "1:Completed" }, w.World.Analytics.Events);
        Assert.Null(w.World.Find("Exit Barrier"));

        var ads = (HeadlessAdvertising)Advertising.For(w.World);
        w.RunSeconds(7f);

        Assert.Equal("menu", w.World.Scenes.ActiveScene.Name);
        // Take(6) checks the order of the first six requests only; requests after these do not
        // matter to the test.
        Assert.Equal(new[] { "interstitial 3", "banner 8", "hide banner", "interstitial 4", "banner 8", "hide banner" }, ads.Requests.Take(6));
        Assert.False(MMController.DirectLs_new);                // the menu took the request to open at the carousel
        Assert.Equal(0, w.Log.CountAt(LogLevel.Error));
        MMController.ResetStatics();
    }

    [Fact]
    public void A_second_load_of_the_level_reports_only_its_own_analytics_events()
    {
        GameStatics.Reset();
        var w = new TestWorld(seed: 1, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(LevelOneScene.Name);
        w.RunSeconds(13f);
        Assert.Contains("1:Completed", w.World.Analytics.Events);

        // Entries before this index belong to the first load, so skipping them leaves what the
        // second load reported. A subscription left over from the first load would show up as an
        // extra line.
        int before = w.Log.Entries.Count;
        w.World.Scenes.LoadNow(LevelOneScene.Name);
        w.RunFrames(3);

        string[] reported = w.Log.Entries.Skip(before).Select(e => e.Message).Where(m => m.StartsWith("Analytics:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "Analytics: \"1:Started\"." }, reported);
        GameStatics.Reset();
    }
}
