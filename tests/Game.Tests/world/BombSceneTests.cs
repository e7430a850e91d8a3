using Game.Tests.Support;
using Content;
using Engine;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class BombSceneTests
{
    [Theory]
    [InlineData(BombDefusalLock.WinWire, 1, "LevelCompleted", "Completed")]
    [InlineData(BombDefusalLock.WinWire, 4, "LevelCompleted", "Completed")]
    [InlineData(BombDefusalLock.FailWire, 1, "Level_Failed", "Failed")]
    public void The_cut_wire_decides_the_level_through_the_case_and_the_hub(string wire, int seed, string hubLine, string outcome)
    {
        GameStatics.Reset();
        var w = new TestWorld(seed, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(BombScene.Name);
        w.World.Find("Bomb Player")!.GetComponent<BombDefuser>()!.wireToCut = wire;

        w.RunSeconds(8f);

        GameManager gm = w.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Assert.True(gm.end);
        Assert.Equal(1, w.Log.Entries.Count(e => e.Message == hubLine));
        Assert.Null(w.World.Find("Time Bomb"));
        Assert.True(w.World.Find("Korvath")!.ActiveSelf);
        // A demo scene is no story level: its events carry its name and it stores no progress; a win pays coins.
        Assert.Equal(new[] { $"{BombScene.Name}:Started", $"{BombScene.Name}:{outcome}" }, w.World.Analytics.Events);
        Assert.False(w.World.Preferences.HasKey("LevelsUnlocked"));
        Assert.Equal(outcome == "Completed" ? UIController.CoinsPerLevel : 0, w.World.Preferences.GetInt("GetCoins", 0));
        Assert.Equal(0, w.Log.CountAt(LogLevel.Error));
        GameStatics.Reset();
    }
}
