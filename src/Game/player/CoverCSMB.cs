/*
 * Drives the cover layer through animator callbacks that branch on the state's name or tag. In
 * "Empty", CoverAroundTrigger sets "Cover" to 1 and pushes restrictions; "ToCover" eases the body
 * to the wall and reopens some gates. "CoverLocomotion" probes the wall again, then tries a camera
 * run, leaving, peeking, switching side and walking, in that order. Leaving sets "Cover" to -1,
 * and the next entry into "Empty" releases what was pushed. The last wall normal and ground point
 * are shared by the probes, easing, camera and angle code.
 */
namespace KorvathTPS.Player;

/// <summary>
/// Takes the on-foot player into cover against a wall found by the cover finder, keeps the back to it, moves along
/// it, switches the leaning side, peeks past the edge or over the top, leaves cover, and starts runs to a cover the
/// camera aims at. While in cover it restricts locomotion, the weapon, throwing and the camera through their stacks.
/// </summary>
public sealed class CoverCSMB : CustomPlayerSystemSMB
{
    /// <summary>
    /// Marks the entries that last from entering cover to leaving it.
    /// </summary>
    public const string c_OverrideKey = "Cover csmb";
    /// <summary>
    /// Marks the shorter-lived entries: those of a peek on the weapon, throw, camera and look
    /// stacks, and the run to a camera cover on the locomotion stack.
    /// </summary>
    public const string c_OverrideKey_2 = "Cover csmb 2";
    public const string CoverCheckerName = "CoverChecker";
    public const string TempCoverObjectName = "TempCoverObject";
    public const string CamCoverHintId = "CamCover";

    /// <summary>
    /// A peek is pushed while the cover entries are still present, and takes the lower number on
    /// the shared stacks: 0 against 1 for the gates, -2 against -1 for the camera.
    /// </summary>
    private const short LocomotionPriority = -1;
    private const short CameraPriority = -1;
    private const short GatesPriority = 1;
    private const short RunPriority = -3;
    private const short PeekGatesPriority = 0;
    private const short PeekCameraPriority = -2;
    private const short PeekLookPriority = -2;

    /// <summary>
    /// 1 means in cover, 2 a run to a camera cover, and -1 a requested exit that "Empty" still has
    /// to clean up after. 0 is set on arrival, just before the cover entry.
    /// </summary>
    private static readonly int cap_Cover = Animator.StringToHash("Cover");
    /// <summary>
    /// Negative leans left, anything else right; camera choice, probes, throw mirroring and peek
    /// bounds all read this value.
    /// </summary>
    private static readonly int cap_CoverSide = Animator.StringToHash("CoverSide");
    private static readonly int cap_CrouchStand = Animator.StringToHash("CrouchStand");
    private static readonly int cap_Speed = Animator.StringToHash("Speed");
    private static readonly int cap_CoverSideSwitch = Animator.StringToHash("CoverSideSwitch");
    private static readonly int cap_EdgePeek = Animator.StringToHash("Peek");
    private static readonly int cap_UpPeek = Animator.StringToHash("UpPeek");
    private static readonly int cap_ToPeek = Animator.StringToHash("ToPeek");
    private static readonly int cap_Angle = Animator.StringToHash("Angle");
    /// <summary>
    /// Only read here: a value above 0 is required before aiming can start a peek.
    /// </summary>
    private static readonly int cap_WeaponPull = Animator.StringToHash("Weapon Pull");

    private static readonly int s_emptyState = Animator.StringToHash("Empty");
    private static readonly int s_toCoverState = Animator.StringToHash("ToCover");
    private static readonly int s_coverLocomotionState = Animator.StringToHash("CoverLocomotion");
    private static readonly int s_toPeekState = Animator.StringToHash("ToPeek");
    private static readonly int s_movingToCameraCoverState = Animator.StringToHash("MovingToCameraCover");
    /// <summary>
    /// Compared with TagHash rather than the state name, so several states can share one branch.
    /// </summary>
    private static readonly int s_switchSideTag = Animator.StringToHash("SwitchSide");
    private static readonly int s_peekTag = Animator.StringToHash("Peek");
    private static readonly int s_upPeekTag = Animator.StringToHash("UpPeek");
    /// <summary>
    /// These blends lead back from a side switch, and walking is allowed during them although other
    /// transitions block it.
    /// </summary>
    private const string SideSwitchFromRight = "SideSwitchFromRight -> CoverLocomotion";
    private const string SideSwitchFromLeft = "SideSwitchFromLeft -> CoverLocomotion";

    // Gate sets never change, so one instance of each serves every push.
    private static readonly SystemTrigger s_weaponAllClosed = new WeaponSystemTriggers(false);
    private static readonly SystemTrigger s_weaponInCover = new WeaponSystemTriggers(true, true, true, false, true, true, true, false, false);
    private static readonly SystemTrigger s_weaponPeek = new WeaponSystemTriggers(false, false, false, true, true, false, false, false, false);
    private static readonly SystemTrigger s_throwAllClosed = new ThrowSystemTriggers(false);
    private static readonly SystemTrigger s_throwAllOpen = new ThrowSystemTriggers(true);
    private static readonly SystemTrigger s_throwWhileThrowing = new ThrowSystemTriggers(true, false, true);

