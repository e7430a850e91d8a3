/*
 * Turns stick or navigation-agent input into animator parameters and body rotation, on a layer
 * whose clips carry the character. OnEnabled has to run first to cache the components and build
 * both stacks, then OnStart to pick the default style; until a style is set, OnStateUpdate does
 * nothing. An Override call pushes a mode and, if it wins, a To method applies it, after which
 * OnStateUpdate steps according to LocomType. Key and agent steps find their direction differently
 * but meet in FreeLocomotion, which picks the gait from the Speed parameter left by the step
 * before.
 */
namespace KorvathTPS.Player;

/// <summary>
/// Moves the on-foot player from the animator states it is attached to: reads the stick (or follows a navigation
/// agent), turns the body, feeds the animator's locomotion parameters whose clips move the character, starts jumps,
/// toggles walking and crouching, and switches the first-person free look. The winner of its mode stack decides what
/// it does; its gate stack lets other parts switch its key handling off.
/// </summary>
public sealed class LocomotionCSMB : CustomPlayerSystemSMB
{
    /// <summary>
    /// Free look pushes its layers on the camera, gate and look stacks under this one key, so
    /// FreeLookOff can release them without keeping handles.
    /// </summary>
    public const string c_overrideKey = "Locomotion csmb";
    public const string StackName = "Locomotion";
    public const string TurnToReferenceName = "TurnTo Reference";

    /// <summary>
    /// Lower numbers win on these stacks, so -3 beats a camera layer at 0, while one at -4 would
    /// still cover the free look.
    /// </summary>
    private const short FreeLookCameraPriority = -3;
    private const short FreeLookGatePriority = 1;

    private static readonly int s_locomotionTag = Animator.StringToHash("Locomotion");
    private static readonly int s_turningTag = Animator.StringToHash("Turning");
    private static readonly int s_velX = Animator.StringToHash("VelX");
    private static readonly int s_velY = Animator.StringToHash("VelY");
    private static readonly int s_angle = Animator.StringToHash("Angle");
    private static readonly int s_speed = Animator.StringToHash("Speed");
    private static readonly int s_quickTurn = Animator.StringToHash("QuickTurn");
    private static readonly int s_locomotionStyle = Animator.StringToHash("LocomotionStyle");
    private static readonly int s_jump = Animator.StringToHash("Jump");
    private static readonly int s_grounded = Animator.StringToHash("Grounded");

    /// <summary>
    /// Tuning of the active style. Null until SetLocomotionStyle first succeeds, which
    /// OnStateUpdate takes as the sign to do nothing.
    /// </summary>
    [NonSerialized] private LocomotionProps? cProps;
    [NonSerialized] private bool crouchBtnEnabled;
    [NonSerialized] private int switchToStyleOnCrouchDown;
    /// <summary>
    /// Target angle of the last step outside a turn. A running turn keeps using it, because the
    /// live angle shrinks while the body rotates.
    /// </summary>
    [NonSerialized] private float lastAngle;
    [NonSerialized] private float lastVelX;
    [NonSerialized] private float lastVelY;
    [NonSerialized] private MoveType moveType;
    [NonSerialized] private Transform? transform;
    [NonSerialized] private Rigidbody? rb;
    [NonSerialized] private NavMeshAgent? agent;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private Transform? moveReference;
    /// <summary>
    /// The agent's lead over the body, smoothed, in the body's own right and forward axes.
    /// </summary>
    [NonSerialized] private Vector2 smoothDeltaPosition;
    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private Vector3 cDesiredDir;
    /// <summary>
    /// Current turn rate used to scale steering. It carries over between steps so that the
    /// uplifting mode can ramp it up and down.
    /// </summary>
    [NonSerialized] private float cTorque;
    [NonSerialized] private bool forceSprint;
    [NonSerialized] private Vector3 turnToPosition;
    /// <summary>
    /// The weight fade, the movement step and the move callback have separate stamps, so that
    /// handling one of them in a frame does not use up the others.
    /// </summary>
    [NonSerialized] private int _weightedInFrame = -1;
    [NonSerialized] private int _steppedInFrame = -1;
    [NonSerialized] private int _movedInFrame = -1;
    [NonSerialized] private Log _log = null!;

    public LayersWithDefValue<LocomotionParams> LocomTypeDict { get; private set; } = null!;

    public LocomotionEvents Locomotion_Events { get; private set; } = null!;

    public bool IsSprinting { get; private set; }
    public bool IsWalking { get; private set; }
    public bool IsCrouching { get; private set; }
    /// <summary>
    /// When false, a held sprint button or a forced sprint leaves the gait at Run; FreeLocomotion
    /// checks it in each step.
    /// </summary>
    public bool AllowSprint { get; set; } = true;
    public bool IsMovingWithAgent { get; private set; }
    public bool IsFreeLooking { get; private set; }
    /// <summary>
    /// Copied from the agent after an agent step, so it holds the last such value once the agent
    /// move has ended.
    /// </summary>
    public bool PathPending { get; private set; }

