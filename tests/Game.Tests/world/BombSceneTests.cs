using System.Text.RegularExpressions;
using Game.Tests.Support;
using Content;
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class BombSceneTests
{
    [Theory]
    [InlineData(LevelPlay.Win, 1, BombDefusalLock.WinWire, "Bomb: defused.", "LevelCompleted", "Completed")]
    [InlineData(LevelPlay.Win, 4, BombDefusalLock.WinWire, "Bomb: defused.", "LevelCompleted", "Completed")]
    [InlineData(LevelPlay.Lose, 1, BombDefusalLock.FailWire, "Bomb: set off.", "Level_Failed", "Failed")]
    public void The_player_opens_the_case_orbits_and_the_cut_wire_decides_the_level_through_the_hub(
        LevelPlay play, int seed, string wire, string bombLine, string hubLine, string outcome)
    {
        var run = new LevelRun(BombScene.Name, play, character: 0, seed);
        run.PlayToTheEnd(15f);

        TestWorld w = run.Test;
        Assert.True(run.Hub.end);
        Assert.Equal(1, w.Log.Entries.Count(e => e.Message == hubLine));
        Assert.Null(w.World.Find("Time Bomb"));
        // The bomb hid the template's player while it was open and gave it back when it went.
        Assert.True(w.World.Find("Korvath")!.ActiveSelf);
        Assert.NotNull(run.Hub.player!.GetComponent<MeleeController>());
        string[] expected =
        {
            "Player: taps Open Case Button.",
            "Bomb: help on screen: \"" + BombDefusalLock.HelpLine.Replace("\n", string.Empty, StringComparison.Ordinal) + "\"",
            "Player: orbits the camera around the bomb.",
            "Bomb: the camera went",
            $"Player: points at {wire}.",
            "Player: holds the cut button.",
            bombLine,
            "Player: lets go of the cut button.",
            "Bomb: gone;",
            hubLine,
        };
        int at = 0;
        foreach (LogEntry e in w.Log.Entries)
        {
            if (at < expected.Length && e.Message.StartsWith(expected[at], StringComparison.Ordinal)) at++;
        }
        Assert.True(at == expected.Length, $"missing in order: {(at < expected.Length ? expected[at] : "")}; log: {run.Tail(12)}");
        Assert.Equal(1, w.Log.Entries.Count(e => e.Message.StartsWith("Player: points at", StringComparison.Ordinal)));
        // A slow look round: the camera moved, and not so fast that the orbit itself set the bomb off.
        int degrees = int.Parse(Regex.Match(w.Log.Entries.First(e => e.Message.StartsWith("Bomb: the camera went", StringComparison.Ordinal)).Message, @"\d+").Value);
        Assert.InRange(degrees, 10, 90);
        // A demo scene is no story level: its events carry its name and it stores no progress; a win pays coins.
        Assert.Equal(new[] { $"{BombScene.Name}:Started", $"{BombScene.Name}:{outcome}" }, w.World.Analytics.Events);
        Assert.False(w.World.Preferences.HasKey("LevelsUnlocked"));
        Assert.Equal(outcome == "Completed" ? UIController.CoinsPerLevel : 0, w.World.Preferences.GetInt("GetCoins", 0));
        Assert.Equal(0, w.Log.CountAt(LogLevel.Warning));
        Assert.Equal(0, w.Log.CountAt(LogLevel.Error));
        GameStatics.Reset();
    }
}
