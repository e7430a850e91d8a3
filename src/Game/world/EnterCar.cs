/*
 * Swaps the player between walking and driving at a car door. The trigger handlers store this door
 * in the enter and exit buttons, and EnterExitCar starts the transition routine. That routine
 * fades, waits, switches the authored object lists, moves the player into or out of the door's
 * hierarchy and then calls DriveMode, which switches the camera, minimap, rigid body and car
 * components. Start has to find both the GameManager and the UIController, since the transition
 * ends at once without either. The car is taken to be the root of the door's hierarchy, so it must
 * not be parented under another object.
 */
using System.Collections;
using Engine.Audio;
using Engine.Rendering;
using KorvathTPS.Platform;

/// <summary>
/// On a car's door trigger: shows the enter button to a player at the door and swaps the player for the car behind a
/// fade (cameras, audio listener, minimap, car controllers and the car's own components), and back on leaving.
/// </summary>
public sealed class EnterCar : Behaviour
{
    public const string PlayerCarTag = "PlayerCar";
    public const float FadeSeconds = 0.7f;
    public const float FadeBackDuration = 3f;

    /// <summary>
    /// These are local angles, used with a zero offset, while s_minimapOnFoot below is a local
    /// position with its angles held separately.
    /// </summary>
    private static readonly Vector3 s_minimapOverCar = new(90f, 0f, 0f);
    private static readonly Vector3 s_minimapOnFoot = new(0f, 0f, 15f);
    private static readonly Vector3 s_minimapOnFootAngles = new(34f, 0f, 0f);

    public UIController? uicontroller;
    public GameManager? gm;
    public SceneObject?[] carControllers = Array.Empty<SceneObject?>();
    public SceneObject?[] enabledObjects_Enter = Array.Empty<SceneObject?>();
    public SceneObject?[] disabledObjects_Enter = Array.Empty<SceneObject?>();
    public SceneObject?[] enabledObjects_Exit = Array.Empty<SceneObject?>();
    public SceneObject?[] disabledObjects_Exit = Array.Empty<SceneObject?>();

    /// <summary>
    /// Reused by SetCarBehaviours so that a swap needs no new list.
    /// </summary>
    [NonSerialized] private readonly List<Behaviour> _carBehaviours = new();

