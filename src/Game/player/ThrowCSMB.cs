using Common;

namespace KorvathTPS.Player;

/// <summary>
/// The player's throwing system, run in the upper-body throw states: starts a throw on the throw button, puts the
/// selected throwable into the hand on the pull-out clip's event, aims it with the camera while the button is held
/// (direction from the aim target, distance from the camera's pitch, an optional path preview), launches it on the
/// throw clip's event, takes it from the bags and switches between throwable types. While a throw runs it holds the
/// other parts still under "Throw csmb".
/// </summary>
public sealed class ThrowCSMB : CustomPlayerSystemSMB
{
    public const string c_overrideKey = "Throw csmb";
    private const short Priority = 1;
    private const int ThrowStart = 1;
    private const int ThrowSwitch = 2;
    private const int ThrowRelease = -1;
    private const int ThrowNone = 0;

    internal static readonly int s_empty = Animator.StringToHash("Empty");
    internal static readonly int s_pullOut = Animator.StringToHash("PullOut");
    internal static readonly int s_toReady = Animator.StringToHash("ToReady");
    internal static readonly int s_readyIdle = Animator.StringToHash("ReadyIdle");
    internal static readonly int s_throwState = Animator.StringToHash("Throw");
    internal static readonly int s_throw = Animator.StringToHash("Throw");
    internal static readonly int s_throwDistance = Animator.StringToHash("Throw Distance");
    internal static readonly int s_throwStyle = Animator.StringToHash("Throw Style");
    internal static readonly int s_mirrorThrow = Animator.StringToHash("MirrorThrow");

    private static readonly SystemTrigger s_weaponAllClosed = new WeaponSystemTriggers(false);
    // Layer speeds while no throw style could be chosen.
    private static readonly ThrowProps s_defaultProps = new();

    [NonSerialized] public PlayerCamera? playerCamera;
    [NonSerialized] public Transform? leftHandHold;
    [NonSerialized] public Transform? rightHandHold2;
    [NonSerialized] public Transform? transform;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Vector3 throwDir;
    [NonSerialized] public Exploder? cExploderClone;
    [NonSerialized] public Exploder? cExploderPrefab;
    [NonSerialized] public bool IsChangingThrowable;
    [NonSerialized] public int nextThrowableIndex = -1;
    [NonSerialized] public Transform? refTarget;
    [NonSerialized] public bool _isThrown;
    [NonSerialized] public bool _mirroredAnimDoubleHandOnCall_IsCalled;

    [NonSerialized] private bool _subscribed;
    [NonSerialized] private int _weightedInFrame = -1;
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onHandOnBomb;
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onHandOffBomb;

    public ThrowCSMB()
    {
        _onHandOnBomb = HandOnBomb;
        _onHandOffBomb = HandOffBomb;
    }

    /// <summary>Throw with the right hand; cover sets it while leaning left.</summary>
    public bool UseMirrorThrow { get; set; }

    /// <summary>Made once with the behaviour, so re-enabling the input keeps the display's subscriptions.</summary>
    public ThrowingEvents Events { get; } = new();

    /// <summary>Index into the hub's throwable bags; −1 when none is selected.</summary>
    public int CurrentThrowableIndex { get; private set; } = -1;

    /// <summary>Target weight of the throw layer: 1 while a throw runs, else 0.</summary>
    public int UpperBodyLayerTarget { get; private set; }

    public ThrowProps? CThrowProps { get; private set; }

    /// <summary>A throw is under way; read by cover and peeking.</summary>
    public bool IsThrowing { get; set; }

    /// <summary>What the body turns to while throwing: the camera rig's "TurnTo Reference".</summary>
    public Transform? TurnToReference { get; private set; }

    private List<ThrowableBag> Bags => player.throwableBag;
    private Log Log => userInput.Log;

