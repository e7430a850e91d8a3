/*
 * Turns the guard's head, and optionally the body, towards a fixed point or a moving transform. An
 * AIBBDLookAt request switches the look on, OnUpdate eases the weight headAim and the angles
 * tAngles and derives realLookPos, and OnAnimatorIK hands these to the animator. Ending the action
 * only sets the goals to zero, so OnUpdate has to keep running for the head to swing back.
 */
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools;
using KorvathTPS.Shooter;

namespace KorvathTPS.AILogic;

/// <summary>
/// The guard's head-and-body look: eases the look weight and the look angles towards the requested point, clamped
/// around a reference direction, and hands the lagging point to the animator's look-at.
/// </summary>
public sealed class AIShooterStateSystemHumanLookIK : AIState
{
    /// <summary>
    /// Below this weight a look that is switched off counts as over, and OnUpdate stops computing.
    /// </summary>
    private const float MinWeight = 0.02f;
    // The look point's drop is a tangent; at a full 90 degrees it would be infinite.
    private const float MaxDropAngle = 89f;

    public Vector3 lookAtPosition;
    /// <summary>
    /// Goal for headAim: 1 while looking, 0 while easing back. OnUpdate compares it exactly, so a
    /// value in between would mix the rates of both modes.
    /// </summary>
    public float headIKTarget;
    public Transform? lookAtTransform;
    public float headAim;
    public float currentReferenceAngle;
    /// <summary>
    /// Eased angles in degrees off the reference direction: X is the turn, Y the tilt, with
    /// positive Y pointing down.
    /// </summary>
    public Vector2 tAngles;
    public Vector3 realLookPos;
    public Vector3 headPos;
    public Animator animator;
    public HumanLookIKProps cLookProps;
    public bool lookEnabled;
    public float horizontalLookAnglePlus;
    public float verticalLookAnglePlus;

    public AIShooterStateSystemHumanLookIK(HumanLookIKProps _lookProps, Animator _animator)
    {
        cLookProps = _lookProps;
        animator = _animator;
    }

    public bool headOnlyLook { get; set; }

    public override void OnStart(AIBrain ai)
    {
        if (animator.GetBoneTransform(HumanBone.Head) is null)
            animator.World.Log.Warning($"{animator.SceneObject.Name}: the animator has no head bone; the guard does not turn its head.", animator);
    }

    public override void OnActionActivate(AIBrain ai) => SetLookAtToStartLook(ai.Blackboard.GetBBData<AIBBDLookAt>(), ai.Blackboard);

    /// <summary>Starts a look; a plain look request keeps the last look point.</summary>
    public void SetLookAtToStartLook(AIBBDLookAt? request, AIBlackboard blackboard)
    {
        if (request is null) return;
        headIKTarget = 1f;
        lookEnabled = true;
        headOnlyLook = request.HeadOnlyLook;
        if (request is AIBBDLookAtPosition atPosition) lookAtPosition = atPosition.Position;
        else if (request is AIBBDLookAtTransform atTransform) lookAtTransform = atTransform.Transform;
        blackboard.RemoveBBData(request);
    }

    public void SetReferenceAngle(float angle) => currentReferenceAngle = angle;

    public void SetAdditionalAngles(float vertical, float horizontal)
    {
        verticalLookAnglePlus = vertical;
        horizontalLookAnglePlus = horizontal;
    }

    public override void OnActionExit(AIBrain ai)
    {
        ai.Blackboard.RemoveFirstBBData<AIBBDLookAt>();
        lookAtTransform = null;
        // headAim and tAngles are left alone here; OnUpdate eases them to zero, so the head does
        // not snap forward.
        headIKTarget = 0f;
        verticalLookAnglePlus = 0f;
        horizontalLookAnglePlus = 0f;
        lookEnabled = false;
    }

    public bool AtMinEpsilon(float t) => t < MinWeight;

    public float CheckEpsilon(float x, float target) => ShooterWeaponSMB.CheckEpsilon(x, target);