    /// <summary>The applied mode.</summary>
    public PredefinedLocomType LocomType { get; private set; }

    public bool IsLocomoting => LocomType != PredefinedLocomType.DeactivatedLayer;

    public Transform? TurnToTransform { get; private set; }

    public Transform? MoveToTransformWithAgent { get; private set; }

    /// <summary>The last agent destination.</summary>
    public Vector3 MoveToPosWithAgent { get; private set; }

    /// <summary>0 or 1: where the locomotion layer's weight is heading.</summary>
    public float LayerWeightTarget { get; private set; }

    /// <summary>The agent's remaining path length after the last agent step.</summary>
    public float RemainingAgentDistance { get; private set; }

    /// <summary>
    /// Builds the stacks and the event object anew, so layers pushed and handlers added on earlier
    /// instances do not carry over. Components are cached here because the later callbacks and mode
    /// switches use the fields directly.
    /// </summary>
    public override void OnEnabled(Animator animator)
    {
        _log = animator.Log;
        TriggS = new LayersWithDefValue<SystemTrigger>(new LocomotionSystemTriggers(), string.Empty, _log);
        AllowSprint = true;
        IsMovingWithAgent = false;
        Locomotion_Events = new LocomotionEvents();

        transform = userInput.Transform;
        rb = userInput.GetComponent<Rigidbody>();
        agent = userInput.GetComponent<NavMeshAgent>();
        this.animator = animator;
        Transform? turnToReference = null;
        if (EngineObject.Exists(userInput.cameraRig))
        {
            moveReference = userInput.cameraRig.Find(PlayerCamera.MoveReferenceName);
            turnToReference = TransformSearch.LastNamed(userInput.cameraRig, TurnToReferenceName);
        }

        if (moveReference is null || rb is null || (player.useStaticMovement && turnToReference is null))
        {
            userInput.DisablePlayer("Needed reference not found:" + ToString());
        }

        // The base mode is entered by hand, because the To methods run only after a push or a
        // release. LocomType, and TurnToTransform for static movement, must therefore match the
        // params placed at the bottom of the stack.
        LocomotionParams baseMode;
        if (player.useStaticMovement)
        {
            TurnToTransform = turnToReference;
            baseMode = new LocomoteStaticParams(turnToReference, player.defaultLocomStyleIndex);
            LocomType = PredefinedLocomType.StaticWithKeys;
        }
        else
        {
            baseMode = new LocomoteFreeParams(player.defaultLocomStyleIndex);
            LocomType = PredefinedLocomType.FreeWithKeys;
        }
        LocomTypeDict = new LayersWithDefValue<LocomotionParams>(baseMode, StackName, _log);
        LayerWeightTarget = 1f;
    }

    public override void OnStart()
    {
        IsWalking = player.startWalking;
        if (agent is not null)
        {
            // The agent only simulates: this class moves the body itself, so the agent must not
            // write the transform too. Rotation is handed to it later, in
            // StartLocomotionWithAgent.
            agent.UpdatePosition = false;
            agent.UpdateRotation = false;
        }
        SetLocomotionStyle(player.defaultLocomStyleIndex);
        // An unusable default index makes SetLocomotionStyle return early and leaves cProps null,
        // which is how a missing style is noticed here.
        if (cProps is null) userInput.DisablePlayer("Default currentLP not found by" + ToString());
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (cProps is null) return;
        // The fade comes before the StepsIn test because a deactivated layer takes no steps and
        // would otherwise never fade out.
        if (FirstThisFrame(animator, ref _weightedInFrame))
        {
            float weight = animator.GetLayerWeight(layerIndex);
            float weightSpeed = LayerWeightTarget >= 0.5f ? LocomotionStyle.layerEnableSpeed : LocomotionStyle.layerDisableSpeed;
            // Covers a share of the remaining gap each frame, so the fade slows near its end: from
            // 0 towards 1 with speed 5 and a 0.02 s frame, the weight goes 0.1, then 0.19.
            animator.SetLayerWeight(layerIndex, Mathx.Lerp(weight, LayerWeightTarget, weightSpeed * animator.Time.DeltaTime));
        }
        // Of two states in a transition, the first one that steps takes the frame.
        if (!StepsIn(stateInfo) || !FirstThisFrame(animator, ref _steppedInFrame)) return;

        switch (LocomType)
        {
            case PredefinedLocomType.WithNavmesh:
                LocomotionWithAgent(animator, layerIndex, AgentDestination());
                break;
            case PredefinedLocomType.StaticWithKeys:
                // Button presses wait until the transition is over, while the stick step below
                // still runs during it.
                if (!animator.IsInTransition(layerIndex))
                {
                    JumpTrigger(animator);
                    KeyTriggers();
                }
                // The position is kept in a field, so if the object disappears the body goes on
                // facing the place where it last was.
                if (EngineObject.Exists(TurnToTransform)) turnToPosition = TurnToTransform.Position;
                // With the limit of 0.15, quick turns start only close to a standstill; at higher
                // speeds the body is steered round while it moves.
                KeysStep(animator, layerIndex, turnTo: true, stopQuickTurnBiggerThanSpeed: 0.15f, cProps.forceMaxRotationOnTurnTo);
                break;
            case PredefinedLocomType.FreeWithKeys:
                if (!animator.IsInTransition(layerIndex))
                {
                    JumpTrigger(animator);
                    KeyTriggers();
                }
                // Infinity lets quick turns start at any speed, and a forced-rotation angle of 0
                // switches that rotation off in FreeLocomotion.
                KeysStep(animator, layerIndex, turnTo: false, stopQuickTurnBiggerThanSpeed: float.PositiveInfinity, 0f);
                break;
        }
    }

