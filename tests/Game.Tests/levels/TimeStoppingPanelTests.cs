using System.Numerics;
using Content;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// The panels that stop time (a story page, pause, the back key's exit panel, the end screens) keep game time still
/// while any of them is open, whatever order their buttons are pressed in, and the last to close gives time back as it
/// was. An end screen is the last word on its level: behind it the player's pause, back key and controls leave game time
/// still, and only its own buttons lead on; no title or intro opens over it.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class TimeStoppingPanelTests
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

    // The levels whose winning play opens a story page, each through another trigger, and the page.
    private static readonly (string Scene, string Story)[] s_stories =
    [
        (LevelTwoScene.Name, "Alley Story"),         // the older trigger, in a melee level
        (LevelFourScene.Name, "Gate Story"),         // the story trigger; its OK completes the level two seconds on
        (LevelTwelveScene.Name, "Yard Story"),       // the action trigger, which freezes only the melee motor
    ];

    private enum Press
    {
        Pause,
        Resume,
        Ok,
        Back,
        Stay,
    }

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

    /// <summary>
    /// Every order of pause and resume, back and stay, and a story page's OK (pause before resume, back before stay):
    /// over each level's story page, and in play on a shooter and a melee level without one.
    /// </summary>
    public static TheoryData<string, string, string> Orders()
    {
        var data = new TheoryData<string, string, string>();
        foreach ((string scene, string story) in s_stories)
        {
            foreach (string order in OrdersOf([Press.Pause, Press.Resume, Press.Back, Press.Stay, Press.Ok])) data.Add(scene, story, order);
        }
        foreach (string scene in new[] { LevelOneScene.Name, LevelElevenScene.Name })
        {
            foreach (string order in OrdersOf([Press.Pause, Press.Resume, Press.Back, Press.Stay])) data.Add(scene, "", order);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void While_any_panel_that_stops_time_is_open_time_stands_still_and_the_last_to_close_gives_it_back(string scene, string story, string order)
    {
        var run = new LevelRun(scene, story.Length > 0 ? LevelPlay.Win : LevelPlay.None, character: 0, fromMenu: true);
        SceneObject? page = story.Length > 0 ? run.Screens.Transform.Find(story)!.SceneObject : null;
        if (page is null) run.Test.RunSeconds(1f);
        else OpenStory(run, page);
        Assert.True(Holding(run, page) == (page is not null), run.Tail(8));

        foreach (string press in order.Split(", "))
        {
            Do(run, Enum.Parse<Press>(press), page);
            AssertTimeFollowsThePanels(run, page, $"after {press} of {order}");
        }
        // Then close what is still open, as a player would: the exit panel covers the pause panel's buttons.
        if (ExitOpen(run)) Do(run, Press.Stay, page);
        if (run.Open(run.Screens.PausePanel)) Do(run, Press.Resume, page);
        if (run.Open(page)) Do(run, Press.Ok, page);

        if (scene == LevelFourScene.Name)
        {
            // The gate's OK completes the level, whose screen then holds time for good.
            run.PlayToTheEnd(5f);
            Assert.True(run.Open(run.Screens.LevelCompletePanel));
            AssertTimeFollowsThePanels(run, page, "on the end screen");
            return;
        }
        Assert.False(Holding(run, page), run.Tail(8));
        AssertTimeFollowsThePanels(run, page, $"once {order} are all closed");
        if (run.Hub.player!.GetComponent<MeleeMotor>() is { } motor) Assert.Equal(1f, motor.timeScale);
    }

    /// <summary>Shipped plays that end while the title shows, between the title and the intro, and late.</summary>
    public static readonly TheoryData<string, LevelPlay, bool> EarlyAndLateEnds = new()
    {
        { LevelTenScene.Name, LevelPlay.Lose, false },        // 4.6 s, the title up
        { LevelElevenScene.Name, LevelPlay.Lose, false },     // 4.6 s
        { LevelThirteenScene.Name, LevelPlay.Lose, false },   // 3.9 s
        { LevelSeventeenScene.Name, LevelPlay.Lose, false },  // 2.9 s
        { LevelNineteenScene.Name, LevelPlay.Lose, false },   // 4.4 s
        { LevelOneScene.Name, LevelPlay.Win, false },         // 5.4 s, the title gone, the intro two real seconds off
        { LevelFourScene.Name, LevelPlay.Lose, false },       // 5.3 s
        { LevelSixScene.Name, LevelPlay.Lose, false },        // 6.8 s
        { LevelThreeScene.Name, LevelPlay.Win, true },        // 12.7 s, the objective line up
        { LevelSixScene.Name, LevelPlay.Win, true },          // 7.8 s
    };

    [Theory]
    [MemberData(nameof(EarlyAndLateEnds))]
    public void No_title_or_intro_opens_over_an_end_screen_and_a_late_end_keeps_the_objective_line(string scene, LevelPlay play, bool late)
    {
        var run = new LevelRun(scene, play, character: 0);
        Ended(run, play);
        run.Test.RunSeconds(3f);

        Assert.False(run.Open(run.Screens.levelTitle));
        Assert.Equal(late, run.Open(run.Screens.Tutorial_Intro_Panel));
        Assert.True(run.Open(run.Screens.FadePanel));          // play dims behind the screen however soon it came
        Assert.True(run.Open(play == LevelPlay.Win ? run.Screens.LevelCompletePanel : run.Screens.LevelFailedPanel));
        Assert.Equal(0f, run.World.Time.TimeScale);
    }

    // Plays the winning timeline until the story page is open and typed out, then lets go of it.
    private static void OpenStory(LevelRun run, SceneObject page)
    {
        Image ok = StoryPanel.Ok(page).GetComponent<Image>()!;
        for (float t = 0f; !run.Open(page) || !ok.Enabled; t += TestWorld.Frame)
        {
            Assert.True(t < 40f, $"the story {page.Name} never opened; log: {run.Tail(8)}");
            run.World.Tick(TestWorld.Frame);
        }
        run.World.Input.StopScripts();
    }

    // A press, and what it must have done wherever its button could be reached.
    private static void Do(LevelRun run, Press press, SceneObject? page)
    {
        UIController ui = run.Screens;
        bool paused = run.Open(ui.PausePanel);
        bool exiting = ExitOpen(run);
        bool pauseShows = ui.controls!.ActiveInHierarchy;
        bool reading = run.Open(page);
        switch (press)
        {
            case Press.Pause:
                Touch(run, t => t.Tap(Button(ui.controls, "Pause Button"), 0.1f));
                // Unless the level ended (the gate's OK completes it) before the tap landed.
                if (pauseShows && !EndShows(run)) Assert.True(run.Open(ui.PausePanel), "Pause opened no pause panel");
                break;
            case Press.Resume:
                Touch(run, t => t.Tap(Button(ui.PausePanel, "Resume Button"), 0.1f));
                // The exit panel lies over the pause panel's buttons.
                if (paused && !exiting) Assert.False(run.Open(ui.PausePanel), "Resume left the pause panel open");
                break;
            case Press.Ok:
                Touch(run, t => t.Tap(StoryPanel.Ok(page!), 0.1f));
                if (reading) Assert.False(run.Open(page), "OK left the story open");
                break;
            case Press.Back:
                Back(run);
                Assert.True(ExitOpen(run));
                break;
            default:
                Touch(run, t => t.Tap(Button(exit.instanc!.GetComponent<exit>()!.ExitPanel, "Stay"), 0.1f));
                Assert.False(ExitOpen(run));
                break;
        }
    }

    // Time stands still exactly while a panel that stops it is open, and runs at the scale from before the first.
    private static void AssertTimeFollowsThePanels(LevelRun run, SceneObject? page, string when)
    {
        bool held = Holding(run, page);
        Assert.True((held ? 0f : 1f) == run.World.Time.TimeScale, $"time scale {run.World.Time.TimeScale} {when}; log: {run.Tail(6)}");
        Assert.True(Runs(run) != held, $"game time {(held ? "ran" : "stood still")} {when}; log: {run.Tail(6)}");
    }

    private static bool Holding(LevelRun run, SceneObject? page) => run.Open(page) || run.Open(run.Screens.PausePanel) || ExitOpen(run) || EndShows(run);

    private static bool EndShows(LevelRun run) => run.Open(run.Screens.LevelCompletePanel) || run.Open(run.Screens.LevelFailedPanel);

    private static bool ExitOpen(LevelRun run) => exit.instanc!.GetComponent<exit>()!.exitcall;

    // Every order of the presses in which pause comes before resume and back before stay.
    private static IEnumerable<string> OrdersOf(Press[] presses)
    {
        foreach (Press[] order in Permutations(presses))
        {
            if (Before(order, Press.Pause, Press.Resume) && Before(order, Press.Back, Press.Stay)) yield return string.Join(", ", order);
        }
    }

    private static IEnumerable<Press[]> Permutations(Press[] presses)
    {
        if (presses.Length <= 1)
        {
            yield return presses;
            yield break;
        }
        for (int i = 0; i < presses.Length; i++)
        {
            Press[] rest = [.. presses[..i], .. presses[(i + 1)..]];
            foreach (Press[] tail in Permutations(rest)) yield return [presses[i], .. tail];
        }
    }

    private static bool Before(Press[] order, Press first, Press then) => Array.IndexOf(order, first) < Array.IndexOf(order, then);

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
