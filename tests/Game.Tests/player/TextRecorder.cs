using Engine;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>
/// Reads the player's head-up display late in every frame and keeps each information text as it appears or is shown
/// again (its time put back up), with the seconds it was given.
/// </summary>
internal sealed class TextRecorder : Behaviour
{
    public readonly List<(string Id, float Timer, string Text)> shown = new();
    private readonly Dictionary<Canvas3D.Small3dHudInfoText, float> _seen = new();
    private Canvas3D? _hud;

    public int Count(string text) => shown.Count(s => s.Text == text);

    protected override void Start() => _hud = World.FindObjectOfType<Canvas3D>();

    protected override void LateUpdate()
    {
        if (_hud is null) return;
        Record(_hud.infoTexts);
        Record(_hud.worldInfoTexts);
    }

    private void Record(List<Canvas3D.Small3dHudInfoText> texts)
    {
        foreach (Canvas3D.Small3dHudInfoText entry in texts)
        {
            bool again = _seen.TryGetValue(entry, out float last) && entry.Timer > last;
            if (!_seen.ContainsKey(entry) || again) shown.Add((entry.Id, entry.Timer + Time.DeltaTime, entry.textComp?.Value ?? string.Empty));
            _seen[entry] = entry.Timer;
        }
    }
}
