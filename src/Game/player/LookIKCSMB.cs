namespace KorvathTPS.Player;

/// <summary>
/// Turns the player's head, and by weight the body, toward the winner of its look-at stack through the animator's
/// look-at IK. Angles and weight are eased and clamped to the current look-at style. It has no gate stack of its own.
/// </summary>
public sealed class LookIKCSMB : CustomPlayerSystemSMB
{
    public const string StackName = "LookIK";

    // Past this the height offset of the look point grows without bound.
    private const float MaxPitchForHeight = 89f;

    [NonSerialized] public bool lookEnabled;
    [NonSerialized] public Vector3 lookAtPosition;
    [NonSerialized] public Transform? lookAtTransform;
    [NonSerialized] public Transform? currentReferenceTransform;
    [NonSerialized] public float headIKTarget;
    [NonSerialized] public float headAim;
    [NonSerialized] public Vector3 headPos;
    /// <summary>Eased horizontal (x) and vertical (y) look angles in degrees; positive is right and down.</summary>
    [NonSerialized] public Vector2 tAngles;
    [NonSerialized] public Vector3 realLookPos;
    [NonSerialized] public LookAtIKProps? cLookProps;
    [NonSerialized] public LayersWithDefValue<LookAtParams> LookAtTypeDict = null!;
    [NonSerialized] private int _updatedInFrame = -1;
    [NonSerialized] private Log _log = null!;

    /// <summary>Extra look angles: x is added to the vertical angle, y to the horizontal one.</summary>
    public Vector2 AdditionalLookAnglesPlusVertHor { get; set; }

    public LookIKEvents LookEvents { get; private set; } = null!;

    public bool IsLookingAt => lookEnabled;

    public override void OnEnabled(Animator animator)
    {
        _log = animator.Log;
        LookAtTypeDict = new LayersWithDefValue<LookAtParams>(new LookAtParams(player.defaultLookAtIKStyleIndex), StackName, _log);
        LookEvents = new LookIKEvents();
    }

