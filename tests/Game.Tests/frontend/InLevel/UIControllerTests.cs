/*
 * Drives the in-level screens through a LevelFixture: end screens, pause, intro, drive input and
 * the switch from melee to shooter. A test builds a level, optionally changes it through the
 * author callback before the first frame, runs a frame so the level starts, then calls the UI or
 * the game manager and advances time. Results are read from panel tweens, active flags, stored
 * preferences, ad requests and the time scale. Some of the state is static, such as
 * UIController.isSteering and MMController.DirectLs_new, so the class joins the GameStatics
 * collection and does not run in parallel with the other classes in it.
 */
using Game.Tests.Support;
using Engine;
using Engine.Audio;
using Game.Tests.Levels;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend.InLevel;

[Collection(GameStatics.Name)]
public sealed class UIControllerTests
{
    /// <summary>
    /// Starts a level and ends it with a delay of 0.5 s. It then runs 0.6 s, so the end screen is
    /// already up when the caller gets the level.
    /// </summary>
    private static LevelFixture EndedLevel(int buildIndex, bool complete, PreferenceStore? preferences = null)
    {
        var level = new LevelFixture(buildIndex, preferences: preferences);
        level.Test.RunFrames(1);
        if (complete) level.GM.CallLevelComplete(0.5f);
        else level.GM.CallLevelFailed(0.5f);
        level.Test.RunSeconds(0.6f);
        return level;
    }

    /// <summary>
    /// The stored count moves only when the finished level is at or beyond it, and it stops at 20.
    /// Finishing 5 with 3 stored gives 6, while finishing 2 with 6 stored leaves 6. Finishing level
    /// 20 adds nothing, so a stored 19 stays 19.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 6)]
    [InlineData(2, 6, 6)]
    [InlineData(20, 20, 20)]
    [InlineData(20, 19, 19)]
    [InlineData(1, null, 2)]
    [InlineData(4, 4, 5)]
    public void Completing_a_level_unlocks_the_next_one_only_from_the_front_and_always_pays_500(int buildIndex, int? stored, int expected)
    {
        var preferences = new MemoryPreferenceStore();
        // A null row leaves the key unset, as on a first run.
        if (stored is { } s) preferences.SetInt("LevelsUnlocked", s);
        preferences.SetInt("GetCoins", 250);

        EndedLevel(buildIndex, complete: true, preferences);

        // The default of -1 matches no expected value, so a key that was never written fails the
        // check.
        Assert.Equal(expected, preferences.GetInt("LevelsUnlocked", -1));
        Assert.Equal(750, preferences.GetInt("GetCoins"));
    }

    [Fact]
    public void Coins_paid_near_the_integer_limit_stop_at_the_limit()
    {
        var preferences = new MemoryPreferenceStore();
        // 100 below the limit, so a plain addition of 500 would wrap round to a negative balance.
        preferences.SetInt("GetCoins", int.MaxValue - 100);

        EndedLevel(3, complete: true, preferences);

        Assert.Equal(int.MaxValue, preferences.GetInt("GetCoins"));
    }

    [Fact]
    public void The_complete_screen_hides_the_hud_fades_opens_its_panel_and_reports_once()
    {
        LevelFixture level = EndedLevel(7, complete: true);

        Assert.False(level.UI.InGameUI!.ActiveSelf);
        PanelTween fade = LevelFixture.Tween(level.UI.FadePanel);
        Assert.Equal(0.5f, fade.Duration);
        Assert.True(LevelFixture.Tween(level.UI.LevelCompletePanel).IsOpen);
        // Comparing the whole list also shows that neither request was made twice.
        Assert.Equal(new[] { "interstitial 4", "banner 8" }, level.Ads.Requests);
        Assert.Equal(new[] { "7:Started", "7:Completed" }, level.World.Analytics.Events);
    }

