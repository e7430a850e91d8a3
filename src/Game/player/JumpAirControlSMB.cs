/*
 * Runs the airborne part of a jump between entering and leaving the sub-state machine. Entry
 * overrides four player systems under one key, and exit releases them. In between, each update
 * turns the player towards the stick and sets MoveDir and two force flags on the player's physics
 * object. Those flags keep their value until written again, so both landing and exit clear them.
 */
namespace KorvathTPS.Player;

/// <summary>
/// On the jump sub-state machine: steers the player in the air by the stick, feeds the vertical speed to the animator,
/// and closes the weapon, cover, throw and look-at systems while the player is off the ground.
/// </summary>
public sealed class JumpAirControlSMB : CustomSMB
{
    /// <summary>
    /// Entry and exit must use the same key, since the release finds the override by it.
    /// </summary>
    public const string c_overrideKey = "OnAir";
    private const short OnAirPriority = -10;

    private static readonly int s_grounded = Animator.StringToHash("Grounded");
    private static readonly int s_velocityY = Animator.StringToHash("VelocityY");
    private static readonly int s_speed = Animator.StringToHash("Speed");
    /// <summary>
    /// State names, compared with ShortNameHash, which leaves out the layer and sub-state machine
    /// path. Renaming a state in the animator without changing its string here stops the match
    /// without an error.
    /// </summary>
    private static readonly int s_runJumpStart = Animator.StringToHash("RunJumpStart");
    private static readonly int s_idleJumpStart = Animator.StringToHash("IdleJumpStart");
    private static readonly int s_fall = Animator.StringToHash("Fall");
    private static readonly int s_footOnGround = Animator.StringToHash("FootOnGround");
    private static readonly int s_toIdle = Animator.StringToHash("ToIdle");
    private static readonly int s_handOnGround = Animator.StringToHash("HandOnGround");
    private static readonly int s_roll = Animator.StringToHash("Roll");
    private static readonly int s_toRun = Animator.StringToHash("ToRun");
    private static readonly int s_handOnGroundWait = Animator.StringToHash("HandOnGroundWait");
    private static readonly int s_handOnGroundToIdle = Animator.StringToHash("HandOnGroundToIdle");
    private static readonly int s_idleToRise = Animator.StringToHash("IdleToRise");
    private static readonly int s_riseToTop = Animator.StringToHash("RiseToTop");
    private static readonly int s_topPose = Animator.StringToHash("TopPose");
    private static readonly int s_topToFall = Animator.StringToHash("TopToFall");

    [NonSerialized] private Transform? playerT;
    [NonSerialized] private Rigidbody? rb;
    [NonSerialized] private Transform? moveReference;
    [NonSerialized] private float horizontal;
    [NonSerialized] private float vertical;
    /// <summary>
    /// Frame of the last update let through; −1 matches no real frame, so the first one passes.
    /// </summary>
    [NonSerialized] private int _steppedInFrame = -1;

    public override void OnEnabled(Animator animator)
    {
        playerT = player.Transform;
        rb = userInput.GetComponent<Rigidbody>();
        // Without a camera rig this stays null, and the stick is then read along the world axes.
        moveReference = EngineObject.Exists(userInput.cameraRig) ? userInput.cameraRig.Find(PlayerCamera.MoveReferenceName) : null;
    }

    /// <summary>Whether the state is one of the airborne ones, where the stick pushes the body.</summary>
    public static bool isOnAir(AnimatorStateInfo info)
    {
        int name = info.ShortNameHash;
        return name == s_idleToRise || name == s_riseToTop || name == s_topPose || name == s_topToFall || name == s_fall || name == s_roll;
    }

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
        // Lets "Grounded" be written again, so that landing can be noticed.
        if (player.SmbGroundedCheck is not null) player.SmbGroundedCheck.PauseSet = false;
        // The update writes this value only while off the ground, so it would otherwise start from
        // the speed left by the last fall.
        animator.SetFloat(s_velocityY, 0f);
        player.SmbWeapon?.TriggS.Override(c_overrideKey, OnAirPriority, new WeaponSystemTriggers(false));
        player.SmbCover?.TriggS.Override(c_overrideKey, OnAirPriority, new CoverSystemTriggers(false));
        player.SmbThrow?.TriggS.Override(c_overrideKey, OnAirPriority, new ThrowSystemTriggers(false));
        player.SmbLookIK?.OverrideToDeactivateLookAt(new DeactivatedLookAtParams(player.defaultLookAtIKStyleIndex), OnAirPriority, c_overrideKey);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // During a transition the update can run for two states in one frame; a second pass would
        // turn the player and smooth the values twice.
        if (playerT is null || rb is null || !FirstThisFrame(animator, ref _steppedInFrame)) return;
        PlayerPhysics physics = player.playerPhysic;
        JumpProps props = player.jumpProps;
        float dt = animator.Time.DeltaTime;
        horizontal = userInput.Horizontal;
        vertical = userInput.Vertical;