    public override void OnStart()
    {
        lookEnabled = false;
        SetLookAtIKStyle(player.defaultLookAtIKStyleIndex);
        if (cLookProps is null) userInput.DisablePlayer("Default cLookProps not found by" + ToString());
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (cLookProps is null || !FirstThisFrame(animator, ref _updatedInFrame)) return;
        if (!lookEnabled && headAim < 0.02f)
        {
            headAim = 0f;
            return;
        }
        if (EngineObject.Exists(lookAtTransform)) lookAtPosition = lookAtTransform.Position;

        float dt = animator.Time.DeltaTime;
        float weightSpeed = headIKTarget == 1f ? cLookProps.headIKSmooth : cLookProps.headIKBackSmooth;
        headAim = Mathx.Lerp(CheckEpsilon(headAim, headIKTarget), headIKTarget, dt * weightSpeed);

        // Without a head or a straight-ahead there is nothing to aim; the weight still eases.
        Transform? head = animator.GetBoneTransform(HumanBone.Head);
        if (head is null || !EngineObject.Exists(currentReferenceTransform)) return;
        headPos = head.Position;

        Vector3 levelTarget = new(lookAtPosition.X, headPos.Y, lookAtPosition.Z);
        Vector3 f = (levelTarget - headPos).Normalized();
        float d = Vector3.Distance(levelTarget, headPos);

        // The straight-ahead is the reference's forward taken level, whatever the head's height.
        Vector3 forward = currentReferenceTransform.Forward;
        Vector3 a = new Vector3(forward.X, 0f, forward.Z).Normalized();
        Vector3 aTurned = Rotations.AngleAxis(tAngles.X, Vectors.Up).Rotate(a);
        Vector3 aRight = Rotations.AngleAxis(90f, Vectors.Up).Rotate(a);
        float horizontalTarget = Vectors.Angle(f, a) * Mathx.Sign(Vector3.Dot(aRight, f));

        Vector3 u = (lookAtPosition - headPos).Normalized();
        float verticalTarget = Vectors.Angle(u, f) * Mathx.Sign(Vector3.Dot(u, Vectors.Down));

        float pitch = Mathx.Clamp(tAngles.Y, -MaxPitchForHeight, MaxPitchForHeight) * Mathx.Deg2Rad;
        float r = MathF.Sin(pitch);
        float c = MathF.Cos(pitch);

        if (headIKTarget != 0f)
        {
            Vector2 target = new(horizontalTarget + AdditionalLookAnglesPlusVertHor.Y, verticalTarget + AdditionalLookAnglesPlusVertHor.X);
            tAngles = Vectors.Lerp(tAngles, target, dt * cLookProps.angleLerpSpeed);
        }
        else
        {
            tAngles = Vectors.Lerp(tAngles, Vector2.Zero, dt * cLookProps.angleLerpBackSpeed);
        }
        tAngles = new Vector2(
            Mathx.Clamp(tAngles.X, -cLookProps.maxLookTAngleHorizontal, cLookProps.maxLookTAngleHorizontal),
            Mathx.Clamp(tAngles.Y, -cLookProps.maxLookTAngleVertical, cLookProps.maxLookTAngleVertical));

        // Trails the angles by one update: built from the angles as they stood before this easing.
        realLookPos = headPos + aTurned.Normalized() * d + Vectors.Up * (-d * r / c);
    }

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (cLookProps is null) return;
        animator.SetLookAtPosition(realLookPos);
        animator.SetLookAtWeight(headAim, cLookProps.slawBodyWeight, cLookProps.slawHeadWeight, 0f, cLookProps.slawClamp);
    }

    public void OverrideLookAtTransform(LookAtTransformParams lookParams, short priority, string key)
    {
        if (!EngineObject.Exists(lookParams.LookAtTransform))
        {
            _log.Warning("Lookat object is null, looking at failed");
            return;
        }
        if (!EngineObject.Exists(lookParams.ReferenceTransform))
        {
            _log.Warning("Reference look transform is null, looking at failed");
            return;
        }
        Push(lookParams, priority, key);
    }

    public void OverrideLookAtPosition(LookAtPositionParams lookParams, short priority, string key)
    {
        if (!EngineObject.Exists(lookParams.ReferenceTransform))
        {
            _log.Warning("Reference look transform is null, looking at failed");
            return;
        }
        Push(lookParams, priority, key);
    }

    public void OverrideToDeactivateLookAt(DeactivatedLookAtParams lookParams, short priority, string key) => Push(lookParams, priority, key);

    public void ReleaseOverrideLookAt(string key)
    {
        if (!LookAtTypeDict.IsOverridenWithKey(key)) return;
        LookAtTypeDict.Release(key);
        ApplyWinner();
    }

    public bool IsOverridenWithKey(string key) => LookAtTypeDict.IsOverridenWithKey(key);

    /// <summary>Index of the first look-at style bound to the weapon style, else −1.</summary>
    public int HasBindedLookIKStyleToWeaponStyle(int weaponStyle) => WeaponStyleLookup.IndexOfBound(player.lookAtIKStyles, weaponStyle);

    public void SetLookAtIKStyle(int index)
    {
        if (index >= 0 && index < player.lookAtIKStyles.Count) cLookProps = player.lookAtIKStyles[index].lookAtProps;
    }

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetLookAtPosition(Transform target)
    {
        lookAtTransform = target;
        lookAtPosition = target.Position;
    }

    public bool IsLookAtIKActive() => headAim >= 0.02f || headIKTarget != 0f;

    public static bool AtMinEpsilon(float t) => t < 0.02f;

    /// <summary>Snaps a weight that is within 0.01 of its target (1 going in, 0 going out).</summary>
    public static float CheckEpsilon(float x, float target)
    {
        if (target > 0.5f) return target - x < 0.01f ? 1f : x;
        return x < 0.01f ? 0f : x;
    }

    private void Push(LookAtParams lookParams, short priority, string key)
    {
        if (LookAtTypeDict.IsOverridenWithKey(key))
        {
            // Refused by the stack, which logs it.
            LookAtTypeDict.Override(key, priority, lookParams);
            return;
        }
        LookAtTypeDict.Override(key, priority, lookParams);
        if (string.Equals(LookAtTypeDict.LastId, key, StringComparison.Ordinal)) ApplyWinner();
    }

    // Applies the stack's winner by its exact kind.
    private void ApplyWinner()
    {
        LookAtParams winner = LookAtTypeDict.LastValue;
        SetLookAtIKStyle(winner.LookAtStyleIndex < 0 ? player.defaultLookAtIKStyleIndex : winner.LookAtStyleIndex);
        switch (winner)
        {
            case LookAtTransformParams t:
                lookAtTransform = t.LookAtTransform;
                currentReferenceTransform = t.ReferenceTransform;
                LookEvents.InvokeStartToLookAtObject(t.LookAtTransform!);
                StartLookingAt(t.LookAtTransform!.Position);
                break;
            case LookAtPositionParams p:
                lookAtTransform = null;
                currentReferenceTransform = p.ReferenceTransform;
                StartLookingAt(p.LookAtPosition);
                break;
            default:
                StopLooking();
                break;
        }
    }

    private void StartLookingAt(Vector3 position)
    {
        LookEvents.InvokeStartToLookAtPosition(position);
        lookAtPosition = position;
        headIKTarget = 1f;
        lookEnabled = true;
    }

    private void StopLooking()
    {
        lookAtTransform = null;
        LookEvents.InvokeStopLookingAt();
        headIKTarget = 0f;
        lookEnabled = false;
    }
}
