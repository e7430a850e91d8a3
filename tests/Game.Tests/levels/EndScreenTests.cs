using System.Numerics;
using Content;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// An end screen is the last word on its level: behind it the player's pause, back key and controls leave game time
/// still, and only its own buttons lead on. In play, pause and the back key's exit panel still stop time and give it back.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class EndScreenTests
{
    private const float Beat = 0.4f;
    private const string PauseResume = "pause, resume";
    private const string BackStay = "back, stay";
    private const string EveryControl = "every control";

    private static readonly (string Scene, LevelPlay Play)[] s_ends =
    [
        (LevelOneScene.Name, LevelPlay.Lose),        // a shooter level: global time is frozen
        (LevelElevenScene.Name, LevelPlay.Lose),     // a melee level: the motor is frozen too
        (LevelEightScene.Name, LevelPlay.Win),       // the closing cut-scene has switched the melee controller off
        (LevelSixScene.Name, LevelPlay.Lose),        // the bomb case's Interact button was showing
        (LevelFourteenScene.Name, LevelPlay.Lose),   // the rifle's button was showing
    ];

    public static TheoryData<string, LevelPlay, string> Behind()
    {
        var data = new TheoryData<string, LevelPlay, string>();
        foreach ((string scene, LevelPlay play) in s_ends)
        {
            foreach (string touches in new[] { PauseResume, BackStay, EveryControl }) data.Add(scene, play, touches);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Behind))]
    public void Behind_an_end_screen_what_the_player_touches_leaves_game_time_still(string scene, LevelPlay play, string touches)
    {
        var run = new LevelRun(scene, play, character: 0, fromMenu: true);
        List<Vector2> controls = ControlPoints(run);
        SceneObject screen = Ended(run, play);
        // A tap on the screen's own dialog is a tap on it: the push-up button lay under its menu button.
        controls.RemoveAll(screen.GetComponent<Image>()!.RectTransform.ScreenRect.Contains);
        SceneObject player = run.Hub.player!;
        Vector3 stood = player.Transform.Position;
        float still = run.World.Time.Time;
        int logged = run.World.Log.Entries.Count;

        switch (touches)
        {
            case PauseResume:
                PauseAndResume(run);
                break;
            case BackStay:
                BackAndStay(run);
                break;
            default:
                Touch(run, t =>
                {
                    for (int i = 0; i < controls.Count; i++) t.Tap(controls[i], 0.1f + 0.1f * i);
                    t.Stick(new Vector2(0f, 1f), 0.1f, 1f).Press("Fire", 0.1f, 1f).Press("Jump", 1.1f, 1.2f).Look(new Vector2(60f, 0f), 1.3f);
                });
                break;
        }
        run.Test.RunSeconds(2f);

        Assert.Equal(still, run.World.Time.Time);
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.Equal(stood, player.Transform.Position);
        Assert.True(run.Open(screen));
        Assert.False(run.Open(run.Screens.PausePanel));
        List<string> behind = run.World.Log.Entries.Skip(logged).Select(e => e.Message).ToList();
        Assert.DoesNotContain(behind, m => m.StartsWith("Player: taps", StringComparison.Ordinal));
    }

    public static readonly TheoryData<string, LevelPlay, string, int> WaysOn = new()
    {
        { LevelOneScene.Name, LevelPlay.Lose, "Restart Button", 1 },
        { LevelOneScene.Name, LevelPlay.Lose, "Menu Button", 0 },
        { LevelOneScene.Name, LevelPlay.Win, "Next Button", 0 },
        { LevelElevenScene.Name, LevelPlay.Lose, "Restart Button", 11 },
        { LevelElevenScene.Name, LevelPlay.Lose, "Menu Button", 0 },
        { LevelEightScene.Name, LevelPlay.Win, "Next Button", 0 },
    };

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void After_pause_back_and_stay_the_end_screen_s_own_buttons_lead_on_and_time_runs_where_they_lead(string scene, LevelPlay play, string button, int opens)
    {
        var run = new LevelRun(scene, play, character: 0, fromMenu: true);
        SceneObject screen = Ended(run, play);
        // The menu's consent question, still open on a fresh install, would pause the menu.
        run.World.Preferences.SetInt(PrefKeys.ShowConsent, 1);
        PauseAndResume(run);
        BackAndStay(run);

        Touch(run, t => t.Tap(screen.Transform.Find(button)!.SceneObject.GetComponent<Button>()!, 0.1f));
        for (float t = 0f; run.Hub.IsAlive; t += TestWorld.Frame)
        {
            Assert.True(t < 5f, $"{button} led nowhere; log: {run.Tail(8)}");
            run.World.Tick(TestWorld.Frame);
        }
        float arrived = run.World.Time.Time;
        run.Test.RunSeconds(1f);

        Assert.Equal(opens, run.BuildIndex);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.InRange(run.World.Time.Time - arrived, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(LevelOneScene.Name)]
    [InlineData(LevelElevenScene.Name)]
    public void In_play_pause_and_the_exit_panel_stop_time_and_give_it_back(string scene)
    {
        var run = new LevelRun(scene, LevelPlay.None, character: 0, fromMenu: true);
        run.Test.RunSeconds(1f);
        exit exitPanel = exit.instanc!.GetComponent<exit>()!;

        Assert.True(Runs(run));
        Touch(run, t => t.Tap(Button(run.Screens.controls, "Pause Button"), 0.1f));
        Assert.True(run.Open(run.Screens.PausePanel));
        Assert.False(Runs(run));
        BackAndStay(run);
        Assert.True(run.Open(run.Screens.PausePanel));
        Assert.False(Runs(run));                               // behind the pause panel the game stays paused
        Touch(run, t => t.Tap(Button(run.Screens.PausePanel, "Resume Button"), 0.1f));
        Assert.True(Runs(run));

        Back(run);
        Assert.True(exitPanel.exitcall);
        Assert.False(Runs(run));                               // a melee motor does not start time under the panel
        Touch(run, t => t.Tap(Button(exitPanel.ExitPanel, "Stay"), 0.1f));
        Assert.False(exitPanel.exitcall);
        Assert.True(Runs(run));
    }

    // Plays the level's timeline to its end screen, then lets go of it: what follows is the test's own touches.
    private static SceneObject Ended(LevelRun run, LevelPlay play)
    {
        run.PlayToTheEnd(45f);
        run.World.Input.StopScripts();
        SceneObject screen = (play == LevelPlay.Win ? run.Screens.LevelCompletePanel : run.Screens.LevelFailedPanel)!;
        Assert.True(run.Open(screen), run.Tail(12));
        return screen;
    }

    // Where every button of the level's screens lies, but for the pause and end panels' own: read at the start, while
    // the controls still show.
    private static List<Vector2> ControlPoints(LevelRun run)
    {
        var panels = new[] { run.Screens.PausePanel!, run.Screens.LevelCompletePanel!, run.Screens.LevelFailedPanel! };
        var buttons = new List<Button>();
        run.Screens.GetComponentsInChildren(buttons, includeInactive: true);
        var points = new List<Vector2>();
        foreach (Button button in buttons)
        {
            if (!panels.Any(p => button.Transform.IsChildOf(p.Transform))) points.Add(TouchTimeline.Centre(button));
        }
        Assert.Contains(TouchTimeline.Centre(Button(run.Screens.controls, "Pause Button")), points);
        return points;
    }

    private static void PauseAndResume(LevelRun run)
    {
        Vector2 pause = TouchTimeline.Centre(Button(run.Screens.controls, "Pause Button"));
        Vector2 resume = TouchTimeline.Centre(Button(run.Screens.PausePanel, "Resume Button"));
        Touch(run, t => t.Tap(pause, 0.1f));
        Touch(run, t => t.Tap(resume, 0.1f));
    }

    private static void BackAndStay(LevelRun run)
    {
        exit exitPanel = exit.instanc!.GetComponent<exit>()!;
        Back(run);
        Assert.True(exitPanel.exitcall);
        Touch(run, t => t.Tap(Button(exitPanel.ExitPanel, "Stay"), 0.1f));
        Assert.False(exitPanel.exitcall);
    }

    private static void Back(LevelRun run)
    {
        float now = run.World.Time.UnscaledTime;
        run.World.Input.Play(new InputScript().HoldKey(KeyCode.Escape, InputTime.Seconds(now + 0.1f), InputTime.Seconds(now + 0.15f)));
        run.Test.RunSeconds(Beat);
    }

    private static void Touch(LevelRun run, Action<TouchTimeline> author)
    {
        var timeline = new TouchTimeline(run.World.Time.UnscaledTime);
        author(timeline);
        run.World.Input.Play(timeline.Script);
        run.Test.RunSeconds(timeline.End + Beat);
    }

    // Game time moves over the next half second.
    private static bool Runs(LevelRun run)
    {
        float from = run.World.Time.Time;
        run.Test.RunSeconds(0.5f);
        return run.World.Time.Time > from;
    }

    private static Button Button(SceneObject? parent, string path) => parent!.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;
}
