using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Content;

/// <summary>
/// Plays the menu in real time (play is paused at times) from whatever state it opens in: answers the consent
/// question when it is asked, claims the welcome reward when it is offered, and on the main menu sets low graphics
/// and opens and closes the exit panel by the back key before pressing play; then walks the carousel (swipes to the
/// second character, buys it unless it is bought, steps back to the first) → level selection → the highest level
/// unlocked (level 1 on a fresh install). On that first walk it stays on each new screen as long as a player takes to
/// read it. Entered again from a level's next-level button, the menu opens at the carousel and the walk, at a quick
/// pace now that the screens are known, starts there; entered by the closing route after the last level was won, the
/// walk is over.
/// </summary>
public sealed class MenuSceneDirector : Behaviour
{
    private const float Beat = 0.2f;
    private const float Read = 2.2f;

    private Transform? _canvas;
    private Transform? _exit;

    /// <summary>True once the story's closing route has brought the walk back to the menu; the runner stops there.</summary>
    public bool StoryOver { get; private set; }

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
        // The disclaimer (first entry only) ends on the main menu; a return from a level opens the carousel at once.
        yield return Wait.Until(() => Shown("MMPanel") || Shown("CarSelectPanel"));
        // The question, when still unanswered, comes up with the menu.
        yield return null;
        if (Shown("Consent/Dialog"))
        {
            yield return Wait.RealSeconds(Read);
            Tap(_canvas!, "Consent/Dialog/Yes");
            yield return Wait.RealSeconds(Beat);
        }
        if (LastLevelWon())
        {
            StoryOver = true;
            // A run begun in a level comes back here by the closing route with no walk through the menu behind it.
            Log.Info(MMController.currentLevel > 0 ? "Director: the story is over; walk done." : "Director: the story is over.");
            yield break;
        }
        bool fullWalk = Shown("MMPanel");
        if (fullWalk) yield return MainMenu();
        yield return Carousel(fullWalk);
        yield return LevelSelection(fullWalk);
    }

    private IEnumerator MainMenu()
    {
        if (IsOpen("ClaimReawardPanel"))
        {
            yield return Wait.RealSeconds(Read);
            Tap(_canvas!, "ClaimReawardPanel/Claim");
        }
        yield return Wait.RealSeconds(Read);
        Tap(_canvas!, "MMPanel/Settings");
        yield return Wait.RealSeconds(Read);
        Tap(_canvas!, "SettingsPanel/Low");
        yield return Wait.RealSeconds(Read);
        Tap(_canvas!, "SettingsPanel/Close");
        // The exit panel pauses play, which would stop the settings closing half way.
        yield return Wait.RealSeconds(1f);
        Log.Info("Director: presses the back key.");
        Input.SetKey(KeyCode.Escape, true);
        yield return null;
        Input.SetKey(KeyCode.Escape, false);
        yield return Wait.RealSeconds(Read);
        Tap(_exit!, "ExitPanel/Stay");
        yield return Wait.RealSeconds(Beat);
        Tap(_canvas!, "MMPanel/Play");
        yield return Wait.Until(() => Shown("CarSelectPanel"));
    }

    private IEnumerator Carousel(bool fullWalk)
    {
        yield return Wait.RealSeconds(fullWalk ? Read : 0.3f);
        yield return SwipeLeft();
        yield return Wait.RealSeconds(fullWalk ? Read : Beat);
        if (Shown("CarSelectPanel/Buy")) Tap(_canvas!, "CarSelectPanel/Buy");
        else Log.Info("Director: this character is bought already.");
        yield return Wait.RealSeconds(fullWalk ? Read : Beat);
        Tap(_canvas!, "CarSelectPanel/ButtonPanel/Previous");
        yield return Wait.RealSeconds(0.6f);
        Tap(_canvas!, "CarSelectPanel/Start");
        yield return Wait.Until(() => Shown("TransportMissionPanel"));
    }

    // The next level to play is the highest one unlocked; on the full walk the one after it, still locked, refuses a tap first.
    private IEnumerator LevelSelection(bool fullWalk)
    {
        yield return Wait.RealSeconds(fullWalk ? Read : 0.3f);
        Tap(_canvas!, "TransportMissionPanel/Thumbnails Next");
        int next = Math.Clamp(World.Preferences.GetInt("LevelsUnlocked", 1), 1, MenuScene.StoryLevels);
        string locked = "TransportMissionPanel/Level " + (next + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (fullWalk && next < MenuScene.StoryLevels && !Interactable(locked)) Tap(_canvas!, locked);
        Tap(_canvas!, "TransportMissionPanel/Level " + next.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info($"Director: level {next} chosen.");
    }

    // Only the closing route leaves the last level won: its "Completed" is the newest word on it.
    private bool LastLevelWon()
    {
        string last = MenuScene.StoryLevels.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":";
        IReadOnlyList<string> events = World.Analytics.Events;
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].StartsWith(last, StringComparison.Ordinal)) return events[i] == last + "Completed";
        }
        return false;
    }

    /// <summary>A finger drawn from right to left across the screen.</summary>
    private IEnumerator SwipeLeft()
    {
        Log.Info("Director: swipes left on the carousel.");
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

    private bool IsOpen(string path) => _canvas!.Find(path)?.SceneObject.GetComponent<KorvathTPS.Platform.PanelTween>() is { IsOpen: true };

    private bool Interactable(string path) => _canvas!.Find(path)?.SceneObject.GetComponent<Button>() is { Interactable: true };

    private void Tap(Transform root, string path)
    {
        Button? button = root.Find(path)?.SceneObject.GetComponent<Button>();
        bool taken = button is not null && button.Click();
        Log.Info(taken ? $"Director: taps {path}." : $"Director: {path} did not take the tap.");
    }
}