    [Fact]
    public void The_failed_screen_opens_its_panel_and_stores_nothing()
    {
        var preferences = new MemoryPreferenceStore();
        LevelFixture level = EndedLevel(3, complete: false, preferences);

        Assert.False(level.UI.InGameUI!.ActiveSelf);
        Assert.True(LevelFixture.Tween(level.UI.LevelFailedPanel).IsOpen);
        Assert.Equal(new[] { "interstitial 5", "banner 8" }, level.Ads.Requests);
        Assert.Equal(new[] { "3:Started", "3:Failed" }, level.World.Analytics.Events);
        // An empty store means that neither coins nor an unlocked level were written.
        Assert.Empty(preferences.Values);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_end_screen_hides_every_control_set_behind_it(bool complete)
    {
        var level = new LevelFixture(author: l =>
        {
            // Switches on or creates the sets that may be missing or hidden by default, so that
            // the check below covers them as well.
            l.UI.KorvathShooterControles!.SetActive(true);
            l.UI.EnterCarDoor_UI = l.UI.SceneObject.CreateChild("Enter Car");
            l.UI.ExitCarDoor_UI = l.UI.SceneObject.CreateChild("Exit Car");
        });
        level.Test.RunFrames(1);
        if (complete) level.GM.CallLevelComplete(0.5f);
        else level.GM.CallLevelFailed(0.5f);
        level.Test.RunSeconds(0.6f);

        UIController ui = level.UI;
        // The object's name is the failure message, which tells which set stayed visible.
        Assert.All(new[] { ui.controls, ui.MelleControls, ui.KorvathShooterControles, ui.vehicleControls, ui.EnterCarDoor_UI, ui.ExitCarDoor_UI },
            set => Assert.False(set!.ActiveSelf, set.Name));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(20, true)]
    public void The_next_level_button_returns_to_the_menu_s_carousel_in_real_time(int buildIndex, bool finalFade)
    {
        LevelFixture level = EndedLevel(buildIndex, complete: true);
        // The end screen has stopped game time, so the way back to the menu has to run on real
        // time.
        Assert.Equal(0f, level.World.Time.TimeScale);
        PanelTween fade = LevelFixture.Tween(level.UI.FadePanel);
        // Cleared here so that a true value later can only have been set by LoadNextLevel.
        fade.UnscaledTime = false;
        // Remembered so the check after 1.1 s can show that the fade ended up in the same state,
        // open or closed.
        bool fadeOpen = fade.IsOpen;

        level.UI.LoadNextLevel();
        Assert.Equal("hide banner", level.Ads.Requests[^1]);
        level.Test.RunSeconds(1.1f);

        Assert.True(level.UI.loading!.ActiveSelf);
        // This static flag outlives the scene change and tells the menu to open on its carousel.
        Assert.True(MMController.DirectLs_new);
        Assert.Equal(finalFade, fade.UnscaledTime);
        Assert.Equal(finalFade ? 1f : 0.5f, fade.Duration);
        Assert.Equal(fadeOpen, fade.IsOpen);                  // the last level's fade goes out and back in
        // By this moment the hint index stands at 1 after an ordinary level, and still at 0 after
        // the last one.
        Assert.Equal(finalFade ? 0 : 1, level.UI.loading.Transform.Find("hints")!.SceneObject.GetComponent<hintLoading>()!.hintsIndex);
        level.Test.RunSeconds(2f);

        Assert.Equal(0, level.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1f, level.World.Time.TimeScale);         // the next scene's screens start time again
    }

    [Fact]
    public void Pausing_a_melee_level_freezes_the_motor_and_global_time_and_resuming_releases_both()
    {
        var level = new LevelFixture(author: LevelFixture.Melee);
        var carCamera = new SceneObject(level.World, "CarCamera");
        // A listener outside the player and the UI, there to show that pausing also silences the
        // car's camera.
        AudioListener listener = carCamera.AddComponent<AudioListener>();
        level.Test.RunFrames(1);
        FakeMeleePlayer melee = level.Player.GetComponent<FakeMeleePlayer>()!;
        AudioSource click = level.UI.GetComponent<AudioSource>()!;

        level.UI.PauseGame();
        // The pause must hold over several frames, not just at the moment of the call.
        level.Test.RunFrames(3);

        Assert.Equal(0f, level.World.Time.TimeScale);
        Assert.False(level.UI.controls!.ActiveSelf);
        Assert.False(listener.Enabled);
        Assert.True(LevelFixture.Tween(level.UI.PausePanel).IsOpen);
        Assert.Same(level.UI.buttonPress, click.LastOneShot);
        Assert.Equal(new[] { "interstitial 3", "banner 8" }, level.Ads.Requests);

        level.UI.ResumeGame();
        level.Test.RunFrames(1);

        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.True(level.UI.controls.ActiveSelf);
        Assert.True(listener.Enabled);
        Assert.False(LevelFixture.Tween(level.UI.PausePanel).IsOpen);
        // The motor records 0 for the pause and 1 for the resume. Exactly two entries mean that it
        // was told once each time.
        Assert.Equal(new[] { 0, 1 }, melee.pauses);
        Assert.Equal("hide banner", level.Ads.Requests[^1]);
    }

    [Fact]
    public void The_drive_input_toggle_flips_the_controls_and_every_level_start_brings_the_wheel_back()
    {
        var level = new LevelFixture();
        level.Test.RunFrames(1);

        level.UI.ChangeDriveInput();
        // The flag is static, so it survives a scene reload unless a level start sets it again.
        Assert.False(UIController.isSteering);
        Assert.False(level.UI.steerUI_Car!.ActiveSelf);
        Assert.True(level.UI.buttonUI_Car!.ActiveSelf);
        level.UI.ChangeDriveInput();
        Assert.True(level.UI.steerUI_Car.ActiveSelf);
        Assert.False(level.UI.buttonUI_Car.ActiveSelf);

        // Leaves the buttons chosen, so the true value after Restart can only come from the new
        // level's start.
        level.UI.ChangeDriveInput();
        level.UI.Restart();
        level.Test.RunFrames(2);
        Assert.True(UIController.isSteering);
        Assert.Equal(1, level.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_intro_shows_the_title_for_five_seconds_then_fades_into_the_intro_panel_two_real_seconds_later()
    {
        var level = new LevelFixture();
        level.Test.RunFrames(1);
        PanelTween title = LevelFixture.Tween(level.UI.levelTitle);
        Assert.True(title.IsOpen);

        // Just past the title's five seconds, when the real-time wait of two seconds has begun.
        level.Test.RunSeconds(5.05f);
        Assert.False(title.IsOpen);
        level.World.Time.TimeScale = 0f;                      // the real-time wait goes on through a pause
        // Brings that wait to about 1.85 s, still short of its end. The next 0.3 s carries it past
        // two seconds.
        level.Test.RunSeconds(1.8f);
        Assert.False(LevelFixture.Tween(level.UI.Tutorial_Intro_Panel).IsOpen);
        level.Test.RunSeconds(0.3f);

        Assert.True(LevelFixture.Tween(level.UI.Tutorial_Intro_Panel).IsOpen);
        Assert.True(LevelFixture.Tween(level.UI.FadePanel).IsOpen);
    }

    /// <summary>
    /// The three moments fall in different phases of the intro: 0.5 s while the title is up, 5.5 s
    /// in the wait after the title has closed, and 12 s when the intro panel is already open. Each
    /// is tried with both endings.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.5f, false)]
    [InlineData(5.5f, true)]
    [InlineData(5.5f, false)]
    [InlineData(12f, true)]
    [InlineData(12f, false)]
    public void An_end_closes_a_title_still_up_and_opens_no_intro_over_its_screen_while_a_late_one_keeps_the_objective(float endsAt, bool complete)
    {
        // The fade covers the level's start, as the shipped screens have it.
        var level = new LevelFixture(author: l => LevelFixture.Tween(l.UI.FadePanel).IsOpen = true);
        level.Test.RunFrames(1);
        level.Test.RunSeconds(endsAt);
        if (complete) level.GM.CallLevelComplete(0f);
        else level.GM.CallLevelFailed(0f);
        level.Test.RunSeconds(3f);                            // past the intro's real-time wait

        // The intro opens after about 5 + 2 = 7 s, so an end later than that finds its panel open
        // and must leave it open.
        bool late = endsAt > 7f;
        Assert.True(LevelFixture.Tween(complete ? level.UI.LevelCompletePanel : level.UI.LevelFailedPanel).IsOpen);
        Assert.False(LevelFixture.Tween(level.UI.levelTitle).IsOpen);
        Assert.Equal(late, LevelFixture.Tween(level.UI.Tutorial_Intro_Panel).IsOpen);
        PanelTween fade = LevelFixture.Tween(level.UI.FadePanel);
        Assert.True(fade.IsOpen);                             // play dims behind the screen, early or late
        Assert.Equal(0.5f, fade.Duration);
        // Time was stopped while the three seconds ran, so an intro wait still pending would have
        // had time to finish.
        Assert.Equal(0f, level.World.Time.TimeScale);
    }

    [Fact]
    public void Switching_to_the_shooter_hands_the_level_over_after_three_seconds()
    {
        SceneObject? shooter = null;
        SceneObject? gear = null;
        var level = new LevelFixture(author: l =>
        {
            LevelFixture.Melee(l);
            // The shooter starts as a hidden child of the melee player that is about to be
            // switched off.
            shooter = l.Player.CreateChild("Korvath");
            shooter.SetActive(false);
            l.GM.KorvathPlayer = shooter;
            gear = new SceneObject(l.World, "Shooter Gear");
            gear.SetActive(false);
            // The null entry checks that an empty slot in the list does not break the hand-over.
            l.GM.KorvathComponenet = new SceneObject?[] { gear, null };
        });
        level.Test.RunFrames(1);

        level.UI.SwitchPlayer();
        // The level type changes at once; the objects change places after the three seconds.
        Assert.Equal(LevelType.ThirdPersonShooter, level.GM.levelType);
        level.Test.RunSeconds(3.1f);

        Assert.True(shooter!.ActiveSelf);
        // It has to leave its old parent, because a child of an inactive object is not active in
        // the scene.
        Assert.Null(shooter.Transform.Parent);
        Assert.True(gear!.ActiveSelf);
        Assert.False(level.Player.ActiveSelf);
        Assert.False(level.GM.player_Cam!.ActiveSelf);
        Assert.False(level.UI.MelleControls!.ActiveSelf);
        Assert.True(level.UI.KorvathShooterControles!.ActiveSelf);
    }

    [Fact]
    public void The_melee_buttons_reach_the_melee_player()
    {
        var level = new LevelFixture(author: LevelFixture.Melee);
        level.Test.RunFrames(1);

        level.UI.WalkRun();
        level.UI.ChangePosition(true);
        level.UI.SpecialAttackManager();

        // The fake player lists its calls in order, so this also checks that each button reached
        // it once and that the argument was passed on.
        Assert.Equal(new[] { "WalkRun", "ChangeState True", "SpecialAttack" }, level.Player.GetComponent<FakeMeleePlayer>()!.calls);
    }
}
