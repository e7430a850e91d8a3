using Engine;
using Engine.Input;
using Engine.UI;

namespace Content;

/// <summary>Taps its own button through the input script half a second after the scene starts, and reports the click.</summary>
public sealed class SandboxTapper : Behaviour
{
    private int _taps;

    protected override void Start()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect is null) return;
        World.Input.Play(new InputScript().TapPointer(rect.ScreenRect.Center, InputTime.Frame(Time.FrameCount + 30)));
    }

    private void Tapped()
    {
        _taps++;
        Log.Info($"Button: {Name} tapped at frame {Time.FrameCount} (tap {_taps}).");
    }
}
