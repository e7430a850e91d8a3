/*
 * Logs changes by comparing the watched panels, tweens and time scale with the state it last saw.
 * Start records the opening state, so both public arrays must be filled before it runs and keep
 * their lengths afterwards. LateUpdate then compares once per call, so a change undone between two
 * calls leaves no line.
 */
using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Writes to the log when a watched panel shows or hides, a tweened panel opens or closes, or play pauses.</summary>
public sealed class MenuSceneReporter : Behaviour
{
    public SceneObject[] panels = [];
    public PanelTween[] tweens = [];

    private bool[] _shown = [];
    private bool[] _open = [];
    private float _timeScale = 1f;

    protected override void Start()
    {
        _shown = new bool[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            _shown[i] = panels[i].ActiveInHierarchy;
            if (_shown[i]) Log.Info($"Menu: {panels[i].Name} shown.");
        }
        _open = new bool[tweens.Length];
        for (int i = 0; i < tweens.Length; i++) _open[i] = tweens[i].IsOpen;
        _timeScale = Time.TimeScale;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < panels.Length; i++)
        {
            // A destroyed panel counts as hidden; IsAlive comes first so that a dead object is not
            // asked for its state.
            bool shown = panels[i].IsAlive && panels[i].ActiveInHierarchy;
            if (shown == _shown[i]) continue;
            _shown[i] = shown;
            Log.Info($"Menu: {panels[i].Name} {(shown ? "shown" : "hidden")}.");
        }
        for (int i = 0; i < tweens.Length; i++)
        {
            bool open = tweens[i].IsAlive && tweens[i].IsOpen;
            if (open == _open[i]) continue;
            _open[i] = open;
            Log.Info($"Menu: {tweens[i].Name} {(open ? "opens" : "closes")}.");
        }
        // Any change to a value other than 0 logs as resumed, even 1 to 0.5.
        if (Time.TimeScale != _timeScale)
        {
            _timeScale = Time.TimeScale;
            Log.Info(_timeScale == 0f ? "Menu: play paused." : "Menu: play resumed.");
        }
    }
}
