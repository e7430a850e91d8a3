using Engine;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Writes the bomb's wires, its timer by the second, its outcome and the case's state to the play log.</summary>
public sealed class BombReporter : Behaviour
{
    public BombDefusalLock? bomb;
    public LockContainer? container;

    private bool _wiresShown;
    private int _second = int.MinValue;
    private bool _ended;
    private bool _gone;

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(bomb))
        {
            if (_gone || bomb is null) return;
            _gone = true;
            Log.Info($"Bomb: gone; the case is {(container is { Enabled: true } ? "back on" : "off")}, {(container is { locked: true } ? "locked" : "unlocked")}.", this);
            return;
        }
        if (!bomb.SceneObject.ActiveInHierarchy || bomb.controlsType.Length == 0) return;
        if (!_wiresShown)
        {
            _wiresShown = true;
            foreach (var wire in bomb.wires)
            {
                if (wire is null) continue;
                Color c = wire.GetComponent<Renderer>()?.SharedMaterial?.Color ?? Color.Black;
                Log.Info($"Bomb: {wire.SceneObject.Name} is coloured {c}.", this);
            }
            if (bomb.helpText is { } help && help.SceneObject.ActiveInHierarchy) Log.Info($"Bomb: help on screen: \"{help.Value.Replace("\n", string.Empty, StringComparison.Ordinal)}\"", this);
        }
        int second = bomb.minutes * 60 + bomb.seconds;
        if (second != _second && !bomb.success && !bomb.failure)
        {
            _second = second;
            Log.Info($"Bomb: timer reads {bomb.timerObject?.GetComponent<TextMesh>()?.Text}.", this);
        }
        if (!_ended && (bomb.success || bomb.failure))
        {
            _ended = true;
            Log.Info(bomb.success ? "Bomb: defused." : "Bomb: set off.", this);
        }
    }
}