    [NonSerialized] private CoverTargetLogic? coverChecker;
    /// <summary>
    /// Points out of the wall and comes from the last probe that hit, so it stays usable when a
    /// later probe misses.
    /// </summary>
    [NonSerialized] private Vector3 calced_CoverNormal;
    /// <summary>
    /// Floor point at the wall; the body is placed distFromWall away from it along the normal.
    /// </summary>
    [NonSerialized] private Vector3 calced_GroundPoint;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private Transform? transform;
    /// <summary>
    /// Its level forward turns the stick into a world direction.
    /// </summary>
    [NonSerialized] private Transform? moveReference;
    [NonSerialized] private PlayerCamera? playerCamera;
    [NonSerialized] private Rigidbody? rb;
    [NonSerialized] private NavMeshAgent? agent;
    /// <summary>
    /// Set together with the switch trigger and used up when "CoverLocomotion" exits, which is when
    /// the side really flips.
    /// </summary>
    [NonSerialized] private bool switchSideOnCoverLocomStateExit;
    /// <summary>
    /// Destination marker for the run, made on first need and then moved for later runs.
    /// </summary>
    [NonSerialized] private SceneObject? tempObj;
    [NonSerialized] private bool sideHasWall;
    /// <summary>
    /// Remembers the frame whose layer weight was already eased, since a blend can update two
    /// states in one frame.
    /// </summary>
    [NonSerialized] private int _weightedInFrame = -1;
    [NonSerialized] private Log _log = null!;

    public CoveringEvents Events { get; private set; } = null!;

    /// <summary>0 or 1: where the cover layer's weight is heading.</summary>
    public float LayerWeightTarget { get; private set; }

    public CoverProps CCoverProps { get; private set; } = new();

    /// <summary>The aim target under the camera rig.</summary>
    public Transform? RefTarget { get; private set; }

    public bool IsEdgePeeking { get; private set; }

    public bool IsUpPeeking { get; private set; }

    public bool IsPeeking
    {
        get => IsEdgePeeking || IsUpPeeking;
        // Derived from the two peeks; writing it changes nothing.
        set { }
    }

    /// <summary>Also true during a run to a camera cover ("Cover" = 2).</summary>
    public bool IsInCover
    {
        // False before OnEnabled, and false for the values 0 and -1.
        get => animator is not null && animator.GetInteger(cap_Cover) > 0;
        // Derived from the animator; writing it changes nothing.
        set { }
    }

    /// <summary>
    /// Caches the references that later methods use without checking. The gate stack and the events
    /// are created even when a reference is missing and the player is disabled.
    /// </summary>
    public override void OnEnabled(Animator animator)
    {
        _log = animator.Log;
        if (userInput.Transform.Find(CoverCheckerName) is { } checker) coverChecker = checker.GetComponent<CoverTargetLogic>();
        this.animator = animator;
        transform = userInput.Transform;
        rb = userInput.GetComponent<Rigidbody>();
        agent = userInput.GetComponent<NavMeshAgent>();
        Transform? rig = EngineObject.Exists(userInput.cameraRig) ? userInput.cameraRig : null;
        if (rig is not null)
        {
            moveReference = rig.Find(PlayerCamera.MoveReferenceName);
            playerCamera = rig.GetComponent<PlayerCamera>();
            RefTarget = TransformSearch.LastTagged(rig, "Target");
        }
        Events = new CoveringEvents();

        // The style index is tested here as well, because OnStart applies it and the list may be
        // empty.
        if (coverChecker is null || moveReference is null || RefTarget is null || playerCamera is null
            || player.defaultCoverStyleIndex < 0 || player.defaultCoverStyleIndex >= player.coverStyles.Count)
        {
            userInput.DisablePlayer("Reference not found on :" + ToString());
        }

        TriggS = new LayersWithDefValue<SystemTrigger>(new CoverSystemTriggers(), string.Empty, _log);
        LayerWeightTarget = 0f;
    }

    /// <summary>
    /// The camera search stays off until "CoverLocomotion" is entered, the state that reads its
    /// result.
    /// </summary>
    public override void OnStart()
    {
        SetCoverStyle(player.defaultCoverStyleIndex);
        if (coverChecker is not null) coverChecker.StopUpdateForCameraCovers = true;
    }