    public override void OnUpdate(AIBrain ai)
    {
        // Both tests are needed: a look just switched on may still have weight 0, and one just
        // switched off still has weight to lose.
        if (!lookEnabled && AtMinEpsilon(headAim))
        {
            headAim = 0f;
            return;
        }
        if (lookAtTransform is not null) lookAtPosition = lookAtTransform.Position;

        float dt = animator.World.Time.DeltaTime;
        float weightRate = headIKTarget == 1f ? cLookProps.headIKSmooth : cLookProps.headIKBackSmooth;
        headAim = ShooterWeaponSMB.EaseWithSnap(headAim, headIKTarget, dt * weightRate);

        Transform? head = animator.GetBoneTransform(HumanBone.Head);
        if (head is null) return;
        headPos = head.Position;
        // The target moved to head height splits the look into a level turn and a tilt; h is the
        // level distance.
        var level = new Vector3(lookAtPosition.X, headPos.Y, lookAtPosition.Z);
        Vector3 flat = (level - headPos).Normalized();
        float h = Vector3.Distance(headPos, level);

        Transform guard = ai.Transform;
        Vector3 reference = Rotations.AngleAxis(currentReferenceAngle, guard.Up).Rotate(guard.Forward);
        // Uses the angles from the previous update, as does the drop below, so the look point
        // trails the newly eased angles by one update.
        Vector3 current = Rotations.AngleAxis(tAngles.X, Vectors.Up).Rotate(reference);

        Vector3 referenceRight = Rotations.AngleAxis(90f, Vectors.Up).Rotate(reference);
        // The angle itself has no sign, so the dot product supplies it: a target 30 degrees
        // towards referenceRight gives 30, one on the other side -30.
        float horizontal = Vectors.Angle(flat, reference) * Mathx.Sign(Vector3.Dot(referenceRight, flat));
        Vector3 toPoint = (lookAtPosition - headPos).Normalized();
        float vertical = Vectors.Angle(toPoint, flat) * Mathx.Sign(Vector3.Dot(toPoint, Vectors.Down));

        Vector3 lookBase = headPos + current.Normalized() * h;
        float dropAngle = Math.Clamp(tAngles.Y, -MaxDropAngle, MaxDropAngle) * Mathx.Deg2Rad;
        // sin(a) / sin(90° - a) equals tan(a), so this is the fall below head height over the
        // distance h. With h = 4, a tilt of 45 degrees gives a drop of 4; a negative tilt raises
        // the point.
        float drop = h * MathF.Sin(dropAngle) / MathF.Sin(MathF.PI / 2f - dropAngle);

        Vector2 wanted;
        float rate;
        if (headIKTarget != 0f)
        {
            // The extra angles are added before the clamp below, so they cannot push the look past
            // its limits.
            wanted = new Vector2(horizontal + horizontalLookAnglePlus, vertical + verticalLookAnglePlus);
            rate = dt * cLookProps.angleLerpSpeed;
        }
        else
        {
            wanted = Vector2.Zero;
            rate = dt * cLookProps.angleLerpBackSpeed;
        }
        tAngles = Vectors.Lerp(tAngles, wanted, rate);
        // With a horizontal limit of 70, a target 120 degrees to the side leaves the head resting
        // at 70.
        tAngles = new Vector2(
            Math.Clamp(tAngles.X, -cLookProps.maxLookTAngleHorizontal, cLookProps.maxLookTAngleHorizontal),
            Math.Clamp(tAngles.Y, -cLookProps.maxLookTAngleVertical, cLookProps.maxLookTAngleVertical));

        realLookPos = lookBase - Vectors.Up * drop;
    }

    public override void OnAnimatorIK(AIBrain ai, int layerNo)
    {
        animator.SetLookAtPosition(realLookPos);
        if (headOnlyLook) animator.SetLookAtWeight(headAim);
        else animator.SetLookAtWeight(headAim, cLookProps.slawBodyWeight, cLookProps.slawHeadWeight, 0f, cLookProps.slawClamp);
    }
}
