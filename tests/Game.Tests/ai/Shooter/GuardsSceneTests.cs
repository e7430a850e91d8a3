/*
 * Plays the whole guards scene without input and checks the story its log tells. The scene runs
 * for a fixed time from a fixed seed; then the expected lines are searched for in order, each
 * after the one before, with other entries allowed in between. Events whose place in the story
 * does not matter are checked separately at the end.
 */
using Content;
using Engine;

namespace Game.Tests.Ai.Shooter;

public sealed class GuardsSceneTests
{
    [Fact]
    public void The_guards_fight_lose_the_hidden_player_search_and_patrol_until_the_player_comes_back_and_shoots_them_both()
    {
        // The seed is fixed because the order of events below depends on the choices made during
        // the run.
        var world = new World(new WorldOptions { Seed = 1, Catalog = GameCatalog.Create() });
        world.Scenes.LoadNow(GuardsScene.Name);

        // 3960 frames of 1/60 s, which is 66 seconds of game time.
        world.RunFrames(66 * 60, 1f / 60f);

        Log log = world.Log;
        Assert.Equal(0, log.CountAt(LogLevel.Error) + log.CountAt(LogLevel.Warning));
        // Each line is only the start of a message, so numbers and positions that follow can vary.
        // A line listed twice, like the one for East spotting the player, must occur twice.
        string[] story =
        [
            "Guard East: Patrol",
            "Guard East spots the player",
            "Guard East tells its friends the player is at",
            "Guard West is told of the player",
            "Guard East fires a burst of",
            "Guard West takes cover at",
            "Guard West peeks over its cover",
            "Guard West: Fire From Cover",
            "Guard East takes cover at",
            "Guard East reloads, 0 rounds left",
            "Guard East has reloaded: 12 rounds",
            "Guard East peeks over its cover",
            "Guard East: Fire From Cover",
            "Guard East loses the player, last known at",
            "Guard East searches for the player around",
            "Guard East has searched every point and goes back to its route",
            "Guard West has searched every point and goes back to its route",
            // The player comes out again with its rifle.
            "Guard East spots the player",
            "The player fires a burst of",
            "Guard East is dead",
            "Guard West takes cover at",
            "Guard West is dead",
            "Every guard is dead: the player has won",
        ];
        List<string> entries = log.Entries.Select(e => e.Message).ToList();
        int at = 0;
        foreach (string line in story)
        {
            // The search starts just past the last match: after a hit at entry 4 it goes on from
            // entry 5, so one entry cannot serve two lines. A missing or misplaced line gives -1,
            // and the failure text shows the next eight entries.
            int found = entries.FindIndex(at, m => m.StartsWith(line, StringComparison.Ordinal));
            Assert.True(found >= 0, $"\"{line}\" after entry {at}; log: {string.Join(" | ", entries.Skip(at).Take(8))}");
            at = found + 1;
        }
        Assert.Contains(entries, m => m.Contains(": the player is hit, its health", StringComparison.Ordinal));
        Assert.Contains(entries, m => m.StartsWith("Guard West searches for the player", StringComparison.Ordinal));
        // Both parts have to be in a single entry, which ties the hit on West to a burst from the
        // player.
        Assert.Contains(entries, m => m.StartsWith("The player fires a burst of", StringComparison.Ordinal) && m.Contains("Guard West is hit", StringComparison.Ordinal));
        Assert.DoesNotContain(entries, m => m.StartsWith("The player is dead", StringComparison.Ordinal));
    }
}
