/*
 * Plays a fixed sequence of button clicks as one coroutine: pause, resume, then next level once
 * the complete panel is open. Start checks the four references first, and the coroutine relies on
 * that check. Waits count real seconds, so they do not depend on game time.
 */
using System.Collections;
using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>The player's taps on the level's screens, in real time: pause and resume, then next level once the complete panel shows.</summary>
public sealed class LevelDirector : Behaviour
{
    public Button? pauseButton;
    public Button? resumeButton;
    public Button? nextButton;
    public SceneObject? completePanel;

    protected override void Start()
    {
        if (pauseButton is null || resumeButton is null || nextButton is null || completePanel is null)
        {
            Log.Error("Level director: the screens' buttons are not set; nothing is tapped.", this);
            // Without all four references the routine never starts.
            Enabled = false;
            return;
        }
        StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        yield return Wait.RealSeconds(2f);
        Tap(pauseButton!, "Pause");
        yield return Wait.RealSeconds(1f);
        Tap(resumeButton!, "Resume");
        PanelTween? panel = completePanel!.GetComponent<PanelTween>();
        // A complete panel without a PanelTween never satisfies this, so the next level is not
        // tapped.
        yield return Wait.Until(() => panel is { IsOpen: true });
        yield return Wait.RealSeconds(0.5f);
        Tap(nextButton!, "Next Level");
    }

    private void Tap(Button button, string what)
    {
        Log.Info($"Player: taps {what}.", this);
        // A refused click only warns; the sequence carries on.
        if (!button.Click()) Log.Warning($"Player: the {what} button does not take the tap.", this);
    }
}