        if (!animator.GetBool(s_grounded))
            animator.SetFloat(s_velocityY, Mathx.Lerp(animator.GetFloat(s_velocityY), rb.Velocity.Y, dt * props.velocityParamSmooth));

        // Take-off and landing states stop here, after the vertical speed is fed but before any
        // turning or steering.
        if (OnGroundState(stateInfo.ShortNameHash)) return;

        CalculateRefs(out Vector3 direction, out float angle, horizontal, vertical);
        // Turns by a share of the remaining angle: at 90 degrees, stick length 1, a step of 0.02 s
        // and airRotationSpeed 5, the share is 0.1 and the turn 9 degrees. A centred stick gives
        // no turn.
        float turn = Mathx.Lerp(0f, angle, direction.Length() * dt * props.airRotationSpeed);
        // The same number serves as a change of angular velocity in the torque branch and as
        // degrees in the other.
        if (props.useTorqueRotation) rb.AddTorque(playerT.Up * turn, ForceMode.VelocityChange);
        else playerT.Rotation = Rotations.AngleAxis(turn, Vectors.Up) * playerT.Rotation;

        if (isOnAir(stateInfo))
        {
            physics.MoveDir = FromMoveReference(new Vector3(horizontal, 0f, vertical));
            physics.AddJumpControlForce = true;
        }
        else
        {
            physics.AddJumpControlForce = false;
        }
        // Set once the vertical speed drops below the threshold, so a negative threshold waits
        // until the player is already falling.
        physics.AddJumpDownForce = rb.Velocity.Y < props.airDownForceStartVelocity;

        var stick = new Vector2(horizontal, vertical);
        // Limits a diagonal such as (1, 1) to length 1, while shorter input keeps its strength.
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        // The squared length is fed, so a half-pushed stick aims at 0.25; the value is damped over
        // 0.2 s.
        animator.SetFloat(s_speed, stick.LengthSquared(), 0.2f, dt);

        // Must come after the assignments above: on touching the ground it withdraws the flags
        // this same update may have set.
        if (!animator.GetBool(s_grounded)) return;
        physics.AddJumpControlForce = false;
        physics.AddJumpDownForce = false;
    }

    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash)
    {
        player.playerPhysic.AddJumpControlForce = false;
        player.playerPhysic.AddJumpDownForce = false;
        // The weapon system's override is tested on behalf of all four, as entry sets them
        // together.
        if (player.SmbWeapon is null || !player.SmbWeapon.TriggS.IsOverridenWithKey(c_overrideKey)) return;
        player.SmbWeapon.TriggS.Release(c_overrideKey);
        player.SmbCover?.TriggS.Release(c_overrideKey);
        player.SmbThrow?.TriggS.Release(c_overrideKey);
        player.SmbLookIK?.ReleaseOverrideLookAt(c_overrideKey);
    }

    /// <summary>The stick in the character's frame and the signed angle to it (positive to the right), camera-relative.</summary>
    public void CalculateRefs(out Vector3 direction, out float angle, float horizontal, float vertical) =>
        CharacterFrame.ToCharacter(playerT!, FromMoveReference(new Vector3(horizontal, 0f, vertical)), out direction, out angle);

    /// <summary>
    /// Takes the reference's forward only when called, so steering follows the camera as it turns
    /// in mid-air.
    /// </summary>
    private Vector3 FromMoveReference(Vector3 stick) => moveReference is null ? stick : CharacterFrame.FromReference(moveReference.Forward, stick);

    private static bool OnGroundState(int name) =>
        name == s_runJumpStart || name == s_idleJumpStart || name == s_footOnGround || name == s_toIdle || name == s_handOnGround
        || name == s_roll || name == s_toRun || name == s_handOnGroundWait || name == s_handOnGroundToIdle;
}
