/*
 * Plays the push-up game with a guard, a slider and a game manager in a bare test world. Holding
 * fills the slider over time and completes the level when it is full, while pushing as the guard
 * looks fails it. Level wires the three objects together and runs one frame; the tests then set
 * the hold, the guard's look or the slider value and count the end messages in the log.
 */
using Engine;
using Engine.Navigation;
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

public sealed class PushupsTests
{
    private static (TestWorld Test, pushups Game, PoliceWaypoint Guard) Level()
    {
        var test = new TestWorld();
        SceneObject gm = test.Spawn(GameManager.ObjectName);
        gm.SetActive(false);
        gm.AddComponent<GameManager>();
        gm.SetActive(true);
        SceneObject guard = test.Spawn("Guard");
        // Kept off until the agent, walker and waypoints are assigned, so that the guard does not
        // start without them.
        guard.SetActive(false);
        PoliceWaypoint walker = guard.AddComponent<PoliceWaypoint>();
        walker.nma = guard.AddComponent<NavMeshAgent>();
        walker.aicc = guard.AddComponent<NavigationWalker>();
        walker.waypoint = new SceneObject?[] { test.Spawn("Point") };
        guard.SetActive(true);
        SceneObject player = test.Spawn("Player");
        pushups game = player.AddComponent<pushups>();
        game.pushupslider = test.Spawn<Slider>("Slider");
        // Connects the slider to the game, so setting Value from a test reaches Valuechanged just
        // as holding does.
        game.pushupslider.OnValueChanged.AddCall(game, nameof(pushups.Valuechanged));
        game.EnemyLooking = guard;
        test.RunFrames(1);
        return (test, game, walker);
    }

    private static int Count(TestWorld test, string message) => test.Log.Entries.Count(e => e.Message == message);

    [Fact]
    public void Twenty_seconds_of_holding_fill_the_slider_and_complete_the_level()
    {
        var (test, game, _) = Level();
        game.pushupstart(true);
        // The two waits sit on either side of 20 seconds: not full at 19.9, exactly 1 at 20.1. The
        // completion message is given another 2.1 seconds to arrive.
        test.RunSeconds(19.9f);
        Assert.True(game.pushupslider!.Value < 1f);
        test.RunSeconds(0.2f);
        Assert.Equal(1f, game.pushupslider.Value);
        test.RunSeconds(2.1f);
        Assert.Equal(1, Count(test, "LevelCompleted"));
    }

    [Fact]
    public void Pushing_while_the_guard_looks_fails_the_level_once()
    {
        var (test, game, guard) = Level();
        // A looking guard alone catches nobody; the catch needs the push as well.
        guard.Enemylook = true;
        test.RunSeconds(1f);
        Assert.False(game.iscaught);
        game.pushupstart(true);
        test.RunSeconds(0.5f);
        Assert.True(game.iscaught);
        // A further slider change after the catch must not start a second failure.
        game.pushupslider!.Value = 0.9f;
        test.RunSeconds(2.5f);
        Assert.Equal(1, Count(test, "Level_Failed"));
        Assert.Equal(1, Count(test, "CaughtFalse"));
        // The cause, in the guard's own words, printed with one speaker.
        Assert.Single(test.Log.Entries, e => e.ToString().EndsWith("INFO  Guard: caught the player at push-ups; the level fails.", StringComparison.Ordinal));
    }

    [Fact]
    public void Filling_the_slider_while_the_guard_looks_starts_both_ends()
    {
        var (test, game, guard) = Level();
        game.pushupslider!.Value = 0.99f;
        guard.Enemylook = true;
        // No hold is started here: this one change from 0.99 to 1 both gets the player caught and
        // fills the slider, and neither ending cancels the other.
        game.pushupslider.Value = 1f;
        test.RunSeconds(2.1f);
        Assert.Equal(1, Count(test, "Level_Failed"));
        Assert.Equal(1, Count(test, "LevelCompleted"));
    }
}
