using Game.Tests.Support;
using Content;
using Engine;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class CarsSceneTests
{
    [Fact]
    public void The_player_drives_parks_gets_out_and_the_smashed_car_completes_the_level()
    {
        GameStatics.Reset();
        var w = new TestWorld(1, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(CarsScene.Name);

        w.RunSeconds(9f);

        GameManager gm = w.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Assert.Equal(1, gm.carsDestroyed);
        Assert.True(gm.end);
        Assert.True(w.World.Find("Korvath")!.ActiveSelf);
        string[] expected =
        {
            "Player: taps the enter button.",
            "Player: in the car, riding at the door of Blue Car.",
            "Radar: Red Car shows its own marker.",
            "Player: taps the leave button.",
            "Car: Red Car explodes; cars destroyed 1 of 1.",
            "LevelCompleted",
        };
        int at = 0;
        foreach (LogEntry e in w.Log.Entries)
        {
            if (at < expected.Length && e.Message == expected[at]) at++;
        }
        Assert.True(at == expected.Length, $"missing in order: {(at < expected.Length ? expected[at] : "")}");
        Assert.Equal(0, w.Log.CountAt(LogLevel.Warning));
        Assert.Equal(0, w.Log.CountAt(LogLevel.Error));
        GameStatics.Reset();
    }
}
