using System.Collections.Concurrent;
using System.Globalization;
using Content;
using Game.Tests.Reliability;

namespace Game.Tests.Levels;

/// <summary>
/// Every story and stunt level's winning timeline wins on every seed of a wide range with health and time to spare,
/// played alone and within the menu's walk of the whole story. The worlds play side by side in game copies of their
/// own, so the class-wide statics are no reason to keep these tests out of the parallel run.
/// </summary>
public sealed class WinningMarginTests
{
    // The margins held: the player never falls below 40% of its health before a level is won, and the complete screen
    // stands fully shown for a second at least before the timeline's Next tap lands on it.
    private const float LowestHealthShare = 0.4f;
    private const float SpareSeconds = 1f;
    private const int LevelSeeds = 50;
    private const int WalkSeeds = 30;

    [Fact]
    public void Every_level_is_won_alone_with_health_and_time_to_spare_on_fifty_seeds()
    {
        string[] scenes = GameCatalog.Create().Names.Where(IsLevel).ToArray();
        var faults = new ConcurrentBag<(string Scene, int Seed, string Fault)>();
        GameCopyPool.Shared.ForEach(scenes.Length * LevelSeeds, (copy, i) =>
        {
            string scene = scenes[i / LevelSeeds];
            int seed = i % LevelSeeds + 1;
            // Each carousel character in turn.
            int character = seed % CharacterRoster.Names.Length;
            string[] play = copy.Call(typeof(WinningPlay), nameof(WinningPlay.Level), scene, seed, character);
            if (PlayFault(play[2]) is { } fault) faults.Add((scene, seed, $"{fault} (character {character}); log: {play[1]}"));
        });

        Assert.Equal(UIController.LastLevel + StuntLevels.Names.Length, scenes.Length);
        Assert.True(faults.IsEmpty, $"{faults.Count} of {scenes.Length * LevelSeeds} plays short of the margins:\n"
            + string.Join("\n", faults.OrderBy(f => f.Scene, StringComparer.Ordinal).ThenBy(f => f.Seed).Select(f => $"level '{f.Scene}', seed {f.Seed}: {f.Fault}")));
    }

    [Fact]
    public void The_menus_story_walk_wins_every_level_with_health_and_time_to_spare_on_thirty_seeds()
    {
        var faults = new ConcurrentBag<(int Seed, string Fault)>();
        GameCopyPool.Shared.ForEach(WalkSeeds, (copy, i) =>
        {
            string[] walk = copy.Call(typeof(WinningPlay), nameof(WinningPlay.Walk), i + 1);
            if (WalkFault(walk) is { } fault) faults.Add((i + 1, fault));
        });

        Assert.True(faults.IsEmpty, $"{faults.Count} of {WalkSeeds} walks (play menu --seconds 1000 --seed K) short of their end:\n"
            + string.Join("\n", faults.OrderBy(f => f.Seed).Select(f => $"seed {f.Seed}: {f.Fault}")));
    }

    private static bool IsLevel(string scene) => Array.IndexOf(StuntLevels.Names, scene) >= 0
        || int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= UIController.LastLevel;

    // A play's line: scene, outcome, lowest health share, seconds to spare.
    private static string? PlayFault(string play)
    {
        string[] part = play.Split(' ');
        if (part[1] != "complete") return $"{part[1]}, not complete";
        float lowest = float.Parse(part[2], CultureInfo.InvariantCulture);
        if (lowest < LowestHealthShare) return $"won with the player down to {lowest:P0} of its health";
        if (part[3].Length == 0) return "the Next tap never landed on the complete screen";
        float spare = float.Parse(part[3], CultureInfo.InvariantCulture);
        return spare < SpareSeconds ? $"the complete screen stood {spare:0.00} s before the Next tap" : null;
    }

    // Every story level in order, each won with the margins, and the director's last word.
    private static string? WalkFault(string[] walk)
    {
        string[] plays = walk[2..];
        string order = string.Join(", ", plays.Select(p => p.Split(' ')[0]));
        string story = string.Join(", ", Enumerable.Range(1, UIController.LastLevel));
        foreach (string play in plays)
        {
            // The walk ends at a lost level, so the log's end tells how it was lost.
            if (PlayFault(play) is { } fault) return $"level '{play.Split(' ')[0]}': {fault}" + (play.Contains(" complete ", StringComparison.Ordinal) ? string.Empty : $"; log: {walk[1]}");
        }
        if (order != story) return $"the walk played {order}; log: {walk[1]}";
        return walk[0] == LevelWatch.WalkDone ? null : $"no '{LevelWatch.WalkDone}'; log: {walk[1]}";
    }
}
