/*
 * Checks that the scene reloads after the player's death and stays as it is without a player.
 * Arena registers a scene whose build callback raises _builds, so a count of 2 means one reload,
 * and _player refers to the player of the latest build.
 */
using Engine;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class ResetLevelOnDieTests
{
    private int _builds;
    private PlayerFixture? _player;

    private TestWorld Arena(bool withPlayer)
    {
        // The callback captures the variable, not its value. It is still null when the catalog is
        // made, but is assigned before LoadNow runs the callback.
        TestWorld? test = null;
        var catalog = new SceneCatalog().Add("arena", _ =>
        {
            _builds++;
            new SceneObject(test!.World, "Reset").AddComponent<ResetLevelOnDieWithHideCursor>();
            if (withPlayer) _player = new PlayerFixture(test);
        });
        test = new TestWorld(seed: 31, catalog: catalog);
        test.World.Scenes.LoadNow("arena");
        return test;
    }

    [Fact]
    public void The_scene_reloads_four_scaled_seconds_after_death_and_waits_out_a_pause()
    {
        TestWorld test = Arena(withPlayer: true);
        test.RunFrames(2);
        Assert.False(test.World.Screen.CursorVisible);

        _player!.Health!.health = 0f;
        test.RunFrames(1);
        Assert.True(_player.Hub.IsDead);
        // Scaled time since death: about 2 s here, none during the 10 s pause, then 1.9 s makes
        // roughly 3.9, still short of four. The last 0.2 s passes the limit.
        test.RunSeconds(2f);
        test.World.Time.TimeScale = 0f;
        test.RunSeconds(10f);
        Assert.Equal(1, _builds);

        test.World.Time.TimeScale = 1f;
        test.RunSeconds(1.9f);
        Assert.Equal(1, _builds);
        test.RunSeconds(0.2f);
        Assert.Equal(2, _builds);
        Assert.False(_player.Hub.IsDead); // a fresh player in the reloaded scene
    }

    [Fact]
    public void Without_a_player_nothing_reloads_but_the_cursor_is_hidden()
    {
        TestWorld test = Arena(withPlayer: false);
        // Six seconds is well past the four-second delay, so a reload would have shown up.
        test.RunSeconds(6f);
        Assert.Equal(1, _builds);
        Assert.False(test.World.Screen.CursorVisible);
    }
}
