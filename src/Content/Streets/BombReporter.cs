using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Writes to the play log the bomb's wires, its timer by the second, its outcome and the case's state, and while the
/// bomb is open what the player does with it: the camera's orbit, the wire the pointer is on, the cut button.
/// </summary>
public sealed class BombReporter : Behaviour
{
    public BombDefusalLock? bomb;
    public LockContainer? container;

    private bool _wiresShown;
    private int _second = int.MinValue;
    private bool _ended;
    private bool _gone;
    private bool _orbiting;
    private Vector3 _orbitFrom;
    private Transform? _pointed;
    private bool _cutHeld;

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(bomb))
        {
            if (_gone || bomb is null) return;
            _gone = true;
            Log.Info($"Bomb: gone; the case is {(container is { Enabled: true } ? "back on" : "off")}, {(container is { locked: true } ? "locked" : "unlocked")}.");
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
                Log.Info($"Bomb: {wire.SceneObject.Name} is coloured {c}.");
            }
            if (bomb.helpText is { } help && help.SceneObject.ActiveInHierarchy) Log.Info($"Bomb: help on screen: \"{help.Value.Replace("\n", string.Empty, StringComparison.Ordinal)}\"");
        }
        ReportOrbit(bomb);
        ReportPointer(bomb);
        ReportCut();
        int second = bomb.minutes * 60 + bomb.seconds;
        if (second != _second && !bomb.success && !bomb.failure)
        {
            _second = second;
            Log.Info($"Bomb: timer reads {bomb.timerObject?.GetComponent<TextMesh>()?.Text}.");
        }
        if (!_ended && (bomb.success || bomb.failure))
        {
            _ended = true;
            Log.Info(bomb.success ? "Bomb: defused." : "Bomb: set off.");
        }
    }

    // The bomb turns its camera in its own update, so the frame the orbit button is first seen held has already
    // turned it: the orbit is measured from where the camera stood the frame before.
    private void ReportOrbit(BombDefusalLock open)
    {
        if (open.cameraObject is not { } view) return;
        Vector3 offset = view.Position - open.Transform.Position;
        bool held = Input.GetButton(BombScene.OrbitButton);
        if (held && !_orbiting) Log.Info("Player: orbits the camera around the bomb.");
        else if (!held && _orbiting) Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bomb: the camera went {Vectors.Angle(_orbitFrom, offset):0} degrees round the bomb."));
        _orbiting = held;
        if (!held) _orbitFrom = offset;
    }

    private void ReportPointer(BombDefusalLock open)
    {
        if (ReferenceEquals(open.currentWire, _pointed)) return;
        _pointed = open.currentWire;
        if (EngineObject.Exists(_pointed)) Log.Info($"Player: points at {_pointed.SceneObject.Name}.");
    }

    private void ReportCut()
    {
        bool held = Input.GetButton(BombScene.CutButton);
        if (held == _cutHeld) return;
        _cutHeld = held;
        Log.Info(held ? "Player: holds the cut button." : "Player: lets go of the cut button.");
    }
}