    protected override void Start()
    {
        gm = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        uicontroller = World.Find("UIController")?.GetComponent<UIController>();
        if (gm is not null && uicontroller is not null) return;
        // When both are missing, the message names only the GameManager.
        Log.Error($"{SceneObject.Name}: the car door found no {(gm is null ? "GameManager" : "UIController")}; it is switched off.", this);
        Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A car tagged PlayerCar also arms the buttons here, but only a collider tagged Player
        // disarms them in OnTriggerExit.
        if (uicontroller is null || !(other.CompareTag("Player") || other.CompareTag(PlayerCarTag))) return;
        uicontroller.EnterCarDoor_UI?.SetActive(true);
        // The buttons receive the door's own object, not the car's root.
        SetDoorButtons(SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (uicontroller is null || !other.CompareTag("Player")) return;
        uicontroller.EnterCarDoor_UI?.SetActive(false);
        SetDoorButtons(null);
    }

    /// <summary>
    /// The routine is started by name, so renaming the method means changing this string too.
    /// </summary>
    public void EnterExitCar(bool enter) => StartRoutine("EnterExit_Car_Transition", enter);

    public IEnumerator EnterExit_Car_Transition(bool enter)
    {
        if (gm is null || uicontroller is null) yield break;
        gm.minimapCam?.SetActive(false);
        PanelTween? fade = uicontroller.FadePanel?.GetComponent<PanelTween>();
        if (fade is not null) fade.Duration = FadeSeconds;
        UIController.TogglePanel(uicontroller.FadePanel, Log);
        // The wait matches the fade duration set above, so the swap happens once the panel has had
        // its full time.
        yield return Wait.Seconds(FadeSeconds);

        SceneObject car = Transform.Root.SceneObject;
        if (enter)
        {
            gm.minimapCam?.SetActive(true);
            SetAll(enabledObjects_Enter, true);
            SetAll(disabledObjects_Enter, false);
            UIController.TogglePanel(uicontroller.FadePanel, Log);
            // Under the door, the hidden player travels with the car and is still beside the door
            // when the drive ends.
            gm.player?.Transform.SetParent(Transform, true);
        }
        else
        {
            SetAll(enabledObjects_Exit, true);
            SetAll(disabledObjects_Exit, false);
            UIController.TogglePanel(uicontroller.FadePanel, Log);
            // The player is detached before DriveMode activates it, so it no longer moves with the
            // car.
            gm.player?.Transform.SetParent(null, true);
        }
        DriveMode(car, enter);

        // The second wait gives the returning fade its 0.7 s. The duration is therefore reset 1.4
        // s after the start, to the fixed 3 s and not to whatever the panel had before.
        yield return Wait.Seconds(FadeSeconds);
        if (fade is not null) fade.Duration = FadeBackDuration;
    }

    /// <summary>
    /// Does the swap at once, with no fade. It leaves the player's parent and the four enter and
    /// exit lists to the transition routine.
    /// </summary>
    public void DriveMode(SceneObject car, bool enter)
    {
        if (gm is null) return;
        if (enter)
        {
            gm.player?.SetActive(false);
            SetPlayerCamera(false);
            if (gm.car_Cam?.GetComponent<VehicleCamera>() is { } carCamera) carCamera.Target = car.Transform;
            else Log.Warning($"{SceneObject.Name}: no vehicle camera on the car camera; it does not follow the car.", this);
            PlaceMinimap(car.Transform, car.Transform, Vector3.Zero, s_minimapOverCar);
            SetAll(carControllers, true);
            SetBody(car, kinematic: false);
            SetCarBehaviours(car, true);
        }
        else
        {
            gm.player?.SetActive(true);
            // On foot the minimap hangs from the player's camera but tracks the player; in the car
            // both roles fall to the car.
            PlaceMinimap(gm.player_Cam?.Transform, gm.player?.Transform, s_minimapOnFoot, s_minimapOnFootAngles);
            SetAll(carControllers, false);
            SetBody(car, kinematic: true);
            SetCarBehaviours(car, false);
            SetPlayerCamera(true);
        }
    }

    private void SetDoorButtons(SceneObject? door)
    {
        SetDoorButton(uicontroller!.EnterCarDoor_UI, door);
        SetDoorButton(uicontroller.ExitCarDoor_UI, door);
    }

    private static void SetDoorButton(SceneObject? button, SceneObject? door)
    {
        if (button?.GetComponent<CarDoorButton>() is { } doorButton) doorButton.currentCar = door;
    }

    /// <summary>
    /// Switches the two components and leaves the camera object active, since the on-foot minimap
    /// is parented to it.
    /// </summary>
    private void SetPlayerCamera(bool on)
    {
        SceneObject? cam = gm!.player_Cam;
        if (cam?.GetComponent<Camera>() is { } camera) camera.Enabled = on;
        if (cam?.GetComponent<AudioListener>() is { } listener) listener.Enabled = on;
    }

    private void PlaceMinimap(Transform? parent, Transform? target, Vector3 localPosition, Vector3 localAngles)
    {
        SceneObject? minimap = gm!.minimapCam;
        if (minimap is null) return;
        if (minimap.GetComponent<miniCameraScript>() is { } mini) mini.MiniMapTarget = target;
        minimap.Transform.SetParent(null, true);
        minimap.Transform.SetParent(parent, true);
        // Position and angles are set after the parent because they are relative to it. With a
        // null parent they count from the scene root.
        minimap.Transform.LocalPosition = localPosition;
        minimap.Transform.LocalEulerAngles = localAngles;
    }

    private void SetBody(SceneObject car, bool kinematic)
    {
        if (car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = kinematic;
        else Log.Warning($"{car.Name} has no rigid body to park or release.", this);
    }

    // The car's driving behaviours run only while it is driven. Its physics stays on, and so do its damage and hit
    // sounds, which a parked car still takes from the melee player.
    private void SetCarBehaviours(SceneObject car, bool on)
    {
        car.GetComponents(_carBehaviours);
        foreach (Behaviour behaviour in _carBehaviours)
        {
            // The last test matters when the door sits on the car's root object: without it,
            // leaving the car would switch this door off.
            if (behaviour is Rigidbody or Collider or AudioSource or CarScript || behaviour == this) continue;
            behaviour.Enabled = on;
        }
    }

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (SceneObject? obj in objects)
        {
            // Empty slots and objects destroyed during play are skipped, so the lists may have
            // gaps.
            if (EngineObject.Exists(obj)) obj.SetActive(active);
        }
    }
}
