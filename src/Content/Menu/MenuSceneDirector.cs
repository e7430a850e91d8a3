using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Content;

/// <summary>
/// Plays a first visit of the menu in real time (play is paused at times): answers the consent question, claims the
/// welcome reward, sets low graphics, opens and closes the exit panel by the back key, then walks main menu →
/// carousel (swipes to the second character, buys it, steps back to the first) → level selection → level 1.
/// </summary>
public sealed class MenuSceneDirector : Behaviour
{
    private const float Beat = 0.2f;

    private Transform? _canvas;
    private Transform? _exit;

    protected override void Start()
    {
        _canvas = World.Find("Canvas")?.Transform;
        _exit = World.Find("Exit")?.Transform;
        if (_canvas is null || _exit is null)
        {
            Log.Error("Menu Director: the menu scene is not set up.", this);
            Enabled = false;
            return;
        }
        StartRoutine(Walk());
    }

    private IEnumerator Walk()
    {
        yield return Wait.Until(() => Shown("Consent/Dialog"));
        yield return Wait.RealSeconds(0.3f);
        Tap(_canvas!, "Consent/Dialog/Yes");
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "ClaimReawardPanel/Claim");
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "MMPanel/Settings");
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "SettingsPanel/Low");
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "SettingsPanel/Close");
        yield return Wait.RealSeconds(Beat);
        Log.Info("Director: presses the back key.", this);
        Input.SetKey(KeyCode.Escape, true);
        yield return null;
        Input.SetKey(KeyCode.Escape, false);
        yield return Wait.RealSeconds(0.4f);
        Tap(_exit!, "ExitPanel/Stay");
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "MMPanel/Play");
        yield return Wait.Until(() => Shown("CarSelectPanel"));
        yield return Wait.RealSeconds(0.3f);
        yield return SwipeLeft();
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "CarSelectPanel/Buy");
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "CarSelectPanel/ButtonPanel/Previous");
        yield return Wait.RealSeconds(0.6f);
        Tap(_canvas!, "CarSelectPanel/Start");
        yield return Wait.Until(() => Shown("TransportMissionPanel"));
        yield return Wait.RealSeconds(0.3f);
        Tap(_canvas!, "TransportMissionPanel/Thumbnails Next");
        Tap(_canvas!, "TransportMissionPanel/Level 2");
        Tap(_canvas!, "TransportMissionPanel/Level 1");
        Log.Info("Director: level 1 chosen; walk done.", this);
    }

    /// <summary>A finger drawn from right to left across the screen.</summary>
    private IEnumerator SwipeLeft()
    {
        Log.Info("Director: swipes left on the carousel.", this);
        Input.BeginTouch(0, new Vector2(900f, 300f));
        yield return null;
        Input.MoveTouch(0, new Vector2(600f, 300f));
        yield return null;
        Input.MoveTouch(0, new Vector2(300f, 300f));
        yield return null;
        Input.EndTouch(0);
        yield return null;
    }

    private bool Shown(string path) => _canvas!.Find(path) is { } t && t.SceneObject.ActiveInHierarchy;

    private void Tap(Transform root, string path)
    {
        Button? button = root.Find(path)?.SceneObject.GetComponent<Button>();
        bool taken = button is not null && button.Click();
        Log.Info(taken ? $"Director: taps {path}." : $"Director: {path} did not take the tap.", this);
    }
}
