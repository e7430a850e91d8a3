using Content;
using Engine;

namespace Game.Tests.Levels;

[Collection(LevelStatics.Name)]
public sealed class LevelOneSceneTests
{
    [Fact]
    public void The_scripted_rifle_meets_the_objective_and_the_screens_store_progress_and_coins()
    {
        LevelStatics.Reset();
        var w = new TestWorld(seed: 1, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(LevelOneScene.Name);
        int n = w.World.Scenes.ActiveScene.BuildIndex;

        w.RunSeconds(10f);

        GameManager gm = w.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Assert.True(gm.end);
        Assert.Equal(3, gm.enemiesDefeated);
        Assert.Equal(n + 1, w.World.Preferences.GetInt("LevelsUnlocked"));
        Assert.Equal(500, w.World.Preferences.GetInt("GetCoins"));
        Assert.Equal(new[] { $"{n}:Started", $"{n}:Completed" }, w.World.Analytics.Events);
        Assert.Null(w.World.Find("Exit Barrier"));
        Assert.True(w.Log.Contains("Ads: interstitial 4 requested."));
        Assert.True(w.Log.Contains("Menu: opens at the character carousel"));
        Assert.Equal(0, w.Log.CountAt(LogLevel.Error));
    }
}