    public void SetCoverStyle(int index)
    {
        // An index outside the list leaves the current style in place.
        if (index < 0 || index >= player.coverStyles.Count)
        {
            _log.Info("Cant set cover style");
            return;
        }
        CCoverProps = player.coverStyles[index].coverProps;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.ShortNameHash == s_emptyState)
        {
            if (player.SmbThrow is not null) player.SmbThrow.UseMirrorThrow = false;
            // The release waits for "Empty" so that the restrictions still hold while the leaving
            // animation plays.
            if (animator.GetInteger(cap_Cover) == -1) ExitCover();
        }
        else if (stateInfo.ShortNameHash == s_toCoverState)
        {
            // Entry pushed a closed set; it is replaced under the same key, so the later release
            // by key still finds it.
            if (player.SmbWeapon?.TriggS is { } weaponGates && weaponGates.IsOverridenWithKey(c_OverrideKey)) weaponGates.Modify(c_OverrideKey, s_weaponInCover);
            if (player.SmbThrow?.TriggS is { } throwGates && throwGates.IsOverridenWithKey(c_OverrideKey)) throwGates.Modify(c_OverrideKey, s_throwAllOpen);
            // The surrounding search rests while in cover, where CoverLocomotionUpdate does its
            // own probing; ExitCover starts it again.
            coverChecker!.StopUpdateForAroundCovers = true;
            transform!.Forward = calced_CoverNormal;
        }
        else if (stateInfo.ShortNameHash == s_coverLocomotionState)
        {
            coverChecker!.StopUpdateForCameraCovers = false;
            if (rb is not null) rb.IsKinematic = true;
        }
        else if (stateInfo.ShortNameHash == s_movingToCameraCoverState)
        {
            // The cover entries must go first: they hold the locomotion deactivated, and the run
            // needs it. This also restarts the surrounding search, whose result is needed to enter
            // cover on arrival.
            ExitCover();
            player.SmbLoco?.OverrideLocomoteWithAgentFreeToTransform(
                new LocomoteWithAgentFreeToTransformParams(tempObj?.Transform, MoveType.Run, player.defaultLocomStyleIndex), RunPriority, c_OverrideKey_2);
        }

        // A peek can begin in mid-walk, so the walking speed is cleared at once instead of being
        // damped.
        if (stateInfo.TagHash == s_peekTag || stateInfo.TagHash == s_upPeekTag) animator.SetFloat(cap_Speed, 0f);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (FirstThisFrame(animator, ref _weightedInFrame))
        {
            // Rising and falling weights have their own speeds, chosen by where the weight is
            // heading.
            float speed = LayerWeightTarget >= 0.5f ? CCoverProps.layerEnableSpeed : CCoverProps.layerDisableSpeed;
            animator.SetLayerWeight(layerIndex, Mathx.Lerp(animator.GetLayerWeight(layerIndex), LayerWeightTarget, speed * animator.Time.DeltaTime));
        }
        if (coverChecker is null || transform is null) return;

