using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Writes the counter texts, the panels' opening and closing and the analytics events to the play log as they change.</summary>
public sealed class LevelScreenReporter : Behaviour
{
    public Text[] counters = Array.Empty<Text>();
    public SceneObject[] panels = Array.Empty<SceneObject>();

    private string[] _texts = Array.Empty<string>();
    private bool[] _open = Array.Empty<bool>();
    private PanelTween?[] _tweens = Array.Empty<PanelTween?>();
    private int _events;

    protected override void Start()
    {
        _texts = new string[counters.Length];
        _tweens = new PanelTween?[panels.Length];
        _open = new bool[panels.Length];
        for (int i = 0; i < panels.Length; i++) _tweens[i] = panels[i].GetComponent<PanelTween>();
    }

    // Events of earlier scenes were told there; this scene's start event comes after every Awake.
    protected override void Awake() => _events = World.Analytics.Events.Count;

    protected override void LateUpdate()
    {
        for (int i = 0; i < counters.Length; i++)
        {
            // PERF: texts are compared by reference first; the writer makes a new string only on a change.
            string value = counters[i].Value;
            if (ReferenceEquals(value, _texts[i]) || value == _texts[i]) continue;
            _texts[i] = value;
            Log.Info($"HUD: {counters[i].SceneObject.Name} reads \"{value}\".");
        }
        for (int i = 0; i < _tweens.Length; i++)
        {
            bool open = _tweens[i]?.IsOpen ?? false;
            if (open == _open[i]) continue;
            _open[i] = open;
            Log.Info($"Screens: {panels[i].Name} {(open ? "opens" : "closes")}.");
        }
        IReadOnlyList<string> events = World.Analytics.Events;
        for (; _events < events.Count; _events++) Log.Info($"Analytics: \"{events[_events]}\".");
    }
}
