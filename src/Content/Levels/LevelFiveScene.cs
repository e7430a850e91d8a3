/*
 * Builds a playable melee level in which push-ups fill a slider while a patrolling warden stops at
 * intervals to watch. Build sets up the level and its ground first, then the warden and his
 * patrol, then the slider, because the push-up component given to each character needs both the
 * warden and the slider. The push-up button reaches the slider's side of the level through the
 * relay on the level's screens, by method name. Two scripted touch timelines then play a winning
 * and a losing run against the patrol's timing.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Story level 5, the training yard (melee): the player must finish a set of push-ups while the warden walks his round;
/// at one end of it he stops and watches. Pushing while he watches fails the level; a full set completes it.
/// </summary>
public static class LevelFiveScene
{
    public const string Name = "5";
    /// <summary>
    /// One string serves as animator parameter, state name and the patrol's break animation, so the
    /// three cannot drift apart.
    /// </summary>
    private const string Watching = "Watch";

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Training Yard",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.None,
            Hints = ["Only push while the warden looks away.", .. LevelPlan.DefaultHints],
        });
        level.Ground(new Vector3(0f, 0f, 6f), new Vector2(20f, 20f));
        // Both ends of the warden's round, x -6 and 6 at z 8, lie inside these corners; a longer
        // round needs a larger floor.
        LevelPieces.NavFloor(world, new Vector2(-9f, -3f), new Vector2(9f, 15f));

        SceneObject warden = LevelWalkers.Walker(world, "Warden", new Vector3(-6f, 0f, 8f), WardenController());
        // Relies on Walker having put an AudioSource on the warden; without one this line throws.
        warden.GetComponent<AudioSource>()!.Clip = new AudioClip("Whistle", 1f);
        PoliceWaypoint round = LevelWalkers.Patrol(warden, PoliceWaypoint.AiType.BreakAtPoint, 2f, new Vector3(-6f, 0f, 8f), new Vector3(6f, 0f, 8f));
        round.BreakStop = 0;
        round.BreakPointDelay = 3f;
        round.BreakPointAnim = Watching;

        Slider progress = ProgressSlider(level);
        level.Controls.PushUp.SceneObject.SetActive(true);
        // Every character gets its own component, but all share one slider, one warden and one
        // button to switch off.
        level.EachCharacter(character =>
        {
            pushups set = character.AddComponent<pushups>();
            set.pushupslider = progress;
            set.speed = 0.1f;
            set.EnemyLooking = warden;
            set.deactiv_After_Success = new SceneObject?[] { level.Controls.PushUp.SceneObject };
        });

        WardenReporter reporter = warden.AddComponent<WardenReporter>();
        reporter.round = round;
        reporter.progress = progress;

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                // The warden watches from the far end of his round for three seconds of every sixteen, from the eighth.
                foreach ((float from, float until) in s_pushes) t.Hold(c.PushUp, from, until);
                t.Tap(c.Next, 22f);
            },
            lose: t => t.Hold(c.PushUp, 1f, 20f));
    }

    /// <summary>
    /// With a watch from second 8 to 11 and the next at 24, the holds stop a second early, resume a
    /// second late and end well before 24, giving 11.5 seconds of pushing. Changing the patrol's
    /// length, pace or delay means retiming these.
    /// </summary>
    private static readonly (float From, float Until)[] s_pushes = [(1f, 7f), (12f, 17.5f)];

    private static Slider ProgressSlider(Level level)
    {
        SceneObject counters = level.Screens.InGameUI!;
        Vector2 at = ScreenLayout.Progress;
        UiLayout.Image(counters, "Push-up Backdrop", at - new Vector2(70f, 0f), ScreenLayout.ProgressSize + new Vector2(160f, 24f), UiStyle.Chip);
        UiLayout.Text(counters, "Push-up Caption", "Push-ups", new Vector2(at.X - ScreenLayout.ProgressSize.X * 0.5f - 70f, at.Y), new Vector2(120f, 30f), UiStyle.Small, TextAnchor.MiddleRight)
            .Color = UiStyle.Caption;
        SceneObject bar = LevelScreens.Label(counters, "Push-up Progress");
        UiLayout.At(bar, at, ScreenLayout.ProgressSize);
        Slider slider = bar.AddComponent<Slider>();
        // The relay must already be on the screens object, and its methods are bound through
        // nameof, so renaming them stays checked by the compiler.
        MeleeButtonRelay relay = level.Screens.GetComponent<MeleeButtonRelay>()!;
        slider.OnValueChanged.AddCall(relay, nameof(MeleeButtonRelay.PushUpProgress));
        Button push = level.Controls.PushUp;
        push.OnPress.AddCall(relay, nameof(MeleeButtonRelay.PushUpStart));
        push.OnRelease.AddCall(relay, nameof(MeleeButtonRelay.PushUpStop));
        return slider;
    }

    /// <summary>
    /// Walk and Watch follow the bool both ways, while Caught can be entered from any state and has
    /// no transition out.
    /// </summary>
    private static AnimatorController WardenController()
    {
        var walk = new Motion("Warden Walk", 1f, loop: true);
        var watch = new Motion("Warden Watch", 1f, loop: true);
        var caught = new Motion("Warden Shout", 1f, loop: false);
        return new AnimatorControllerBuilder("Warden")
            .Bool(Watching).Bool("Caught")
            .Layer("Base Layer", m => m
                .State("Walk", s => s.Motion(walk)).Default("Walk")
                .State(Watching, s => s.Motion(watch))
                .State("Caught", s => s.Motion(caught))
                .Transition("Walk", Watching, t => t.If(Watching))
                .Transition(Watching, "Walk", t => t.IfNot(Watching))
                .AnyState("Caught", t => t.If("Caught")))
            .Build();
    }
}
