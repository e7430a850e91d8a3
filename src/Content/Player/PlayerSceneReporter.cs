/*
 * Polls the player's input, camera, layer stacks, look-at and ground contact in LateUpdate and
 * logs each value that differs from the copy kept in a field. Start finds the input, hub and
 * camera on the player and its rig, and subscribes to the death event, which OnDestroy releases.
 * The camera is reported before the check that stops the rest, so its changes are still logged
 * after the player's death. Death itself arrives through the event, not through polling.
 */
using Engine;
using KorvathTPS.Player;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>
/// Writes the player's input flags, the stacks' winners, the look-at target, the camera's mode and the grounded state
/// to the log as they change.
/// </summary>
public sealed class PlayerSceneReporter : Behaviour
{
    /// <summary>
    /// The position in this array is the bit number that ReportFlags gives the flag, so both lists
    /// must keep the same order and length. LookDrag, at index 9, is read from canGetXY.
    /// </summary>
    private static readonly string[] s_flagNames =
        ["Fire1Down", "Fire2Down", "JumpDown", "ReloadDown", "MenuUpDown", "MenuDownDown", "FirePress", "SprintPress", "Fire2Press", "LookDrag"];

    private static readonly int s_grounded = Engine.Animation.Animator.StringToHash("Grounded");

    private SetupAndUserInput? _input;
    private PlayerAtts? _hub;
    private PlayerCamera? _camera;
    private int _flags;
    private float _vertical;
    private float _mouseX;
    private float _mouseY;
    private string? _weaponWinner;
    private string? _cameraWinner;
    /// <summary>
    /// Starts as null, which equals neither true nor false, so the first check logs the ground
    /// state whichever it is. The nullable camera mode works the same way.
    /// </summary>
    private bool? _grounded;
    private string? _lookWinner;
    private bool _lookTurning;
    private CamType? _cameraMode;
    private string? _cameraModeWinner;
    private bool _shaking;

    protected override void Start()
    {
        _input = GetComponent<SetupAndUserInput>();
        _hub = GetComponent<PlayerAtts>();
        _camera = _input?.cameraRig?.GetComponent<PlayerCamera>();
        if (_hub is not null) _hub.onPlayerDead += OnPlayerDead;
    }

    protected override void LateUpdate()
    {
        if (_camera is not null && _camera.Enabled) ReportCamera(_camera);
        if (_input is null || _hub is null || _camera is null || _hub.IsDead || !_input.Enabled) return;
        ReportFlags(_input);
        // Compared exactly but printed with at most two decimals, so a move from 0.501 to 0.502
        // writes a second line that also reads 0.5.
        if (_input.Vertical != _vertical)
        {
            _vertical = _input.Vertical;
            Log.Info(Text($"Input: stick vertical {_vertical:0.##}"), this);
        }
        if (_input.MouseX != _mouseX || _input.MouseY != _mouseY)
        {
            _mouseX = _input.MouseX;
            _mouseY = _input.MouseY;
            Log.Info(Text($"Input: look ({_mouseX:0.##}, {_mouseY:0.##})"), this);
        }
        ReportStacks();
        ReportLook(_hub.SmbLookIK!);
        ReportGround();
    }

    protected override void OnDestroy()
    {
        if (_hub is not null) _hub.onPlayerDead -= OnPlayerDead;
    }

    /// <summary>
    /// Packs the ten inputs into one integer, so a single comparison finds any change, then names
    /// only the bits that differ. If Fire1Down (bit 0) was set and now only FirePress (bit 6) is,
    /// flags go from 1 to 64 and the line reads "Input: -Fire1Down +FirePress".
    /// </summary>
    private void ReportFlags(SetupAndUserInput input)
    {
        int flags = Bit(input.Fire1Down, 0) | Bit(input.Fire2Down, 1) | Bit(input.JumpDown, 2) | Bit(input.ReloadDown, 3)
            | Bit(input.MenuUpDown, 4) | Bit(input.MenuDownDown, 5) | Bit(input.FirePress, 6) | Bit(input.SprintPress, 7)
            | Bit(input.Fire2Press, 8) | Bit(input.canGetXY, 9);
        if (flags == _flags) return;
        string text = "Input:";
        for (int i = 0; i < s_flagNames.Length; i++)
        {
            int bit = 1 << i;
            if ((flags & bit) == (_flags & bit)) continue;
            text += ((flags & bit) != 0 ? " +" : " -") + s_flagNames[i];
        }
        // Must come after the loop, which compares the new bits with the old ones.
        _flags = flags;
        Log.Info(text, this);
    }

