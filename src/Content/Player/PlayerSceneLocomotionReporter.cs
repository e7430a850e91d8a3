/*
 * Compares the player's locomotion and animator state with the last logged values on each
 * LateUpdate and writes a line only where they differ. LateUpdate reads the state of animator
 * layer 0 once, then checks crouching, gait, quick turn and jump in that order. The gait check
 * relies on the jump flag as the previous frame left it, because ReportJump stores the new value
 * last. Without a hub or locomotion behaviour, or with the hub dead or disabled, nothing is
 * compared and the stored values stay as they were.
 */
using Engine;
using Engine.Animation;
using KorvathTPS.Player;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>Writes the player's gait, crouching, quick turns and jumps with their air control to the log as they change.</summary>
public sealed class PlayerSceneLocomotionReporter : Behaviour
{
    private static readonly int s_speed = Animator.StringToHash("Speed");
    private static readonly int s_turningTag = Animator.StringToHash("Turning");

    private PlayerAtts? _hub;
    private string _gait = "idle";
    private bool _crouching;
    private bool _turning;
    private bool _jumping;
    private bool _airControl;
    private Vector3 _takeOff;

    protected override void Start() => _hub = GetComponent<PlayerAtts>();

    protected override void LateUpdate()
    {
        if (_hub is null || _hub.IsDead || !_hub.Enabled || _hub.SmbLoco is not { } loco) return;
        Animator animator = _hub.Animator;
        AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
        if (loco.IsCrouching != _crouching)
        {
            _crouching = loco.IsCrouching;
            Log.Info($"Locomotion: crouching {(_crouching ? "on" : "off")}, animator style {animator.GetInteger("LocomotionStyle")}", this);
        }
        // Gait is held still during a jump. On the landing frame the flag is still set here, so a
        // changed gait is logged one frame after the landing line.
        if (!_jumping) ReportGait(loco, animator.GetFloat(s_speed));
        bool turning = state.TagHash == s_turningTag;
        if (turning != _turning)
        {
            _turning = turning;
            Log.Info(turning ? Text($"Locomotion: quick turn by {animator.GetFloat("Angle"):0}°") : Text($"Locomotion: turned, heading {Heading():0}°"), this);
        }
        ReportJump(state);
    }

    private void ReportGait(LocomotionCSMB loco, float speed)
    {
        // Sprinting wins whatever the speed. Otherwise 0.5 gives running, or walking if IsWalking
        // is set; 0.2 gives walking, and exactly 0.15 is still idle.
        string gait = loco.IsSprinting ? "sprinting" : speed > 0.3f && !loco.IsWalking ? "running" : speed > 0.15f ? "walking" : "idle";
        if (gait == _gait) return;
        _gait = gait;
        Log.Info(Text($"Locomotion: {gait} at speed {speed:0.00}, at ({Transform.Position.X:0.0}, {Transform.Position.Z:0.0})"), this);
    }

    private void ReportJump(AnimatorStateInfo state)
    {
        // The five jump states count as one jump, so passing from one to the next logs nothing;
        // only entering or leaving the group does.
        bool jumping = state.FullPathHash != 0 && IsInJump(state);
        if (jumping && !_jumping)
        {
            _takeOff = Transform.Position;
            Log.Info(Text($"Jump: {(state.IsName("RunJumpStart") ? "running" : "standing")} start, heading {Heading():0}°"), this);
        }
        bool airControl = _hub!.playerPhysic.AddJumpControlForce;
        if (airControl && !_airControl)
        {
            Vector3 push = _hub.playerPhysic.MoveDir;
            Log.Info(Text($"Jump: airborne at height {Transform.Position.Y:0.00}, the stick pushes ({push.X:0.0}, {push.Z:0.0})"), this);
        }
        // Stored on the falling edge too, without a line, so that the next push in the air is seen
        // as new.
        _airControl = airControl;
        if (!jumping && _jumping)
        {
            Vector3 moved = Transform.Position - _takeOff;
            Log.Info(Text($"Jump: landed, heading {Heading():0}°, carried ({moved.X:0.0}, {moved.Z:0.0}) from the take-off"), this);
        }
        _jumping = jumping;
    }

    private static bool IsInJump(AnimatorStateInfo state) =>
        state.IsName("IdleJumpStart") || state.IsName("RunJumpStart") || state.IsName("IdleToRise") || state.IsName("Fall") || state.IsName("FootOnGround");

    /// <summary>
    /// Degrees between world +Z and the player's forward, measured about the Y axis; facing +Z
    /// gives 0.
    /// </summary>
    private float Heading() => Vectors.SignedAngle(Vector3.UnitZ, Transform.Forward, Vector3.UnitY);

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
