/*
 * Lets the cars scene play itself for 25 seconds and judges it by its end state and its log, as
 * the test sends no input. The game statics are reset before and after the run, so that no state
 * leaks in from earlier tests or out to later ones.
 */
using System.Text.RegularExpressions;
using Game.Tests.Support;
using Content;
using Engine;
using KorvathTPS.Platform;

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

        w.RunSeconds(25f);

        GameManager gm = w.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Assert.Equal(1, gm.carsDestroyed);
        Assert.True(gm.end);
        Assert.True(w.World.Find("Korvath")!.ActiveSelf);
        Assert.NotNull(gm.player!.GetComponent<MeleeController>());
        string[] expected =
        {
            "Player: taps Enter Car Button.",
            "Player: in the car, riding at the door of Blue Car.",
            "Player: taps Drive Input Button.",
            "Radar: Red Car shows its own marker.",
            "Screens: Exit Car Button shows.",
            "Player: taps Exit Car Button.",
            "Player: taps Weapon Button.",
            "Car: Red Car takes a hit, health 80.",
            "Car: Red Car explodes; cars destroyed 1 of 1.",
            "LevelCompleted",
        };
        int at = 0;
        foreach (LogEntry e in w.Log.Entries)
        {
            // The index advances only when the awaited line arrives, so other entries may lie
            // between, but a line that comes too early does not count. On failure it points at the
            // first line still missing.
            if (at < expected.Length && e.Message == expected[at]) at++;
        }
        Assert.True(at == expected.Length, $"missing in order: {(at < expected.Length ? expected[at] : "")}");
        // The wheel steers the car to the right, the left button back to the left.
        Assert.True(w.Log.Entries.Any(e => Regex.IsMatch(e.Message, @"^Car: Blue Car .* steer 0\.[0-9]*[1-9][0-9]* \(wheel at [1-9]")), "the wheel never steered");
        // The pattern wants a nonzero digit after the point, so "steer -0.05" passes while "steer
        // -0.00" does not count as steering.
        Assert.True(w.Log.Entries.Any(e => Regex.IsMatch(e.Message, @"^Car: Blue Car .* steer -0\.[0-9]*[1-9][0-9]* \(buttons\)")), "the buttons never steered");
        Assert.Equal(0, w.Log.CountAt(LogLevel.Warning));
        Assert.Equal(0, w.Log.CountAt(LogLevel.Error));
        GameStatics.Reset();
    }
}