    // Key modes step only in their tagged states; the agent mode in any.
    private bool StepsIn(AnimatorStateInfo stateInfo) => LocomType switch
    {
        PredefinedLocomType.WithNavmesh => true,
        PredefinedLocomType.StaticWithKeys => stateInfo.TagHash == s_locomotionTag || stateInfo.TagHash == s_turningTag,
        PredefinedLocomType.FreeWithKeys => stateInfo.TagHash == s_locomotionTag,
        _ => false,
    };

    /// <summary>
    /// With this callback present, root motion takes effect only where it is applied by hand, so
    /// the key modes need the ApplyBuiltinRootMotion call to move at all.
    /// </summary>
    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!FirstThisFrame(animator, ref _movedInFrame)) return;
        if (!IsMovingWithAgent)
        {
            animator.ApplyBuiltinRootMotion();
            return;
        }
        LocomotionWithAgent(animator, layerIndex, AgentDestination());
        // Root motion is off during agent moves: the body follows the agent's simulated position.
        if (agent is not null && transform is not null) transform.Position = agent.NextPosition;
    }

    public void OverrideLocomoteFree(LocomoteFreeParams p, short priority, string key)
    {
        if (Push(p, priority, key)) ToFree(p);
    }

    public void OverrideLocomoteStatic(LocomoteStaticParams p, short priority, string key)
    {
        // Checked before the push so that a refused call leaves no layer behind; a later release
        // of its key then just logs.
        if (!EngineObject.Exists(p.TurnToObject))
        {
            _log.Warning("Turn to object is null, turned movement won't work...");
            return;
        }
        if (Push(p, priority, key)) ToStatic(p);
    }

    public void OverrideLocomoteWithAgentFreeToTransform(LocomoteWithAgentFreeToTransformParams p, short priority, string key)
    {
        if (Push(p, priority, key)) ToAgentFreeToTransform(p);
    }

    public void OverrideToDeactivatedLayer(DeactivatedLocomLayerParams p, short priority, string key)
    {
        if (Push(p, priority, key)) ToDeactivatedLayer(p);
    }

    /// <summary>Releases the key and re-applies the winner, also when the key was not on top.</summary>
    public void ReleaseOverrideLocomoteType(string key)
    {
        if (!LocomTypeDict.IsOverridenWithKey(key))
        {
            _log.Info("No such key found in locomotion types :" + key);
            return;
        }
        LocomTypeDict.Release(key);
        // The To methods run in full even if the winner did not change, so a release also sets the
        // style again, cuts the velocity parameters in the free, agent and deactivated modes, and
        // restarts an agent move.
        switch (LocomTypeDict.LastValue)
        {
            case LocomoteFreeParams free: ToFree(free); break;
            case LocomoteStaticParams turned: ToStatic(turned); break;
            case LocomoteWithAgentFreeToTransformParams withAgent: ToAgentFreeToTransform(withAgent); break;
            case DeactivatedLocomLayerParams off: ToDeactivatedLayer(off); break;
        }
    }

    public bool IsOverridenWithKey(string key) => LocomTypeDict.IsOverridenWithKey(key);

    /// <summary>Index of the first locomotion style bound to the weapon style, else the hub's default.</summary>
    public int HasBindedLocomStyleToWeaponStyle(int weaponStyle) =>
        WeaponStyleLookup.IndexOfBoundOrDefault(player.locomotionStyles, weaponStyle, player.defaultLocomStyleIndex);

    /// <summary>
    /// Makes a style active, or leaves everything as it was if the index, or the crouch index it
    /// would lead to, is out of range. Example: standing style 0 and crouching style 1 point at
    /// each other. A crouch press sets IsCrouching and asks for 1, which stays 1 and stores 0 for
    /// the next press; that press clears IsCrouching and returns to 0.
    /// </summary>
    public void SetLocomotionStyle(int index)
    {
        List<LocomotionStyle> styles = player.locomotionStyles;
        bool usable = index >= 0 && index < styles.Count;
        if (usable && IsCrouching && styles[index].crouchButtonEnabled)
        {
            int crouchIndex = styles[index].switchToStyleIndexOnCrouchBtn;
            usable = crouchIndex >= 0 && crouchIndex < styles.Count;
        }
        if (!usable)
        {
            _log.Info("Skipping locomotion style set. Index not found :" + index);
            return;
        }

        crouchBtnEnabled = styles[index].crouchButtonEnabled;
        // A style without a crouch button would give the player no way to stand up again, so
        // entering one ends the crouch.
        if (!crouchBtnEnabled) IsCrouching = false;

        LocomotionStyle? oldStyle = null;
        // The old style is found through its props object, so where two styles share one, the
        // first in the list is reported. On the first call cProps is null, no old style is found
        // and no event is raised.
        for (int i = 0; i < styles.Count; i++)
        {
            if (cProps is null || !ReferenceEquals(styles[i].locomotionProps, cProps)) continue;
            oldStyle = styles[i];
            break;
        }

        // While crouched, asking for a standing style leads to its crouching partner, so a style
        // change from elsewhere, such as for a weapon, does not make the player stand up.
        if (IsCrouching && styles[index].crouchButtonEnabled && !styles[index].isCrouchingStyle) index = styles[index].switchToStyleIndexOnCrouchBtn;

        LocomotionStyle style = styles[index];
        cProps = style.locomotionProps;
        switchToStyleOnCrouchDown = style.switchToStyleIndexOnCrouchBtn;
        animator?.SetInteger(s_locomotionStyle, style.animLocomStyleParam);
        if (oldStyle is not null) Locomotion_Events.InvokeLocomotionStyleChanged(oldStyle, style);
    }

    /// <summary>
    /// Without an agent only the walk and sprint flags change and no move begins. Callers that want
    /// the mode stack to know about the move go through OverrideLocomoteWithAgentFreeToTransform.
    /// </summary>
    public void StartLocomotionWithAgent(MoveType type, Vector3 destination)
    {
        switch (type)
        {
            case MoveType.Sprint:
                forceSprint = true;
                IsWalking = false;
                break;
            case MoveType.Run:
                IsWalking = false;
                break;
            case MoveType.Walk:
                IsWalking = true;
                break;
        }
        if (agent is null) return;
        moveType = type;
        // Enabling comes first, because a disabled agent accepts neither a stop flag nor a
        // destination.
        agent.Enabled = true;
        // A stop from the last agent move would otherwise hold this one.
        agent.IsStopped = false;
        agent.SetDestination(destination);
        // A kinematic body is not pushed by physics while its position is being set from the
        // agent.
        if (rb is not null) rb.IsKinematic = true;
        IsMovingWithAgent = true;
        // FreeLocomotion does not steer during an agent move, so the agent has to turn the body.
        agent.UpdateRotation = true;
    }

    /// <summary>
    /// Leaves the rigidbody as it is, so a caller must set its kinematic flag afterwards, as the To
    /// methods do.
    /// </summary>
    public void StopLocomotionWithAgent()
    {
        if (agent is null) return;
        if (agent.Enabled) agent.IsStopped = true;
        agent.Enabled = false;
        IsMovingWithAgent = false;
    }

    /// <summary>
    /// Stores the params and tells whether they are now the winner. A push below the winner returns
    /// false and is applied when a release brings it to the top. A key already in use keeps its old
    /// params, so new ones under it are neither stored nor applied.
    /// </summary>
    private bool Push(LocomotionParams p, short priority, string key)
    {
        LocomTypeDict.Override(key, priority, p);
        return ReferenceEquals(LocomTypeDict.LastValue, p) && string.Equals(LocomTypeDict.LastId, key, StringComparison.Ordinal);
    }

    private void ToFree(LocomoteFreeParams p)
    {
        LayerWeightTarget = 1f;
        StopLocomotionWithAgent();
        SetKinematic(false);
        LocomType = PredefinedLocomType.FreeWithKeys;
        TurnToTransform = null;
        MoveToTransformWithAgent = null;
        SetStyleOrDefault(p.LocomStyleIndex);
        HalveVelocities();
    }

    private void ToStatic(LocomoteStaticParams p)
    {
        LayerWeightTarget = 1f;
        LocomType = PredefinedLocomType.StaticWithKeys;
        TurnToTransform = p.TurnToObject;
        MoveToTransformWithAgent = null;
        StopLocomotionWithAgent();
        SetKinematic(false);
        // SetLocomotionStyle skips a negative index, so here the current style stays, whereas the
        // free and agent modes fall back to the default.
        SetLocomotionStyle(p.LocomStyleIndex);
    }

    private void ToAgentFreeToTransform(LocomoteWithAgentFreeToTransformParams p)
    {
        LayerWeightTarget = 1f;
        LocomType = PredefinedLocomType.WithNavmesh;
        TurnToTransform = null;
        MoveToTransformWithAgent = p.MoveToTransform;
        if (agent is not null) agent.Enabled = true;
        if (EngineObject.Exists(p.MoveToTransform))
        {
            MoveToPosWithAgent = p.MoveToTransform.Position;
            StartLocomotionWithAgent(p.MoveType, MoveToPosWithAgent);
        }
        else
        {
            _log.Warning("Move to transform is null, the agent keeps its last destination.");
            StartLocomotionWithAgent(p.MoveType, MoveToPosWithAgent);
        }
        SetStyleOrDefault(p.LocomStyleIndex);
        HalveVelocities();
    }

    private void ToDeactivatedLayer(DeactivatedLocomLayerParams p)
    {
        LayerWeightTarget = 0f;
        StopLocomotionWithAgent();
        LocomType = PredefinedLocomType.DeactivatedLayer;
        TurnToTransform = null;
        MoveToTransformWithAgent = null;
        SetKinematic(p.DeactivateRigidbody);
        // Written without damping because no step runs in this mode to bring it down; the next
        // mode then starts from the idle gait.
        animator?.SetFloat(s_speed, 0f);
        HalveVelocities();
    }

    private void SetStyleOrDefault(int index)
    {
        if (index >= 0)
        {
            SetLocomotionStyle(index);
            return;
        }
        SetLocomotionStyle(player.defaultLocomStyleIndex);
        _log.Info("No locomotion style found with this index, default will be used!");
    }

    // Velocities above half keep half, the rest (negative ones too) drop to zero.
    private void HalveVelocities()
    {
        if (animator is null) return;
        animator.SetFloat(s_velX, animator.GetFloat(s_velX) > 0.5f ? 0.5f : 0f);
        animator.SetFloat(s_velY, animator.GetFloat(s_velY) > 0.5f ? 0.5f : 0f);
    }

    private void SetKinematic(bool kinematic)
    {
        if (rb is not null) rb.IsKinematic = kinematic;
    }

    /// <summary>
    /// Reads the target afresh so that a moving one is followed, and stores the position so that
    /// the agent still has a goal if the target disappears.
    /// </summary>
    private Vector3 AgentDestination()
    {
        if (EngineObject.Exists(MoveToTransformWithAgent)) MoveToPosWithAgent = MoveToTransformWithAgent.Position;
        return MoveToPosWithAgent;
    }

    private void JumpTrigger(Animator animator)
    {
        if (!userInput.JumpDown || !Gate(LocomotionSystemTriggers.FreeLook) || !animator.GetBool(s_grounded)) return;
        animator.SetTrigger(s_jump);
        if (player.SmbGroundedCheck is not null) player.SmbGroundedCheck.PauseSet = true;
        // The jump flag is not consumed like the toggles are. Clearing Grounded is what stops a
        // flag that lives over several frames from triggering the jump again.
        animator.SetBool(s_grounded, false);
    }

    private void KeyTriggers()
    {
        SetupAndUserInput input = userInput;
        // A down flag lives over several frames; toggles consume it so one press flips once.
        if (input.WalkToggleDown && Gate(LocomotionSystemTriggers.WalkRun))
        {
            input.WalkToggleDown = false;
            IsWalking = !IsWalking;
        }
        if (input.CrouchDown && crouchBtnEnabled && Gate(LocomotionSystemTriggers.WalkRun))
        {
            input.CrouchDown = false;
            IsCrouching = !IsCrouching;
            SetLocomotionStyle(switchToStyleOnCrouchDown);
        }
        // Leaves early in the common case, which saves the component lookup on most frames.
        if (!input.FirstPersonLookDown && !IsFreeLooking) return;
        PlayerCamera? playerCamera = EngineObject.Exists(input.cameraRig) ? input.cameraRig.GetComponent<PlayerCamera>() : null;
        if (input.FirstPersonLookDown && !IsFreeLooking && Gate(LocomotionSystemTriggers.FreeLook) && playerCamera is not null)
        {
            input.FirstPersonLookDown = false;
            FreeLookOn(playerCamera);
        }
        else if (IsFreeLooking && (input.FirstPersonLookDown || !Gate(LocomotionSystemTriggers.FreeLook)))
        {
            input.FirstPersonLookDown = false;
            FreeLookOff(playerCamera);
        }
    }

    /// <summary>
    /// Each layer pushed here needs its release in FreeLookOff. The gate layer on this class's own
    /// stack must keep the free look gate open, or KeyTriggers would end the look on its next pass.
    /// </summary>
    private void FreeLookOn(PlayerCamera playerCamera)
    {
        playerCamera.OverrideCamera(new FirstPersonCameraParams(), FreeLookCameraPriority, c_overrideKey);
        TriggS.Override(c_overrideKey, FreeLookGatePriority, new LocomotionSystemTriggers(false, false, true, false, false));
        player.SmbWeapon?.TriggS.Override(c_overrideKey, FreeLookGatePriority, new WeaponSystemTriggers(false));
        player.SmbCover?.TriggS.Override(c_overrideKey, FreeLookGatePriority, new CoverSystemTriggers(false));
        player.SmbThrow?.TriggS.Override(c_overrideKey, FreeLookGatePriority, new ThrowSystemTriggers(false));
        player.SmbLookIK?.OverrideToDeactivateLookAt(new DeactivatedLookAtParams(player.defaultLookAtIKStyleIndex), FreeLookGatePriority, c_overrideKey);
        IsFreeLooking = true;
    }

    private void FreeLookOff(PlayerCamera? playerCamera)
    {
        playerCamera?.ReleaseOverride(c_overrideKey);
        TriggS.Release(c_overrideKey);
        player.SmbWeapon?.TriggS.Release(c_overrideKey);
        player.SmbCover?.TriggS.Release(c_overrideKey);
        player.SmbThrow?.TriggS.Release(c_overrideKey);
        player.SmbLookIK?.ReleaseOverrideLookAt(c_overrideKey);
        IsFreeLooking = false;
    }

    /// <summary>
    /// Reads the winning layer alone; gates of lower layers are not combined with it, so a pushed
    /// layer has to state the value of every gate.
    /// </summary>
    private bool Gate(string gate) => TriggS.LastValue.GetTrigger(gate);

    private void KeysStep(Animator animator, int layerIndex, bool turnTo, float stopQuickTurnBiggerThanSpeed, float forceTurntoRotationAtAngle)
    {
        bool shouldMove = true;
        KeysDirection(out Vector3 moveDir, out float targetAngle, ref shouldMove);
        FreeLocomotion(animator, layerIndex, moveDir, targetAngle, dontUseUpliftingTorque: false, forceSprint: false, shouldMove,
            allowQuickTurn: true, turnTo, allowTorque: true, stopQuickTurnBiggerThanSpeed, forceTurntoRotationAtAngle);
    }

    private void LocomotionWithAgent(Animator animator, int layerIndex, Vector3 destination)
    {
        if (agent is null) return;
        if (agent.IsActiveAndEnabled) agent.SetDestination(destination);
        bool shouldMove = true;
        AgentDirection(animator.Time.DeltaTime, out Vector3 moveDir, out float targetAngle, ref shouldMove);
        FreeLocomotion(animator, layerIndex, moveDir, targetAngle, dontUseUpliftingTorque: true, forceSprint, shouldMove,
            allowQuickTurn: true, turnTo: false, allowTorque: true, float.PositiveInfinity, 0f);
        RemainingAgentDistance = agent.RemainingDistance;
        PathPending = agent.PathPending;
    }

    /// <summary>
    /// With the Move gate closed both vectors stay zero, so the stick has no effect, yet
    /// FreeLocomotion still runs for the frame.
    /// </summary>
    private void KeysDirection(out Vector3 moveDir, out float targetAngle, ref bool shouldMove)
    {
        Vector3 referenceForward = Vector3.Zero;
        Vector3 input = Vector3.Zero;
        if (Gate(LocomotionSystemTriggers.Move) && moveReference is not null)
        {
            referenceForward = moveReference.Forward;
            input = new Vector3(userInput.Horizontal, 0f, userInput.Vertical);
            shouldMove = true;
        }
        CharacterFrame.ToCharacter(transform!, CharacterFrame.FromReference(referenceForward, input), out moveDir, out targetAngle);
    }

    private void AgentDirection(float dt, out Vector3 moveDir, out float targetAngle, ref bool shouldMove)
    {
        Transform t = transform!;
        NavMeshAgent a = agent!;
        Vector3 position = t.Position;
        Vector3 delta = a.NextPosition - position;
        var localDelta = new Vector2(Vector3.Dot(delta, t.Right), Vector3.Dot(delta, t.Forward));
        // Takes dt / 0.15 of the gap, capped at all of it: a fifth for a 0.03 s frame, everything
        // from 0.15 s up.
        smoothDeltaPosition = Vectors.Lerp(smoothDeltaPosition, localDelta, MathF.Min(1f, dt / 0.15f));
        // A frame of almost no length keeps the previous velocity instead of dividing by nearly
        // zero.
        if (dt > 0.00001f) velocity = smoothDeltaPosition / dt;
        // Both tests must pass: a slow agent, or one with no more path left than its own radius,
        // counts as arrived and the velocity parameters run down to zero.
        shouldMove = velocity.Length() > 0.5f && a.RemainingDistance > a.Radius;
        // Reins in an agent that has run ahead. With a radius of 0.5 and a lead of 1, it is put
        // back to 0.01 from the body.
        if (delta.Length() > a.Radius) a.NextPosition = position + 0.01f * delta;

        Vector3 next = a.NextPosition;
        position.Y = next.Y;
        // Only the height is taken from the agent, so the body follows slopes; it also makes the
        // direction computed next purely horizontal.
        t.Position = position;
        Vector3 wanted = 2f * (new Vector3(next.X, position.Y, next.Z) - position).Normalized();
        cDesiredDir = Vectors.Lerp(cDesiredDir, wanted, dt * cProps!.agentDesiredDirSmooth);
        // The desired direction is a world direction already.
        CharacterFrame.ToCharacter(t, cDesiredDir, out moveDir, out targetAngle);
    }

    private void FreeLocomotion(Animator animator, int layerIndex, Vector3 moveDir, float targetAngle, bool dontUseUpliftingTorque, bool forceSprint,
        bool shouldMove, bool allowQuickTurn, bool turnTo, bool allowTorque, float stopQuickTurnBiggerThanSpeed, float forceTurntoRotationAtAngle)
    {
        LocomotionProps p = cProps!;
        Transform t = transform!;
        float dt = animator.Time.DeltaTime;
        // Drops a quick turn that was set in an earlier step but not used, which could otherwise
        // fire once the stick is released.
        animator.ResetTrigger(s_quickTurn);

        // The gait here is the one chosen at the end of the last step or set by
        // StartLocomotionWithAgent. Idle has no arm of its own and takes the sprint turn speed.
        float turnSpeed = moveType switch
        {
            MoveType.Walk => p.rotationTurnSpeedWalk,
            MoveType.Run => p.rotationTurnSpeedRun,
            _ => p.rotationTurnSpeedSprint,
        };
        // Without uplifting the rate applies at once. With it, the rate climbs while the angle
        // exceeds the start angle and sinks towards 0 below it, so small corrections stay soft.
        if (!p.useUpliftingTurnSpeed || dontUseUpliftingTorque) cTorque = turnSpeed;
        else if (MathF.Abs(targetAngle) > p.upliftingTurnStartAngle) cTorque = Mathx.Lerp(cTorque, turnSpeed, dt * p.upliftTurnUpSpeed);
        else cTorque = Mathx.Lerp(cTorque, 0f, dt * p.upliftTurnDownUpSpeed);

        // Replaces the stick's angle by the signed angle to the target, positive to the right,
        // while moveDir stays with the stick, so the player strafes around it. Levelling the
        // height first keeps the angle a pure yaw.
        if (turnTo)
        {
            turnToPosition.Y = t.Position.Y;
            Vector3 toTarget = turnToPosition - t.Position;
            targetAngle = Vectors.Angle(t.Forward, toTarget) * Mathx.Sign(Vector3.Dot(toTarget, t.Right));
        }

        // Scaled by the stick, so no push means no steering: 90 degrees at full push, a 0.02 s
        // frame and a rate of 5 give 9 degrees.
        float turn = Mathx.Lerp(0f, targetAngle, moveDir.Length() * dt * cTorque);

        // Needs no stick input, unlike the steering above. With a limit of 100, a target at 120
        // degrees pulls the body round and one at 80 does not; 0, or 180 and more, switches it
        // off.
        if (forceTurntoRotationAtAngle != 0f && forceTurntoRotationAtAngle < 180f
            && (targetAngle > forceTurntoRotationAtAngle || targetAngle < -forceTurntoRotationAtAngle))
        {
            t.Rotation = Rotations.Lerp(t.Rotation, t.Rotation * Rotations.AngleAxis(targetAngle, Vectors.Up), dt * p.forceRotationSpeed);
        }

        AnimatorStateInfo next = animator.GetNextAnimatorStateInfo(layerIndex);
        // Steering stops as soon as a turning state is next, so that it does not add to the turn
        // that state performs.
        if (!IsMovingWithAgent && allowTorque && next.TagHash != s_turningTag)
        {
            if (p.useTorqueRotation) rb?.AddTorque(t.Up * turn, ForceMode.VelocityChange);
            else t.Rotation = Rotations.AngleAxis(turn, Vectors.Up) * t.Rotation;
        }

        bool turning = animator.GetCurrentAnimatorStateInfo(layerIndex).TagHash == s_turningTag || next.TagHash == s_turningTag;
        // Angle and velocities are frozen for the length of a turn, so that the blend the turn
        // began with does not shift midway.
        if (turning)
        {
            targetAngle = lastAngle;
            lastVelX = animator.GetFloat(s_velX);
            lastVelY = animator.GetFloat(s_velY);
        }
        else
        {
            lastAngle = targetAngle;
        }

        // Speed was capped by the previous gait's limit, so a threshold must lie below the limit
        // of the gait under it: with a walk limit of 0.5, a walk-to-run threshold of 0.6 is not
        // reached by walking. Sprint is tested from Run, so IsWalking rules it out too.
        float speed = animator.GetFloat(s_speed);
        MoveType type = MoveType.Idle;
        if (speed > p.allowIdleToWalkAtSpeed) type = MoveType.Walk;
        if (speed > p.allowWalkToRunAtSpeed && !IsWalking) type = MoveType.Run;
        if (type == MoveType.Run && (userInput.SprintPress || forceSprint) && speed > p.allowRunToSprintAtSpeed && AllowSprint) type = MoveType.Sprint;
        moveType = type;
        IsSprinting = type == MoveType.Sprint;

        // Idle shares the walk limit; a limit of 0 would hold Speed down and the player could not
        // start walking.
        float limit = p.walkVelocityLimit;
        switch (type)
        {
            case MoveType.Walk:
                limit = p.walkVelocityLimit;
                Gait(animator, ref targetAngle, turning, p.walkTurnAngleStart, p.walkTurnAngleThreshold, p.agentWalkSpeed, p.agentAngularSpeedWalk);
                break;
            case MoveType.Run:
                limit = p.runVelocityLimit;
                Gait(animator, ref targetAngle, turning, p.runTurnAngleStart, p.runTurnAngleThreshold, p.agentRunSpeed, p.agentAngularSpeedRun);
                break;
            case MoveType.Sprint:
                limit = p.sprintVelocityLimit;
                Gait(animator, ref targetAngle, turning, p.sprintTurnAngleStart, p.sprintTurnAngleThreshold, p.agentSprintSpeed, p.agentAngularSpeedSprint);
                break;
        }

        // The clamp works per axis, so a diagonal of 0.5 and 0.5 has length 0.71; the cap on
        // speedValue below brings Speed back to the limit.
        float velX = turning ? lastVelX : Mathx.Clamp(moveDir.X, -limit, limit);
        float velY = turning ? lastVelY : Mathx.Clamp(moveDir.Z, -limit, limit);
        animator.SetFloat(s_velX, shouldMove ? velX : 0f, p.animVelSmoothDamp, dt);
        animator.SetFloat(s_velY, shouldMove ? velY : 0f, p.animVelSmoothDamp, dt);

        // The length, not its square: squared, a straight push could never climb past the walk and run limits.
        float speedValue = MathF.Min(new Vector2(animator.GetFloat(s_velX), animator.GetFloat(s_velY)).Length(), limit);

        if (MathF.Abs(targetAngle) >= p.minTurnAngleStartAbs)
        {
            animator.SetFloat(s_angle, targetAngle);
            // Speed still holds the last step's value here, since this step's is written at the
            // end.
            if (!turning && allowQuickTurn && animator.GetFloat(s_speed) < stopQuickTurnBiggerThanSpeed) animator.SetTrigger(s_quickTurn);
        }
        else
        {
            animator.SetFloat(s_angle, 0f);
        }

        // Skipped during a turn so that the value written by Gait stays.
        if (!turning) animator.SetFloat(s_speed, speedValue);
    }

    /// <summary>
    /// Applies the settings of one gait. The figure passed as turningSpeed goes into the Speed
    /// parameter during a turn, although the callers take it from fields named as angle thresholds.
    /// </summary>
    private void Gait(Animator animator, ref float targetAngle, bool turning, float deadZone, float turningSpeed, float agentSpeed, float agentAngularSpeed)
    {
        // With a dead zone of 30, an angle of -20 becomes 0 and 45 stays. This affects the Angle
        // parameter and quick turns, not the steering, which has already been applied.
        if (!turning && targetAngle > -deadZone && targetAngle < deadZone) targetAngle = 0f;
        if (turning) animator.SetFloat(s_speed, turningSpeed);
        if (IsMovingWithAgent && agent is not null)
        {
            agent.Speed = agentSpeed;
            agent.AngularSpeed = agentAngularSpeed;
        }
    }
}