        float dt = animator.Time.DeltaTime;
        bool inTransition = animator.IsInTransition(layerIndex);
        int state = stateInfo.ShortNameHash;
        if (state == s_emptyState)
        {
            // No entry is tried while the base layer is blending.
            if (animator.IsInTransition(0)) return;
            animator.SetFloat(cap_CrouchStand, 0f, CCoverProps.animParamDamp, dt);
            // False makes the cover button necessary here; the arrival of a run passes true.
            CoverAroundTrigger(false);
        }
        else if (state == s_toCoverState)
        {
            SetCrouchStand(animator);
        }
        else if (state == s_coverLocomotionState)
        {
            CoverLocomotionUpdate(animator, layerIndex, inTransition, dt);
        }
        else if (stateInfo.TagHash == s_switchSideTag || state == s_toPeekState)
        {
            animator.SetFloat(cap_Speed, 0f, CCoverProps.animSpeedDamp, dt);
        }
        else if (stateInfo.TagHash == s_peekTag)
        {
            float angle = GetAngle();
            // Returns once the peek has ended, so the pose angle isn't overwritten on the way out.
            if (UnEdgePeekTrigger(angle)) return;
            // The verdict was already used by UnEdgePeekTrigger; only the unwrapped animation
            // angle is wanted here.
            IsAngleInBounds(angle, CCoverProps.edgePeekAngleTolerance, CCoverProps.oppositeDirMaxAngle, IsLeft(animator), out float animAngle);
            if (!inTransition) animator.SetFloat(cap_Angle, animAngle);
        }
        else if (stateInfo.TagHash == s_upPeekTag)
        {
            float angle = GetAngle();
            UnUpPeekTrigger(angle);
            if (inTransition) return;
            animator.SetFloat(cap_Angle, angle);
            // During an over-the-top peek the leaning side follows the aim, so the player settles
            // on the side last aimed at.
            animator.SetFloat(cap_CoverSide, Mathx.Sign(angle));
        }
        else if (state == s_movingToCameraCoverState)
        {
            MovingToCameraCoverUpdate(animator, inTransition);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.ShortNameHash == s_coverLocomotionState)
        {
            // The side flips only now so that the switch animation can start from the old side.
            // The flip precedes the camera change because IdleCamera reads "CoverSide".
            if (switchSideOnCoverLocomStateExit)
            {
                animator.SetFloat(cap_CoverSide, -animator.GetFloat(cap_CoverSide));
                ChangeCoverCamera(IdleCamera(animator));
                switchSideOnCoverLocomStateExit = false;
            }
            Transform t = transform!;
            // Snaps to the exact pose the easing was approaching, so the following state starts
            // from the wall and not from a position short of it. The side used is the one after a
            // flip.
            t.Forward = TurnedNormal(animator);
            t.Position = calced_GroundPoint + calced_CoverNormal * CCoverProps.distFromWall;
            coverChecker!.StopUpdateForCameraCovers = true;
        }
        else if (stateInfo.TagHash == s_switchSideTag)
        {
            // Picks the idle view again once the switch animation is over, from the side valid at
            // that time.
            ChangeCoverCamera(IdleCamera(animator));
        }
    }

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (transform is null) return;
        float dt = animator.Time.DeltaTime;
        // Moving onto the wall and switching sides are placed by easing alone, without root
        // motion.
        bool ontoWall = stateInfo.ShortNameHash == s_toCoverState || stateInfo.TagHash == s_switchSideTag;
        if (ontoWall || stateInfo.ShortNameHash == s_coverLocomotionState)
        {
            EasePosition(dt);
            EaseRotation(animator, dt);
            if (ontoWall) return;
        }
        // The locomotion's agent moves own the body; root motion stays off during them.
        if (player.SmbLoco is { IsMovingWithAgent: true }) return;
        // In "CoverLocomotion" root motion adds the walk on top of the easing. The two don't fight
        // along the wall, because the probe starts at the body and the ground point travels with
        // it.
        animator.ApplyBuiltinRootMotion();
    }

    /// <summary>Takes cover at the wall the finder sees around the player.</summary>
    public bool CoverAroundTrigger(bool intentionalEnter)
    {
        // Fails without side effects when the gate is closed, no wall was found or cover is
        // already taken.
        if (!Gate(CoverSystemTriggers.Cover) || coverChecker is null || !coverChecker.HaveCoverAround || IsInCover) return false;
        if (!userInput.CoverDown && !intentionalEnter) return false;
        Animator a = animator!;
        Transform t = transform!;

        Events.InvokeOnCoverEnter();
        // A jump pressed with the cover button would fire on leaving cover.
        userInput.JumpDown = false;

        player.SmbLoco?.OverrideToDeactivatedLayer(new DeactivatedLocomLayerParams(true), LocomotionPriority, c_OverrideKey);
        // Weapon and throwing are fully closed for the approach; entering "ToCover" swaps in the
        // sets used in cover.
        player.SmbWeapon?.TriggS.Override(c_OverrideKey, GatesPriority, s_weaponAllClosed);
        player.SmbThrow?.TriggS.Override(c_OverrideKey, GatesPriority, s_throwAllClosed);

        LayerWeightTarget = 1f;
        // Starts at the value for a wall where all height probes hit; SetCrouchStand then eases it
        // to the measured one.
        a.SetFloat(cap_CrouchStand, 1f);

        // Copies the finder's result now, because its search is stopped on entering "ToCover".
        calced_CoverNormal = coverChecker.CoverWallNormalAround;
        calced_GroundPoint = coverChecker.CoverGroundPositionAround;
        a.SetInteger(cap_Cover, 1);

        Vector3 position = t.Position;
        // Levelled so that a height difference doesn't affect the choice of side.
        position.Y = calced_GroundPoint.Y;
        Vector3 d = (calced_GroundPoint - position).Normalized();
        // The angle is not negative, so the dot product decides the sign. A wall point 60° from
        // the player's right gives 0.5 × 60 = 30, so right; one at 120° gives -60, so left.
        a.SetFloat(cap_CoverSide, Mathx.Sign(Vector3.Dot(d, t.Right) * Vectors.Angle(d, t.Right)));

        // Comes after "CoverSide" is set, since IdleCamera picks the view by it.
        playerCamera?.OverrideCamera(IdleCamera(a), CameraPriority, c_OverrideKey);
        // The easing writes the transform directly, and a kinematic body is not pushed about by
        // forces meanwhile.
        if (rb is not null) rb.IsKinematic = true;
        return true;
    }

    /// <summary>Leaves cover on the cover button, when the wall is lost, or on a stick push away from the wall.</summary>
    public bool ExitCoverTrigger(float stickAngle, bool hasCurrentCover)
    {
        CoverProps p = CCoverProps;
        float h = userInput.Horizontal, v = userInput.Vertical;
        // In cover the forward points roughly out of the wall, so a small angle means pushing away
        // from it. An angle of 0 is left out because GetStickAngle also returns it without input.
        // The squares must sum to more than 0.5: 0.5 on both axes isn't enough, 0.8 on one axis
        // is.
        bool byStick = p.useExitCoverWithStick && stickAngle != 0f && MathF.Abs(stickAngle) < p.exitCoverWithStickAtAngleMax && h * h + v * v > 0.5f;
        if (!userInput.CoverDown && hasCurrentCover && !byStick) return false;
        Events.InvokeOnCoverExit();
        // -1 instead of 0 tells the entry into "Empty" that there are entries to release.
        animator!.SetInteger(cap_Cover, -1);
        LayerWeightTarget = 0f;
        return true;
    }

    /// <summary>Releases what cover pushed; each key only when present.</summary>
    public void ExitCover()
    {
        // The checks let this run twice, as it does when a run starts from cover and "Empty" is
        // entered afterwards with "Cover" at -1.
        if (player.SmbLoco is { } loco && loco.IsOverridenWithKey(c_OverrideKey)) loco.ReleaseOverrideLocomoteType(c_OverrideKey);
        if (playerCamera is not null && playerCamera.IsOverridenWithKey(c_OverrideKey)) playerCamera.ReleaseOverride(c_OverrideKey);
        if (player.SmbWeapon?.TriggS is { } weaponGates && weaponGates.IsOverridenWithKey(c_OverrideKey)) weaponGates.Release(c_OverrideKey);
        if (player.SmbThrow?.TriggS is { } throwGates && throwGates.IsOverridenWithKey(c_OverrideKey)) throwGates.Release(c_OverrideKey);
        if (coverChecker is not null) coverChecker.StopUpdateForAroundCovers = false;
    }

    /// <summary>Degrees between the player's forward and the stick's world direction, positive to the right; 0 without input.</summary>
    public float GetStickAngle()
    {
        float h = userInput.Horizontal, v = userInput.Vertical;
        if ((h == 0f && v == 0f) || moveReference is null || transform is null) return 0f;
        Vector3 reference = moveReference.Forward;
        // Flattened so that looking up or down doesn't change the walking direction.
        reference.Y = 0f;
        Vector3 direction = Rotations.LookRotation(reference.Normalized()).Rotate(new Vector3(h, 0f, v));
        // If camera and player face the same way, a stick pushed fully right gives 90 and one
        // pushed left -90.
        return Vectors.SignedAngle(transform.Forward, direction, Vectors.Up);
    }

    /// <summary>Shows the hint for a cover the camera aims at and, on the cover button, starts the run there.</summary>
    public bool CoverCameraTrigger()
    {
        CoverTargetLogic finder = coverChecker!;
        // A zero normal has no direction, and the hint is turned by it.
        if (!finder.HaveCoverCamera || finder.CoverWallNormalCamera == Vector3.Zero) return false;
        Vector3 ground = finder.CoverGroundPositionCamera;
        // A wall this close is not worth a run; the result is false, so the caller goes on to the
        // exit test.
        if (Vector3.Distance(transform!.Position, ground) <= CCoverProps.minDistToGoToCamCover) return false;
        // Comes before the gate and button tests, so the hint shows even when the run isn't
        // started. The short time is renewed on later calls while the aim stays on the cover.
        player.TryPrintWorldInformationText(CamCoverHintId, 0.5f, "Press 'Cover' button to move", ground,
            Rotations.LookRotation(-finder.CoverWallNormalCamera));
        if (!Gate(CoverSystemTriggers.Cover) || !userInput.CoverDown) return false;
        // Leads to the run state, whose entry hands the marker placed below to the locomotion.
        animator!.SetInteger(cap_Cover, 2);
        if (!EngineObject.Exists(tempObj)) tempObj = new SceneObject(transform.World, TempCoverObjectName);
        tempObj!.Transform.Position = ground;
        return true;
    }

    public void SetSideSwitchTrigger()
    {
        // Only requests the switch: "CoverSide" keeps its old value until "CoverLocomotion" exits.
        animator!.SetTrigger(cap_CoverSideSwitch);
        switchSideOnCoverLocomStateExit = true;
    }

    /// <summary>Eases "CrouchStand" toward the share of the wall's height probes that hit.</summary>
    public void SetCrouchStand(Animator animator)
    {
        // Uses the current wall normal and ground point, so the posture follows the wall's height
        // as the player moves along it.
        CoverProps p = CCoverProps;
        float crouch = CoverTargetLogic.RequestCrouch(animator.World, p.characterHeight, p.crouchRayCheckCount, p.crouchCheckStartHeight,
            p.crouchCheckRayMaxDist, calced_GroundPoint, calced_CoverNormal);
        animator.SetFloat(cap_CrouchStand, crouch, p.animParamDamp, animator.Time.DeltaTime);
    }

    /// <summary>Degrees of the aim from the wall normal at the player's height, positive to the normal's right; ±180 into the wall.</summary>
    public float GetAngle()
    {
        if (RefTarget is null || transform is null) return 0f;
        Vector3 position = transform.Position;
        Vector3 target = RefTarget.Position;
        // Compared at the player's height, so only the heading of the aim counts.
        target.Y = position.Y;
        Vector3 d = (target - position).Normalized();
        Vector3 right = Rotations.AngleAxis(90f, Vectors.Up).Rotate(calced_CoverNormal);
        // Aiming straight out of the wall gives 0, along the wall to the normal's right 90, and to
        // its left -90.
        return Mathx.Sign(Vector3.Dot(d, right)) * Vectors.Angle(d, calced_CoverNormal);
    }

    /// <summary>
    /// Whether an aim may peek: aims on the leaning side always, across the body within <paramref name="oppositeDirMaxAngle"/>
    /// of the normal, or beyond it only near pointing into the wall, where the animation angle wraps past ±180.
    /// </summary>
    public static bool IsAngleInBounds(float angle, float toleranceAngleUp, float oppositeDirMaxAngle, bool isLeft, out float animAngle)
    {
        float s = Mathx.Sign(angle);
        float a = MathF.Abs(angle);
        // Leaning left but aiming right. With a limit of 40 and a tolerance of 20, an aim of 30
        // passes unchanged, 170 passes as -190, and 100 fails although animAngle is still set to
        // -260.
        if (isLeft && s > 0f)
        {
            if (a < oppositeDirMaxAngle)
            {
                animAngle = a;
                return true;
            }
            animAngle = -(360f - a);
            return 180f - toleranceAngleUp < a;
        }
        // The mirror case, leaning right and aiming left: with the same limits -30 passes
        // unchanged, and -170 passes as 190, so the pose turns on past 180 and doesn't swing round
        // to the other side.
        if (!isLeft && s < 0f)
        {
            if (a < oppositeDirMaxAngle)
            {
                animAngle = -a;
                return true;
            }
            animAngle = 360f - a;
            return 180f - toleranceAngleUp < a;
        }
        animAngle = angle;
        return true;
    }

    public bool EdgePeekTrigger(float aimAngle)
    {
        if (!Gate(CoverSystemTriggers.Peek) || IsPeeking) return false;
        Animator a = animator!;
        bool inBounds = IsAngleInBounds(aimAngle, CCoverProps.edgePeekAngleTolerance, CCoverProps.oppositeDirMaxAngle, IsLeft(a), out float animAngle);
        // A throw in progress is enough by itself; otherwise the angle must fit, aim must be held
        // and the weapon must be drawn.
        if (!(inBounds && AimHeld() && a.GetInteger(cap_WeaponPull) > 0) && !IsThrowing()) return false;
        Events.InvokeOnEdgePeek();
        // Set before the peek bool so that the peek animation starts at the right angle.
        a.SetFloat(cap_Angle, animAngle);
        Ovr(true, IsLeft(a));
        a.SetBool(cap_EdgePeek, true);
        IsEdgePeeking = true;
        return true;
    }

    public bool UpPeekTrigger(float aimAngle)
    {
        if (!Gate(CoverSystemTriggers.Peek) || IsPeeking) return false;
        Animator a = animator!;
        // No angle limit applies here, since over the top the player can aim to either side.
        if (!(AimHeld() && a.GetInteger(cap_WeaponPull) > 0) && !IsThrowing()) return false;
        Events.InvokeOnUpPeek();
        a.SetFloat(cap_Angle, aimAngle);
        Ovr(false, IsLeft(a));
        a.SetBool(cap_UpPeek, true);
        IsUpPeeking = true;
        return true;
    }

    public bool UnEdgePeekTrigger(float aimAngle)
    {
        Animator a = animator!;
        bool inBounds = IsAngleInBounds(aimAngle, CCoverProps.edgePeekAngleTolerance, CCoverProps.oppositeDirMaxAngle, IsLeft(a), out _);
        // A throw keeps the peek going whatever the angle, the aim button or the gate say.
        if (IsThrowing()) return false;
        if (Gate(CoverSystemTriggers.Peek) && AimHeld() && inBounds) return false;
        // The peek state can go on updating while it blends out; this test keeps the event and the
        // releases from being repeated.
        if (!IsEdgePeeking) return false;
        Events.InvokeOnUnEdgePeek();
        ReleasePeekLayers(a);
        a.SetBool(cap_EdgePeek, false);
        IsEdgePeeking = false;
        // The view under the cover key is refreshed before the peek view above it is released, so
        // the idle view for the current side comes back.
        ChangeCoverCamera(IdleCamera(a));
        if (playerCamera is not null && playerCamera.IsOverridenWithKey(c_OverrideKey_2)) playerCamera.ReleaseOverride(c_OverrideKey_2);
        return true;
    }

    public bool UnUpPeekTrigger(float aimAngle)
    {
        // Unlike in the edge peek, a throw keeps this peek going only while the gate is open.
        if (Gate(CoverSystemTriggers.UpPeek) && (AimHeld() || IsThrowing())) return false;
        if (!IsUpPeeking) return false;
        // The up peek may have changed "CoverSide", so the idle view chosen below can differ from
        // the one before the peek.
        Animator a = animator!;
        Events.InvokeOnUnUpPeek();
        ReleasePeekLayers(a);
        a.SetBool(cap_UpPeek, false);
        IsUpPeeking = false;
        ChangeCoverCamera(IdleCamera(a));
        if (playerCamera is not null && playerCamera.IsOverridenWithKey(c_OverrideKey_2)) playerCamera.ReleaseOverride(c_OverrideKey_2);
        return true;
    }

    /// <summary>Pushes the peek's restrictions: the weapon only aims and reloads, the camera peeks, the head looks at the aim.</summary>
    public void Ovr(bool isEdgePeek, bool isLeftPeek)
    {
        // Read once so that the weapon and throw sets agree. During a throw the weapon is closed
        // and throwing keeps its own set; during an aimed peek throwing is closed.
        bool throwing = IsThrowing();
        player.SmbWeapon?.TriggS.Override(c_OverrideKey_2, PeekGatesPriority, throwing ? s_weaponAllClosed : s_weaponPeek);
        player.SmbThrow?.TriggS.Override(c_OverrideKey_2, PeekGatesPriority, throwing ? s_throwWhileThrowing : s_throwAllClosed);
        CoverProps p = CCoverProps;
        // The view is fixed when the peek starts and is not pushed a second time under the same
        // key.
        if (playerCamera is not null && !playerCamera.IsOverridenWithKey(c_OverrideKey_2))
        {
            ThirdPersonCameraParams view = isEdgePeek
                ? isLeftPeek ? p.cameraModifiersEdgePeekLeft : p.cameraModifiersEdgePeekRight
                : isLeftPeek ? p.cameraModifiersUpPeekLeft : p.cameraModifiersUpPeekRight;
            playerCamera.OverrideCamera(view, PeekCameraPriority, c_OverrideKey_2);
        }
        if (player.SmbLookIK is { } look)
        {
            // Without a weapon system the style asked for is -1.
            int style = look.HasBindedLookIKStyleToWeaponStyle(player.SmbWeapon?.GetCGunStyle() ?? -1);
            look.OverrideLookAtTransform(new LookAtTransformParams(RefTarget, animator!.GetBoneTransform(HumanBone.Hips), style), PeekLookPriority, c_OverrideKey_2);
        }
    }

    private void CoverLocomotionUpdate(Animator a, int layerIndex, bool inTransition, float dt)
    {
        CoverTargetLogic finder = coverChecker!;
        CoverProps p = CCoverProps;
        Transform t = transform!;

        // The probe gets copies, so a miss can't spoil the stored wall.
        Vector3 frontNormal = calced_CoverNormal;
        Vector3 frontGround = Vector3.Zero;
        bool hasCurrentCover = finder.RequestCover(new Ray(t.Position + Vectors.Up * finder.aroundPlRayStartUpHeight, -calced_CoverNormal),
            ref frontNormal, ref frontGround, p.rayLength, finder.maxAllowedAngleVert, finder.maxAllowedGroundNormalAngle);
        // After a miss the last good wall stays, and the exit snap in OnStateExit still has a pose
        // to use.
        if (hasCurrentCover)
        {
            calced_CoverNormal = frontNormal;
            calced_GroundPoint = frontGround;
        }

        float stickAngle = GetStickAngle();
        if (!inTransition)
        {
            // Tried before the exit because both listen to the cover button: with a suitable cover
            // under the aim, a press starts the run instead of just leaving this wall.
            if (CoverCameraTrigger()) return;
            if (ExitCoverTrigger(stickAngle, hasCurrentCover)) return;
        }

        float side = Mathx.Sign(a.GetFloat(cap_CoverSide));
        // The side probe starts from the front probe's floor point; without one there is no wall to lean along.
        sideHasWall = hasCurrentCover && SideProbe(finder, p, side, frontGround);

        float aimAngle = GetAngle();
        if (!inTransition)
        {
            // Throws are mirrored while leaning left; entering "Empty" switches this off again.
            if (player.SmbThrow is not null) player.SmbThrow.UseMirrorThrow = a.GetFloat(cap_CoverSide) < 0f;
            // No wall at the side means the player stands at an edge. Pushing the stick forward by
            // 0.1 or more skips the edge peek and leaves the choice to the peek over the top.
            if (!sideHasWall && userInput.Vertical < 0.1f && EdgePeekTrigger(aimAngle)) return;
            if (UpPeekTrigger(aimAngle)) return;
        }

        SetCrouchStand(a);

        bool mayMove = !inTransition || a.GetAnimatorTransitionInfo(layerIndex).IsName(SideSwitchFromRight)
            || a.GetAnimatorTransitionInfo(layerIndex).IsName(SideSwitchFromLeft);
        // Below this angle the stick points mostly away from the wall, which is no request to walk
        // along it.
        if (MoveTrigger() && mayMove && MathF.Abs(stickAngle) > p.startMoveAtStickAngle)
        {
            // Walking only goes toward the leaning side, so a push to the other side first asks
            // for a switch and ends this update.
            if (Mathx.Sign(stickAngle) != side)
            {
                SetSideSwitchTrigger();
                return;
            }
            // At an edge the stick is ignored and the speed falls to 0 below, which keeps the
            // player from walking past the end of the wall.
            if (sideHasWall)
            {
                a.SetFloat(cap_Speed, 1f, p.animSpeedDamp, dt);
                return;
            }
        }
        a.SetFloat(cap_Speed, 0f, p.animSpeedDamp, dt);
    }

    private bool SideProbe(CoverTargetLogic finder, CoverProps p, float side, Vector3 frontGround)
    {
        // Turning the normal by +90° gives its right and by -90° its left, so the ray starts
        // sideRayDist further along in the leaning direction.
        Vector3 sideOffset = Rotations.AngleAxis(side * 90f, Vectors.Up).Rotate(calced_CoverNormal) * p.sideRayDist;
        // The results land in locals and are dropped; only whether the wall continues matters, and
        // the stored wall stays the one in front of the player.
        Vector3 sideNormal = calced_CoverNormal;
        Vector3 sideGround = Vector3.Zero;
        return finder.RequestCover(new Ray(frontGround + Vectors.Up * finder.aroundPlRayStartUpHeight + sideOffset, -calced_CoverNormal),
            ref sideNormal, ref sideGround, p.rayLength, finder.maxAllowedAngleVert, finder.maxAllowedGroundNormalAngle);
    }

    private void MovingToCameraCoverUpdate(Animator a, bool inTransition)
    {
        if (inTransition) return;
        // Any key cancels the run, not just the cover button.
        if (userInput.AnyKeyDown())
        {
            LeaveRun(a);
            return;
        }
        // Covers a run already cancelled, whose "Cover" is -1, as well as an agent that has no
        // path to measure.
        if (a.GetInteger(cap_Cover) < 1 || agent is null || !agent.HasPath || player.SmbLoco is not { } loco) return;
        // The remaining distance means nothing until the path is computed, so a pending path is
        // waited for.
        if (loco.PathPending || loco.RemainingAgentDistance >= CCoverProps.toCameraCoverStopDistance) return;
        // Arrived: the run's "Cover" 2 would refuse the entry, so the entry is taken as from outside cover.
        a.SetInteger(cap_Cover, 0);
        // On success cover has pushed its own locomotion entry, so only the run's entry is
        // released. If no wall is found at the destination, the run ends as if cancelled.
        if (CoverAroundTrigger(true)) loco.ReleaseOverrideLocomoteType(c_OverrideKey_2);
        else LeaveRun(a);
    }

    /// <summary>
    /// Shared by cancelling and a failed arrival; -1 sends "Empty" through the same cleanup as a
    /// normal exit.
    /// </summary>
    private void LeaveRun(Animator a)
    {
        if (player.SmbLoco is { } loco && loco.IsOverridenWithKey(c_OverrideKey_2)) loco.ReleaseOverrideLocomoteType(c_OverrideKey_2);
        a.SetInteger(cap_Cover, -1);
        LayerWeightTarget = 0f;
    }

    /// <summary>
    /// Leaves the camera to the callers, which first refresh the idle view underneath.
    /// </summary>
    private void ReleasePeekLayers(Animator a)
    {
        if (player.SmbWeapon?.TriggS is { } weaponGates && weaponGates.IsOverridenWithKey(c_OverrideKey_2)) weaponGates.Release(c_OverrideKey_2);
        if (player.SmbThrow?.TriggS is { } throwGates && throwGates.IsOverridenWithKey(c_OverrideKey_2)) throwGates.Release(c_OverrideKey_2);
        player.SmbLookIK?.ReleaseOverrideLookAt(c_OverrideKey_2);
        // Clears a request still waiting, so it can't start another peek after this one.
        a.ResetTrigger(cap_ToPeek);
    }

    private bool MoveTrigger() => Gate(CoverSystemTriggers.Move) && !IsEdgePeeking;

    /// <summary>
    /// Asks the set now in effect on this system's own stack, so overrides pushed by other systems
    /// can block cover actions.
    /// </summary>
    private bool Gate(string gate) => TriggS.LastValue.GetTrigger(gate);

    /// <summary>
    /// The aim counts as held through the user's button or through the flag on the player.
    /// </summary>
    private bool AimHeld() => userInput.Fire2Press || player.PressFire2Button;

    private bool IsThrowing() => player.SmbThrow is { IsThrowing: true };

    private static bool IsLeft(Animator a) => a.GetFloat(cap_CoverSide) < 0f;

    private ThirdPersonCameraParams IdleCamera(Animator a) => IsLeft(a) ? CCoverProps.cameraModifiersIdleLeft : CCoverProps.cameraModifiersIdleRight;

    /// <summary>
    /// Exchanges the view inside the existing entry, keeping its key; without such an entry nothing
    /// happens.
    /// </summary>
    private void ChangeCoverCamera(ThirdPersonCameraParams view)
    {
        if (playerCamera is not null && playerCamera.IsOverridenWithKey(c_OverrideKey)) playerCamera.ChangePointerOfCamModderWithID(view, c_OverrideKey);
    }

    /// <summary>
    /// The correction is mirrored by side: a yRotationFixer of 10 turns the body 10° from the
    /// normal when leaning right and -10° when leaning left.
    /// </summary>
    private Vector3 TurnedNormal(Animator a) =>
        Rotations.AngleAxis(CCoverProps.yRotationFixer * Mathx.Sign(a.GetFloat(cap_CoverSide)), Vectors.Up).Rotate(calced_CoverNormal);

    private void EasePosition(float dt)
    {
        Transform t = transform!;
        // The share grows with the frame time, so the body closes in quickly at first and slower
        // near the wall.
        t.Position = Vectors.Lerp(t.Position, calced_GroundPoint + calced_CoverNormal * CCoverProps.distFromWall, dt * CCoverProps.toCoverPositionLerpSpeed);
    }

    private void EaseRotation(Animator a, float dt)
    {
        Transform t = transform!;
        Vector3 forward = Vectors.Lerp(t.Forward, TurnedNormal(a), dt * CCoverProps.toCoverRotationLerpSpeed);
        // Blending two opposite directions can pass through zero, which gives no heading, so the
        // old forward is kept for that frame.
        if (forward != Vector3.Zero) t.Forward = forward;
    }
}