    private void ReportStacks()
    {
        LayersWithDefValue<SystemTrigger> gates = _hub!.SmbWeapon!.TriggS;
        // Winners are compared by reference, not by text, so an equal id held in a different
        // string object counts as a change. The gate states are read only when the winner changes;
        // a gate that flips under the same winner writes nothing.
        if (!ReferenceEquals(gates.LastId, _weaponWinner))
        {
            _weaponWinner = gates.LastId;
            Log.Info($"Stacks: weapon gates won by '{_weaponWinner}' (Aim Weapon {Open(gates, "Aim Weapon")}, Holster {Open(gates, "Holster")})", this);
        }
        if (!ReferenceEquals(_camera!.camTypeDict.LastId, _cameraWinner))
        {
            _cameraWinner = _camera.camTypeDict.LastId;
            Log.Info($"Stacks: camera won by '{_cameraWinner}'", this);
        }
    }

    private void ReportLook(LookIKCSMB look)
    {
        LayersWithDefValue<LookAtParams> stack = look.LookAtTypeDict;
        if (!ReferenceEquals(stack.LastId, _lookWinner))
        {
            _lookWinner = stack.LastId;
            // A new winner may turn the head again, so the one line about turning is re-armed
            // here.
            _lookTurning = false;
            string target = !look.IsLookingAt ? "look off" : look.lookAtTransform is { } followed ? $"looking at '{followed.SceneObject.Name}'" : "looking at a point";
            Log.Info($"Look-at: won by '{_lookWinner}', {target}", this);
        }
        // Waits until headAim reaches 0.5, then logs the angles once for this winner. The sign of
        // each angle picks the word and the number is printed without it: X of -30 reads "30°
        // left".
        if (_lookTurning || !look.IsLookingAt || look.headAim < 0.5f) return;
        _lookTurning = true;
        Log.Info(Text($"Look-at: head turning {MathF.Abs(look.tAngles.X):0}° {(look.tAngles.X < 0f ? "left" : "right")} and {MathF.Abs(look.tAngles.Y):0}° {(look.tAngles.Y < 0f ? "up" : "down")}"), this);
    }

    private void ReportCamera(PlayerCamera camera)
    {
        // Either a new mode or a new winner triggers the line, so two winners asking for the same
        // mode are still told apart. The distance reads 0 when no transform is followed.
        if (camera.cameraType != _cameraMode || !ReferenceEquals(camera.camTypeDict.LastId, _cameraModeWinner))
        {
            _cameraMode = camera.cameraType;
            _cameraModeWinner = camera.camTypeDict.LastId;
            float distance = camera.followTransform is { } follow ? Vector3.Distance(follow.Position, camera.Transform.Position) : 0f;
            Log.Info(Text($"Camera: {_cameraMode}, won by '{_cameraModeWinner}', {distance:0.00} from the head"), this);
        }
        // Position and rotation shakers count together. With only rotation shakers running, the
        // line still appears, with a position amount of 0.
        bool shaking = camera.camPosShakers.Count + camera.camRotShakers.Count > 0;
        if (shaking == _shaking) return;
        _shaking = shaking;
        Log.Info(shaking
            ? Text($"Camera: shaking, position amount {(camera.camPosShakers.Count > 0 ? camera.camPosShakers[0].maxShakeAmount : 0f):0.00}")
            : "Camera: shake over, offsets back to zero", this);
    }

    private void ReportGround()
    {
        bool grounded = _hub!.Animator.GetBool(s_grounded);
        if (grounded == _grounded) return;
        _grounded = grounded;
        Log.Info(Text($"Grounded: {(grounded ? "yes" : "no")} at height {Transform.Position.Y:0.00}"), this);
    }

    /// <summary>
    /// LateUpdate returns early once the hub is dead, so the state at death is logged from the
    /// event instead.
    /// </summary>
    private void OnPlayerDead()
    {
        Log.Info($"Player: dead; layer '{Physics.Layers.LayerToName(SceneObject.Layer)}', animator {(_hub!.Animator.Enabled ? "on" : "off")}, camera won by '{_camera?.camTypeDict.LastId}'", this);
    }

    private static string Open(LayersWithDefValue<SystemTrigger> gates, string gate) => gates.LastValue.GetTrigger(gate) ? "open" : "closed";

    private static int Bit(bool on, int index) => on ? 1 << index : 0;

    /// <summary>
    /// Taking a FormattableString keeps the interpolation unformatted until here, so decimals use a
    /// point under any system culture.
    /// </summary>
    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
