using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The scripted player of the bomb level: opens the case with the defusal set, orbits the camera slowly, points at
/// the wire it was briefed to cut (by the role the bomb gave it) and holds the cut button until the cut is through.
/// </summary>
public sealed class BombDefuser : Behaviour
{
    public LockContainer? container;
    public Camera? cameraObject;
    public Transform?[] wires = Array.Empty<Transform?>();
    public string tool = string.Empty;
    public string wireToCut = BombDefusalLock.WinWire;
    public float orbitAxis = 0.1f;

    protected override void Start()
    {
        if (container is null || cameraObject is null)
        {
            Log.Error("Bomb player: no bomb case or camera set; nothing is played.", this);
            Enabled = false;
            return;
        }
        StartRoutine(Script());
    }

    private IEnumerator Script()
    {
        yield return Wait.Seconds(0.5f);
        Log.Info("Player: opens the bomb case.", this);
        if (!container!.Activate(tool)) yield break;

        yield return Wait.Seconds(0.5f);
        Log.Info("Player: orbits the camera around the bomb.", this);
        Input.SetButton("Fire3", true);
        Input.SetAxis("Mouse X", orbitAxis);
        yield return Wait.Seconds(1f);
        Input.SetAxis("Mouse X", 0f);
        Input.SetButton("Fire3", false);

        yield return Wait.Seconds(0.3f);
        Transform? wire = WireToCut();
        if (wire is null)
        {
            Log.Warning($"Player: finds no wire named {wireToCut}.", this);
            yield break;
        }
        Vector3 screen = cameraObject!.WorldToScreenPoint(wire.Position);
        Input.SetPointerPosition(new Vector2(screen.X, screen.Y));
        Log.Info($"Player: points at {wire.SceneObject.Name}.", this);

        yield return Wait.Seconds(0.3f);
        Log.Info("Player: holds the cut button.", this);
        Input.SetButton("Fire1", true);
        yield return Wait.Seconds(1.2f);
        Input.SetButton("Fire1", false);
        Log.Info("Player: lets go of the cut button.", this);
    }

    private Transform? WireToCut()
    {
        foreach (Transform? wire in wires)
        {
            if (EngineObject.Exists(wire) && wire.SceneObject.Name == wireToCut) return wire;
        }
        return null;
    }
}
