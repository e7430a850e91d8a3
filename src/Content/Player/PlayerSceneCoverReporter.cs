/*
 * Polls the player's cover layer after each frame's updates and logs only differences from what it
 * remembered. LateUpdate records the layer's settled state, hands a new one to ReportState, and
 * then checks sliding, the side leaned to and peeking in turn. The lines also name the last
 * winning key of the locomotion and camera dictionaries, which shows who was in control at that
 * moment.
 */
using Engine;
using Engine.Animation;
using KorvathTPS.Player;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>Writes the player's cover to the log as it changes: entering, sliding, side switches, peeks, leaving and camera-cover runs.</summary>
public sealed class PlayerSceneCoverReporter : Behaviour
{
    private static readonly int s_coverLocomotion = Animator.StringToHash("CoverLocomotion");
    private static readonly int s_movingToCameraCover = Animator.StringToHash("MovingToCameraCover");
    private static readonly int s_empty = Animator.StringToHash("Empty");

    private PlayerAtts? _hub;
    /// <summary>
    /// Stays -1 without a PlayerAtts, and LateUpdate then does nothing.
    /// </summary>
    private int _layer = -1;
    private int _state;
    private bool _moving;
    private float _side = 1f;
    private bool _peeking;

    protected override void Start()
    {
        _hub = GetComponent<PlayerAtts>();
        if (_hub is not null) _layer = _hub.Animator.GetLayerIndex(PlayerCoverLayer.LayerName);
    }

    protected override void LateUpdate()
    {
        if (_hub is null || _layer < 0 || _hub.IsDead || !_hub.Enabled || _hub.SmbCover is not { } cover) return;
        Animator animator = _hub.Animator;
        AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(_layer);
        // A state counts only once its transition has ended, so the values logged are not read
        // halfway through a blend. _state must be set before ReportState, which reads it.
        if (state.ShortNameHash != _state && !animator.IsInTransition(_layer))
        {
            _state = state.ShortNameHash;
            ReportState(animator, cover);
        }
        if (_state == s_coverLocomotion) ReportSlide(animator);
        float side = animator.GetFloat("CoverSide");
        // Only the sign matters: 0.4 to 0.9 is no switch, 0.4 to -0.2 logs "left".
        if (_state != s_empty && MathF.Sign(side) != MathF.Sign(_side))
        {
            Log.Info($"Cover: side switched, now leaning {SideName(side)}", this);
        }
        // Kept up to date in the Empty state too, so a side changed outside cover is not reported
        // as a switch on the next entry.
        _side = side;
        if (cover.IsPeeking != _peeking)
        {
            _peeking = cover.IsPeeking;
            string kind = cover.IsEdgePeeking ? "edge" : "up";
            Log.Info(_peeking ? Text($"Cover: {kind} peek, aim angle {animator.GetFloat("Angle"):0}°, camera won by '{CameraKey()}'") : "Cover: peek over", this);
        }
    }

    /// <summary>
    /// Empty alone does not mean cover was left: the layer's target weight must be 0 and the
    /// "Cover" integer -1 as well.
    /// </summary>
    private void ReportState(Animator animator, CoverCSMB cover)
    {
        if (_state == s_coverLocomotion)
        {
            Log.Info(Text($"Cover: in cover at ({Transform.Position.X:0.0}, {Transform.Position.Z:0.0}), leaning {SideName(animator.GetFloat("CoverSide"))}, crouch {animator.GetFloat("CrouchStand"):0.00}, locomotion won by '{_hub!.SmbLoco!.LocomTypeDict.LastId}'"), this);
        }
        else if (_state == s_movingToCameraCover)
        {
            Log.Info(Text($"Cover: running to the camera's cover, locomotion won by '{_hub!.SmbLoco!.LocomTypeDict.LastId}'"), this);
        }
        else if (_state == s_empty && cover.LayerWeightTarget == 0f && animator.GetInteger("Cover") == -1)
        {
            Log.Info(Text($"Cover: left cover at ({Transform.Position.X:0.0}, {Transform.Position.Z:0.0}), locomotion won by '{_hub!.SmbLoco!.LocomTypeDict.LastId}'"), this);
        }
    }

    /// <summary>
    /// Called each frame in cover locomotion, but logs only when Speed crosses 0.5: going from 0.2
    /// to 0.8 logs a start, and 0.8 to 0.9 nothing.
    /// </summary>
    private void ReportSlide(Animator animator)
    {
        bool moving = animator.GetFloat("Speed") > 0.5f;
        if (moving == _moving) return;
        _moving = moving;
        Vector3 at = Transform.Position;
        Log.Info(moving ? Text($"Cover: moving along the wall from ({at.X:0.0}, {at.Z:0.0})") : Text($"Cover: stopped at ({at.X:0.0}, {at.Z:0.0})"), this);
    }

    /// <summary>
    /// Any missing link on the way to the camera, or no winner yet, gives "none".
    /// </summary>
    private string CameraKey() => _hub!.GetComponent<SetupAndUserInput>()?.cameraRig?.GetComponent<PlayerCamera>()?.camTypeDict.LastId ?? "none";

    private static string SideName(float side) => side < 0f ? "left" : "right";

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
