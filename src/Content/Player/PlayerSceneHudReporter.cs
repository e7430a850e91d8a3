using Engine;
using Engine.UI;
using KorvathTPS.Player;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>
/// Writes what the player reads on screen to the log: the display's line (gun, clip and reserve digits, throwable and
/// health) as its texts change, each information text as it appears, and the crosshair's ring as it shows, opens,
/// closes and hides. It reads the display and the crosshair, never the systems behind them.
/// </summary>
public sealed class PlayerSceneHudReporter : Behaviour
{
    private const float Closed = 0.05f;

    private Canvas3D? _hud;
    private Crosshair2D? _crosshair;
    private readonly Dictionary<Canvas3D.Small3dHudInfoText, string> _texts = new();
    private readonly List<Canvas3D.Small3dHudInfoText> _gone = new();
    private string _line = string.Empty;
    private bool _shown;
    private bool _open;
    private float _widest;

    protected override void Start()
    {
        _hud = World.FindObjectOfType<Canvas3D>();
        _crosshair = World.FindObjectOfType<Crosshair2D>();
    }

    protected override void LateUpdate()
    {
        if (_hud is { IsActiveAndEnabled: true })
        {
            ReportLine(_hud);
            ReportTexts(_hud);
        }
        if (_crosshair is { IsActiveAndEnabled: true }) ReportCrosshair(_crosshair);
    }

    private void ReportLine(Canvas3D hud)
    {
        string line = $"{Value(hud.weaponName)}, clip {Value(hud.currentClipText0)}{Value(hud.currentClipText1)} / "
            + $"{Value(hud.totalAmmoText0)}{Value(hud.totalAmmoText1)}{Value(hud.totalAmmoText2)}, "
            + $"{Value(hud.throwableName)} {Value(hud.throwableCountText0)}{Value(hud.throwableCountText1)}, health {Value(hud.healthText)}";
        if (line == _line) return;
        _line = line;
        Log.Info("Display: " + line, this);
    }

    private void ReportTexts(Canvas3D hud)
    {
        foreach (Canvas3D.Small3dHudInfoText entry in hud.infoTexts) Report(entry, world: false);
        foreach (Canvas3D.Small3dHudInfoText entry in hud.worldInfoTexts) Report(entry, world: true);
        // Faded texts are let go, so a text shown again later is written again.
        _gone.Clear();
        foreach (Canvas3D.Small3dHudInfoText entry in _texts.Keys)
        {
            if (!hud.infoTexts.Contains(entry) && !hud.worldInfoTexts.Contains(entry)) _gone.Add(entry);
        }
        foreach (Canvas3D.Small3dHudInfoText entry in _gone) _texts.Remove(entry);
    }

    private void Report(Canvas3D.Small3dHudInfoText entry, bool world)
    {
        string text = entry.textComp?.Value ?? string.Empty;
        if (_texts.TryGetValue(entry, out string? shown) && shown == text) return;
        _texts[entry] = text;
        if (!world)
        {
            Log.Info("Text: " + text, this);
            return;
        }
        Vector3 at = entry.Animator?.Transform.Parent?.Position ?? Vector3.Zero;
        Log.Info(Text($"World text: {text} at ({at.X:0.0}, {at.Z:0.0})"), this);
    }

    private void ReportCrosshair(Crosshair2D crosshair)
    {
        // Shown once it has faded half in; hidden once it has faded out and stopped.
        bool shown = _shown ? crosshair.chEnabled : crosshair.chEnabled && crosshair.cAlpha > 0.5f;
        if (shown != _shown)
        {
            _shown = shown;
            Log.Info(shown ? $"Crosshair: shown, {crosshair.images.Count} ticks" : "Crosshair: hidden", this);
        }
        float space = crosshair.additionalFireSpace;
        if (!_open && space > Closed)
        {
            _open = true;
            _widest = space;
            Log.Info(Text($"Crosshair: opened by a shot to {space:0.00}"), this);
        }
        else if (_open && space > _widest)
        {
            _widest = space;
        }
        else if (_open && space < Closed)
        {
            _open = false;
            Log.Info(Text($"Crosshair: closed again, widest {_widest:0.00}"), this);
        }
    }

    private static string Value(Text? text) => text?.Value ?? string.Empty;

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