    public override void OnEnabled(Animator animator)
    {
        TriggS = new LayersWithDefValue<SystemTrigger>(new ThrowSystemTriggers(), string.Empty, animator.Log);
        transform = userInput.Transform;
        this.animator = animator;
        Transform? rig = EngineObject.Exists(userInput.cameraRig) ? userInput.cameraRig : null;
        playerCamera = rig?.GetComponent<PlayerCamera>();
        leftHandHold = TransformSearch.LastTagged(transform, "LeftHandHold")?.Find("PosRotFixer");
        rightHandHold2 = TransformSearch.LastTagged(transform, "RightHandHold")?.Find("PosRotFixer2");
        refTarget = rig is null ? null : TransformSearch.LastTagged(rig, "Target");
        TurnToReference = rig is null ? null : TransformSearch.LastNamed(rig, LocomotionCSMB.TurnToReferenceName);

        if (rightHandHold2 is null) Log.Info("PosRotFixer2 not found, mirrored throw wont work properly...");
        if (leftHandHold is null || playerCamera is null)
        {
            userInput.DisablePlayer("Needed transform not found in " + ToString());
            return;
        }
        Subscribe();

        Bags.RemoveAll(static b => b.haveCount <= 0 || ExploderOf(b) is null);
        int index = player.defaultThrowableIndex;
        CurrentThrowableIndex = index >= 0 && index < Bags.Count ? index : -1;
        if (GetStyleOfIndex(CurrentThrowableIndex) != -1) SetThrowable(CurrentThrowableIndex);
        nextThrowableIndex = CurrentThrowableIndex;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        if (state == s_empty)
        {
            _mirroredAnimDoubleHandOnCall_IsCalled = false;
            if (player.SmbWeapon is { } weapon) weapon.LeftHandEnabled = true;
            UpperBodyLayerTarget = 0;
            ReleaseTriggers();
        }
        else if (state == s_pullOut)
        {
            OnPullOutEnter();
        }
        else if (state == s_toReady)
        {
            animator.SetInteger(s_throw, ThrowStart);
        }
        else if (state == s_readyIdle)
        {
            OnReadyIdleEnter();
        }
        else if (state == s_throwState)
        {
            if (HeldThrowable() is { } held) held.PlayRandomSoundAsWeaponChild(held.sounds.throws, transform, true, null);
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        if (!IsThrowState(state)) return;
        if (FirstThisFrame(animator, ref _weightedInFrame)) SetLayerWeights(layerIndex);
        if (state == s_empty)
        {
            animator.SetBool(s_mirrorThrow, UseMirrorThrow);
            if (!animator.IsInTransition(layerIndex) && !ThrowTrigger()) SwitchThrowableTrigger(false, false);
        }
        else if (state == s_readyIdle)
        {
            OnReadyIdleUpdate(animator, layerIndex);
        }
    }

    // What the head-up display reads.
    public int GetThrowableCount() => SelectedBag()?.haveCount ?? 0;

    public Engine.UI.Sprite? GetThrowableSprite() => SelectedBag() is { } bag ? ExploderOf(bag)?.hudImage : null;

    public string GetThrowableName() => SelectedBag() is { } bag ? ExploderOf(bag)?.throwableName ?? string.Empty : string.Empty;

    public bool HaveAnyThrowable()
    {
        foreach (ThrowableBag bag in Bags)
        {
            if (bag.haveCount > 0) return true;
        }
        return false;
    }

    public bool HaveAThrowableSelected() => CurrentThrowableIndex != -1;

    /// <summary>The "Throw Style" of the bag's throwable; −1 outside the bags.</summary>
    public int GetStyleOfIndex(int index) => index >= 0 && index < Bags.Count ? ExploderOf(Bags[index])?.throwStyle ?? -1 : -1;

    /// <summary>Selects the bag at <paramref name="index"/> with its throw style and tuning.</summary>
    public void SetThrowable(int index)
    {
        if (index < 0 || index >= Bags.Count)
        {
            Log.Info("Wrong index throwable");
            return;
        }
        IsChangingThrowable = false;
        CurrentThrowableIndex = nextThrowableIndex = index;
        cExploderPrefab = ExploderOf(Bags[index]);
        List<ThrowStyle> styles = player.throwingStyles;
        int style = cExploderPrefab is { throwStyleIndex: not -1 } p && p.throwStyleIndex >= 0 && p.throwStyleIndex < styles.Count
            ? p.throwStyleIndex
            : player.defaultThrowStyleIndex;
        CThrowProps = style >= 0 && style < styles.Count ? styles[style].throwProps : null;
        if (CThrowProps is null) Log.Warning("Throw style not found in list");
        animator?.SetFloat(s_throwStyle, cExploderPrefab?.throwStyle ?? 0);
    }

    /// <summary>The throw aim is shown while the indicator gate is open and the throw button is held.</summary>
    public bool IndicatorTrigger() => Gate(ThrowSystemTriggers.IndicatorPress) && userInput.ThrowPress;

    /// <summary>Lets go of every "Throw csmb" override still held on the other parts.</summary>
    public void ReleaseTriggers()
    {
        if (player.SmbLoco is { } loco && loco.IsOverridenWithKey(c_overrideKey)) loco.ReleaseOverrideLocomoteType(c_overrideKey);
        if (player.SmbLookIK is { } look && look.IsOverridenWithKey(c_overrideKey)) look.ReleaseOverrideLookAt(c_overrideKey);
        if (playerCamera is not null && playerCamera.IsOverridenWithKey(c_overrideKey)) playerCamera.ReleaseOverride(c_overrideKey);
        if (player.SmbWeapon?.TriggS is { } gates && gates.IsOverridenWithKey(c_overrideKey)) gates.Release(c_overrideKey);
    }

    /// <summary>Starts a throw on the throw button when something can be thrown.</summary>
    public bool ThrowTrigger()
    {
        if (!Gate(ThrowSystemTriggers.PullOut) || IsThrowing || !(userInput.ThrowDown || userInput.ThrowPress)) return false;
        if (CurrentThrowableIndex == -1)
        {
            int first = Bags.FindIndex(static b => b.haveCount > 0);
            if (first >= 0) SetThrowable(first);
        }
        if (!HaveAnyThrowable() || !HaveAThrowableSelected() || animator!.GetInteger(s_throw) > 0)
        {
            Events.InvokeOnNoGrenadeTry();
            return false;
        }

        animator.SetBool(s_mirrorThrow, UseMirrorThrow);
        _mirroredAnimDoubleHandOnCall_IsCalled = false;
        if (player.SmbWeapon is { } weapon)
        {
            weapon.TriggS.Override(c_overrideKey, Priority, s_weaponAllClosed);
            weapon.LeftHandEnabled = false;
        }
        if (player.SmbLoco is { } loco && loco.LocomType != PredefinedLocomType.DeactivatedLayer)
        {
            int style = cExploderPrefab is { locomotionStyleIndex: not -1 } p ? p.locomotionStyleIndex : player.defaultLocomStyleIndex;
            loco.OverrideLocomoteStatic(new LocomoteStaticParams(TurnToReference, style), Priority, c_overrideKey);
        }
        if (InCover() && player.SmbLookIK is { } look)
        {
            int style = cExploderPrefab is { lookIKStyleIndex: not -1 } p ? p.lookIKStyleIndex : player.defaultLookAtIKStyleIndex;
            look.OverrideLookAtTransform(new LookAtTransformParams(refTarget, transform, style), Priority, c_overrideKey);
        }
        animator.SetInteger(s_throw, ThrowStart);
        UpperBodyLayerTarget = 1;
        SetThrowable(CurrentThrowableIndex);
        IsThrowing = true;
        _isThrown = false;
        return true;
    }

    /// <summary>
    /// A swipe left (or <paramref name="forcedForward"/>) selects the next type, a swipe right the previous one. With a
    /// throwable in the hand it is put away and the next type is drawn; otherwise the selection changes at once.
    /// </summary>
    public bool SwitchThrowableTrigger(bool withThrowable, bool forcedForward)
    {
        if (!Gate(ThrowSystemTriggers.SwitchThrowable) || Bags.Count <= 1 || !HaveAnyThrowable()) return false;
        int count = Bags.Count;
        int next = nextThrowableIndex;
        // A swipe's flag lives until the next physics step; consumed here it switches once.
        if (userInput.MenuLeftDown || forcedForward)
        {
            userInput.MenuLeftDown = false;
            next = (CurrentThrowableIndex + 1) % count;
        }
        else if (userInput.MenuRightDown)
        {
            userInput.MenuRightDown = false;
            next = CurrentThrowableIndex - 1 < 0 ? count - 1 : CurrentThrowableIndex - 1;
        }
        nextThrowableIndex = next;
        if (next == CurrentThrowableIndex) return false;

        if (withThrowable)
        {
            if (IsChangingThrowable) return false;
            animator!.SetInteger(s_throw, ThrowSwitch);
            IsChangingThrowable = true;
            if (cExploderClone is not null) World.Destroy(cExploderClone.SceneObject);
            cExploderClone = null;
        }
        else
        {
            SetThrowable(next);
        }
        Events.InvokeOnSwitch(ExploderAt(CurrentThrowableIndex), ExploderAt(nextThrowableIndex));
        return true;
    }

    /// <summary>Animation event: the pull-out puts the selected throwable into the hand, once per pull-out.</summary>
    public void HandOnBomb()
    {
        // A mirrored clip may raise the event twice.
        if (_mirroredAnimDoubleHandOnCall_IsCalled || cExploderPrefab is null) return;
        _mirroredAnimDoubleHandOnCall_IsCalled = true;
        Transform? hold = UseMirrorThrow && rightHandHold2 is not null ? rightHandHold2 : leftHandHold;
        if (hold is null) return;
        Exploder clone = World.Instantiate(cExploderPrefab, hold.Position, hold.Rotation, hold);
        if (clone.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (clone.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        cExploderClone = clone;
        if (clone.lineRenderer is not null) clone.lineRenderer.Enabled = true;
        Events.InvokeOnPullOut(clone);
        clone.PlayRandomSoundAsWeaponChild(clone.sounds.pins, transform, true, null);
    }

    /// <summary>Animation event: the throw lets the throwable go, once per throw.</summary>
    public void HandOffBomb()
    {
        if (_isThrown) return;
        _isThrown = true;
        ReleaseTriggers();
        UpperBodyLayerTarget = 0;
        if (HeldThrowable() is not null) ThrowCExploderClone();
        cExploderClone = null;
    }

    /// <summary>Launches the throwable in the hand along the aim with the speed the throw distance gives.</summary>
    public void ThrowCExploderClone()
    {
        Exploder? clone = cExploderClone;
        if (clone is null) return;
        IsThrowing = false;
        clone.Transform.SetParent(null, true);
        if (clone.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            if (clone.GetComponent<Collider>() is { } collider) collider.Enabled = true;
            float divisor = clone.landingFireForceDivisor == 0f ? 1f : clone.landingFireForceDivisor;
            body.Velocity = throwDir * ThrowSpeed(clone) / divisor;
        }
        // Flying, the bomb draws no path.
        clone.lineRendEnabled = false;
        if (clone.lineRenderer is { } line)
        {
            line.PositionCount = 2;
            line.Enabled = false;
        }
        clone.SceneObject.AddComponent<Destroy>().destroyTime = clone.modelDestroyTime;
        CalculateNextThrowable();
        Events.InvokeOnThrow(clone);
        Events.InvokeThrowableExit(clone);
    }

    /// <summary>Takes one throwable from the selected bag; an emptied bag goes and the selection moves on.</summary>
    public void CalculateNextThrowable()
    {
        int index = CurrentThrowableIndex;
        if (index < 0 || index >= Bags.Count) return;
        Bags[index].haveCount--;
        if (Bags[index].haveCount > 0) return;
        Bags.RemoveAt(index);
        // The index would otherwise point past the list or at the type that moved into its place.
        if (Bags.Count == 0)
        {
            CurrentThrowableIndex = nextThrowableIndex = -1;
            cExploderPrefab = null;
            return;
        }
        SetThrowable(Math.Min(index, Bags.Count - 1));
        if (HaveAnyThrowable()) SwitchThrowableTrigger(false, true);
    }

    private void OnPullOutEnter()
    {
        // A switch with a throwable in the hand draws the next type through this state again.
        _mirroredAnimDoubleHandOnCall_IsCalled = false;
        SetThrowable(nextThrowableIndex);
        if (cExploderPrefab is not { } template) return;
        if (template.leftHandHoldPositionRotation is { } left && !UseMirrorThrow && leftHandHold is not null)
        {
            leftHandHold.SetLocalPositionAndRotation(left.LocalPosition, left.LocalRotation);
        }
        else if (template.rightHandHoldPositionRotation is { } right && UseMirrorThrow && rightHandHold2 is not null)
        {
            rightHandHold2.SetLocalPositionAndRotation(right.LocalPosition, right.LocalRotation);
        }
        template.PlayRandomSoundAsWeaponChild(template.sounds.pulls, transform, true, transform);
    }

    private void OnReadyIdleEnter()
    {
        Transform rig = playerCamera!.Transform;
        throwDir = Rotations.AngleAxis(-AdditionalAngle(), rig.Right).Rotate(rig.Forward);
        if (IndicatorTrigger() && !playerCamera.IsOverridenWithKey(c_overrideKey) && !InCover() && CThrowProps is not null)
        {
            playerCamera.OverrideCamera(CThrowProps.cameraProps, Priority, c_overrideKey);
        }
    }

    private void OnReadyIdleUpdate(Animator animator, int layerIndex)
    {
        Exploder? held = HeldThrowable();
        if (held is null && animator.GetInteger(s_throw) != ThrowSwitch)
        {
            // Nothing in the hand and no switch: the throwable went off in the hand, or never came. Once per throw,
            // though the state is still updated while it hands over.
            if (!IsThrowing) return;
            IsThrowing = false;
            animator.SetInteger(s_throw, ThrowNone);
            if (cExploderClone is { exploded: true }) CalculateNextThrowable();
            cExploderClone = null;
            Events.InvokeThrowableExit(null);
            return;
        }

        if (!animator.IsInTransition(layerIndex) && SwitchThrowableTrigger(true, false)) return;
        SetThrowDistance(animator);
        if (IndicatorTrigger())
        {
            if (refTarget is not null)
            {
                // Lofted about the rig's right axis, as at the entry: the aimed throw leaves in the vertical plane of the aim.
                Vector3 toTarget = (refTarget.Position - transform!.Position).Normalized();
                throwDir = Rotations.AngleAxis(-AdditionalAngle(), playerCamera!.Transform.Right).Rotate(toTarget);
            }
            if (held is not null)
            {
                if (held.showEstimatedRoute) held.lineRendEnabled = true;
                held.FireStrength = ThrowSpeed(held);
                held.FireDir = throwDir;
            }
        }
        else
        {
            animator.SetInteger(s_throw, ThrowRelease);
            if (held is not null) held.lineRendEnabled = false;
        }
    }

    /// <summary>"Throw Distance" eases to the camera's pitch within its limits: 0 looking fully down, 1 fully up.</summary>
    private void SetThrowDistance(Animator animator)
    {
        Vector2 limits = playerCamera!.GetVerticalLimitsMaxMin();
        float span = limits.X - limits.Y;
        if (span == 0f || CThrowProps is null) return;
        float target = (-playerCamera.VerticalRotation - limits.Y) / span;
        float current = animator.GetFloat(s_throwDistance);
        animator.SetFloat(s_throwDistance, Mathx.Lerp(current, target, userInput.Time.DeltaTime * CThrowProps.throwParamLerpSpeed));
    }

    private void SetLayerWeights(int layerIndex)
    {
        float weight = animator!.GetLayerWeight(layerIndex);
        if (weight < 0.002f && UpperBodyLayerTarget == 0)
        {
            animator.SetLayerWeight(layerIndex, 0f);
            return;
        }
        ThrowProps props = CThrowProps ?? s_defaultProps;
        float speed = UpperBodyLayerTarget == 1 ? props.layerEnableSpeed : props.layerDisableSpeed;
        animator.SetLayerWeight(layerIndex, Mathx.Lerp(weight, UpperBodyLayerTarget, userInput.Time.DeltaTime * speed));
    }

    private float ThrowSpeed(Exploder bomb) =>
        Mathx.Lerp(bomb.throwForceMinMax.X, bomb.throwForceMinMax.Y, animator!.GetFloat(s_throwDistance));

    private float AdditionalAngle() => cExploderPrefab?.additionalThrowAngleHorizontal ?? 0f;

    /// <summary>The throwable in the hand, while it exists and has not gone off.</summary>
    private Exploder? HeldThrowable() => EngineObject.Exists(cExploderClone) && !cExploderClone.exploded ? cExploderClone : null;

    private ThrowableBag? SelectedBag() => CurrentThrowableIndex >= 0 && CurrentThrowableIndex < Bags.Count ? Bags[CurrentThrowableIndex] : null;

    private Exploder? ExploderAt(int index) => index >= 0 && index < Bags.Count ? ExploderOf(Bags[index]) : null;

    private static Exploder? ExploderOf(ThrowableBag bag) => EngineObject.Exists(bag.throwablePrefab) ? bag.throwablePrefab.GetComponent<Exploder>() : null;

    private bool InCover() => player.SmbCover is { IsInCover: true };

    private bool Gate(string gate) => TriggS.LastValue.GetTrigger(gate);

    private World World => userInput.World;

    private static bool IsThrowState(int state) =>
        state == s_empty || state == s_pullOut || state == s_toReady || state == s_readyIdle || state == s_throwState;

    private void Subscribe()
    {
        // Set-up runs on every enable of the input; the relays must not be doubled.
        if (_subscribed)
        {
            player.onIsHandOnBomb -= _onHandOnBomb;
            player.onIsHandOffBomb -= _onHandOffBomb;
        }
        player.onIsHandOnBomb += _onHandOnBomb;
        player.onIsHandOffBomb += _onHandOffBomb;
        _subscribed = true;
    }
}
