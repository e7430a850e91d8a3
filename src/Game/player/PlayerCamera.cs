/*
 * Holds a stack of camera settings and moves the rig in LateUpdate by the step that cameraType
 * selects. OverrideCamera and ReleaseOverride change the stack and hand the old and new top to
 * TransitTo, which sets cameraType and prepares the settings and angles the step reads. Awake
 * builds the stack, so it must run before any override; Start finds the player and camera parts
 * and disables the component if one is missing, which is why the steps use several of them
 * unchecked. Third-person yaw and pitch are kept apart from the fps angles, so the earlier view
 * can be restored.
 */
using Engine.Rendering;

namespace KorvathTPS.Player;

/// <summary>
/// The player's camera rig: an orbiting third-person camera behind a bone of the player that keeps out of walls,
/// shakes and drives the field of view, with first-person and focus modes. It places its "Move Reference" child, the
/// camera-relative movement frame. Other parts change the camera only through its keyed stack of camera modifiers,
/// whose top decides the mode; a change of the top runs the transition its old and new kinds call for.
/// </summary>
public sealed class PlayerCamera : Behaviour
{
    public const string StackName = "Camera";
    public const string MainCameraName = "Main Camera";
    public const string MoveReferenceName = "Move Reference";

    // Look input is scaled as if it came at a 0.02 s step.
    private const float LookStep = 0.02f;
    /// <summary>
    /// Stands in for the direction to the follow point when the rig sits exactly on it, because a
    /// zero vector gives LookRotation no direction to work from.
    /// </summary>
    private static readonly Vector3 s_noLookDirection = new(1f, 1f, 1f);

    /// <summary>
    /// Degrees per unit of look input before LookStep: at the defaults a MouseX of 1 turns the yaw
    /// by 1 × 250 × 0.02 = 5 degrees, and a MouseY of 1 changes the pitch by 2.5.
    /// </summary>
    public Vector2 _XYMouseSpeedMultiplier = new(250f, 125f);
    public Vector2 ignoreMouseBiggerThanXY = new(2.5f, 2.5f);
    public float wallDetectRadius = 0.4f;
    public float upRayFixFromFollow = 0.05f;
    public int wallDetectLayerMask;
    public bool dontFollowBone;
    public HumanBone followBone = HumanBone.Head;
    public Vector3 defaultCameraOffset = new(0f, 0.5f, -3f);
    public Vector3 defaultFocusModder;
    public bool useOffsetLerp = true;
    public float defaultOffsetLerpSpeed = 2f;
    public bool usePositionLerp = true;
    /// <summary>
    /// Multiplied by the frame time to give SmoothDamp its smooth time, so it counts in frames: 0.5
    /// means half a frame, and a larger value makes the rig trail further behind.
    /// </summary>
    public float defaultPositionLerpSpeed = 0.5f;
    public bool useRotationLerp;
    public float defaultRotationLerpSpeed = 25f;
    /// <summary>Pitch limits: the camera's pitch stays between −x and −y.</summary>
    public Vector2 defaultVerticalRotationLimitsMaxMin_TPS = new(30f, -55f);
    public float defaultFieldOfView = 60f;
    public bool useFieldOfViewLerp = true;
    public float defaultFieldOfViewLerpSpeed = 0.2f;
    /// <summary>Initial yaw (x) and pitch (y).</summary>
    public Vector2 startRotations;
    public Vector2 resetThirdPersonSpeed = new(2.5f, 2.5f);
    /// <summary>
    /// Speed factors for the end and the start of a camera reset: ContinueReset blends from the
    /// minimum at angle 0 to the maximum at 180 degrees of yaw or 90 degrees of pitch.
    /// </summary>
    public Vector2 resetThirdPersonMinSpeedHorVer = new(0.5f, 0.5f);
    public Vector2 resetThirdPersonMaxSpeedHorVer = new(2f, 2f);
    public Vector2 ignoreFPSMouseBiggerThanXY = new(2.5f, 2.5f);
    public bool dontPositionToBone;
    public HumanBone positionFreeLookBone = HumanBone.Head;
    public Vector3 fpsLookCamPlayerOffset;
    public Vector2 limitFPSHorizontalAngle = new(-90f, 90f);
    public Vector2 limitFPSVerticalAngle = new(-90f, 90f);
    public float rotationTransitionLerpSpeed = 10f;
    public float positionTransitionLerpSpeed = 10f;

    [NonSerialized] public CamType cameraType = CamType.ThirdPerson;
    [NonSerialized] public Vector3 currentOffset;
    [NonSerialized] public SetupAndUserInput? userInput;
    [NonSerialized] public Animator? plAnimator;
    [NonSerialized] public PlayerAtts? player;
    [NonSerialized] public CapsuleCollider? plCapCollider;
    [NonSerialized] public Transform? moveReference;
    [NonSerialized] public Transform? followTransform;
    [NonSerialized] public Transform? positionFreeLookTransform;
    [NonSerialized] public List<CameraShaker> camPosShakers = new();
    [NonSerialized] public List<CameraShaker> camRotShakers = new();
    [NonSerialized] public Vector3 camPosShake;
    [NonSerialized] public Vector3 camRotShake;
    /// <summary>
    /// The start angles are taken when first person begins and serve as the centre of the look
    /// limits; the current angles are what the mouse moves.
    /// </summary>
    [NonSerialized] public float fpsStartHorizontalRot;
    [NonSerialized] public float fpsCurHorizontalRot;
    [NonSerialized] public float fpsStartVerticalRot;
    [NonSerialized] public float fpsCurVerticalRot;
    /// <summary>
    /// Third-person pitch and yaw saved on entering first person or focus, and put back by
    /// FromFpToTp.
    /// </summary>
    [NonSerialized] public float lastVerticalRot;
    [NonSerialized] public float lastHorizontalRot;
    [NonSerialized] public Vector3 targetOffset;
    [NonSerialized] public Quaternion calculatedRotation = Quaternion.Identity;
    [NonSerialized] public Vector3 calculatedPosition;
    /// <summary>
    /// Velocity that SmoothDamp carries from one frame to the next; clearing it in mid-move would
    /// make the rig lose its speed.
    /// </summary>
    [NonSerialized] public Vector3 posVel;
    [NonSerialized] public bool resetting;
    [NonSerialized] public float fakeDirDirectionVert;
    [NonSerialized] public float fakeDirDirectionHoriz;
    /// <summary>
    /// Signs of the yaw and pitch error when the reset began. A different sign later means that
    /// axis has passed its goal, so ContinueReset stops it.
    /// </summary>
    [NonSerialized] public float horiDotWas;
    [NonSerialized] public float verDotWas;
    [NonSerialized] public ThirdPersonCameraParams currentTPModderParams = new();
    [NonSerialized] public FirstPersonCameraParams currentFPModderParams = new();
    [NonSerialized] public FocusCameraParams? currentFocusModderParams;
    [NonSerialized] public LayersWithDefValue<CameraModderParamsBase> camTypeDict = null!;

    public Camera? Cam { get; private set; }

    /// <summary>Yaw in degrees.</summary>
    public float HorizontalRotation { get; set; }

    /// <summary>Pitch in degrees; positive looks down.</summary>
    public float VerticalRotation { get; set; }

    protected override void Awake()
    {
        // The default third-person set lies at the bottom of the stack, so there is a mode to fall
        // back to once the overrides are released.
        camTypeDict = new LayersWithDefValue<CameraModderParamsBase>(new ThirdPersonCameraParams(), StackName, Log);
        cameraType = CamType.ThirdPerson;
    }

    protected override void Start()
    {
        plAnimator = World.FindWithTag("Player")?.GetComponent<Animator>();
        RefreshFollowTransforms();
        userInput = plAnimator?.GetComponent<SetupAndUserInput>();
        player = plAnimator?.GetComponent<PlayerAtts>();
        plCapCollider = plAnimator?.GetComponent<CapsuleCollider>();
        Cam = Transform.Find(MainCameraName)?.GetComponent<Camera>();
        moveReference = Transform.Find(MoveReferenceName);
        camPosShakers.Clear();
        camRotShakers.Clear();
        HorizontalRotation = startRotations.X;
        VerticalRotation = startRotations.Y;
        // The camera starts out at its offset instead of easing out of the head.
        currentOffset = defaultCameraOffset;

        // The component stays enabled only if every part was found. Otherwise the whole player is
        // disabled through its input script where there is one, or an error is logged, and in both
        // cases the camera stops before its first step.
        if (plAnimator is not null && followTransform is not null && userInput is not null && player is not null
            && plCapCollider is not null && Cam is not null && moveReference is not null) return;
        if (userInput is not null) userInput.DisablePlayer("Needed reference not found on Player Camera script");
        else Log.Error("Needed reference not found on Player Camera script", this);
        Enabled = false;
    }

    protected override void Update() => RefreshFollowTransforms();

    /// <summary>
    /// Runs after Update has refreshed the followed bones. The change to focus takes one frame in
    /// which the rig does not move; the change to first person goes on until ToFirstPersonStep
    /// finds the rig close enough to its anchor.
    /// </summary>
    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        switch (cameraType)
        {
            case CamType.ThirdPerson: ThirdPersonStep(dt); break;
            case CamType.FirstPerson: FirstPersonStep(dt); break;
            case CamType.Focus: FocusStep(dt); break;
            case CamType.ThirdPersonToFirstPersonTransition: ToFirstPersonStep(dt); break;
            case CamType.ThirdPersonToFocusTransition: cameraType = CamType.Focus; break;
        }
    }

    public void OverrideCamera(CameraModderParamsBase modderParams, short priority, string id)
    {
        // A key holds one entry at a time. A second override under the same key is dropped, even
        // with other settings or priority; use ChangePointerOfCamModderWithID to swap the
        // settings.
        if (camTypeDict.Contains(id))
        {
            Log.Info("Camera already overritten with this key (skipping camera override) :" + id, this);
            return;
        }
        // The old top has to be read before the stack changes, since the transition depends on the
        // kind being left.
        CameraModderParamsBase oldTop = camTypeDict.LastValue;
        camTypeDict.Override(id, priority, modderParams);
        // An entry that did not become the top only waits in the stack: mode and active settings
        // stay as they are until a release brings it up.
        if (!string.Equals(camTypeDict.LastId, id, StringComparison.Ordinal)) return;
        // A player who dies aiming down a sight or modifying a gun must not keep a live head or gun camera.
        if (modderParams is FocusCameraParams death && string.Equals(id, PlayerAtts.DeadCameraKey, StringComparison.Ordinal)) FromTpToFocus(death);
        else TransitTo(oldTop, modderParams);
    }

    public void ReleaseOverride(string id)
    {
        if (!camTypeDict.Contains(id))
        {
            Log.Info("No such key-id found, skipping Release camera... id: " + id, this);
            return;
        }
        CameraModderParamsBase oldTop = camTypeDict.LastValue;
        camTypeDict.Release(id);
        TransitTo(oldTop, camTypeDict.LastValue);
    }

    /// <summary>Replaces the set under <paramref name="id"/> and rebuilds the active set of its kind; the mode stays.</summary>
    public void ChangePointerOfCamModderWithID(CameraModderParamsBase newParams, string id)
    {
        if (!camTypeDict.Contains(id))
        {
            Log.Info("No such key-id found, skipping param change... id: " + id, this);
            return;
        }
        camTypeDict.Modify(id, newParams);
        // Only the active set of the matching kind is refreshed. Third-person and first-person
        // settings are copied in, whereas a focus set is held by reference.
        switch (newParams)
        {
            case ThirdPersonCameraParams tp:
                RebuildThirdPerson(tp);
                break;
            case FirstPersonCameraParams fp:
                RebuildFirstPerson(fp);
                break;
            case FocusCameraParams focus:
                currentFocusModderParams = focus;
                break;
        }
    }

    public bool IsOverridenWithKey(string id) => camTypeDict.Contains(id);

    /// <summary>Starts a copy of each given shake; the originals are left untouched.</summary>
    public void AddShakeCamera(CameraShaker? shakerPos, CameraShaker? shakerRot)
    {
        // Both copies start from the same time, so a position and a rotation shake given together
        // run in step. They advance only in ThirdPersonStep.
        float now = Time.Time;
        if (shakerPos is not null) camPosShakers.Add(new CameraShaker(shakerPos, now));
        if (shakerRot is not null) camRotShakers.Add(new CameraShaker(shakerRot, now));
    }

    /// <summary>
    /// Sums the default limits and those of the active set. The caller negates both: (30, -55) lets
    /// the pitch run from -30, looking up, to 55, looking down, and an added (10, 0) widens that to
    /// -40.
    /// </summary>
    public Vector2 GetVerticalLimitsMaxMin() => defaultVerticalRotationLimitsMaxMin_TPS + currentTPModderParams.AddedVerticalRotationLimitsMaxMin_TPS;

    /// <summary>
    /// Takes off one full turn before clamping, so a yaw of 365 becomes 5 instead of sticking at
    /// 360. Only one turn is removed per call, so the angle must not grow by more than that between
    /// calls.
    /// </summary>
    public static float ClampRotation(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathx.Clamp(angle, min, max);
    }

    /// <summary>
    /// Picks the transition by the kinds of both sets. First person to first person reuses the
    /// entry from third person, and focus to third person reuses the return from first person. For
    /// pairs without a route only a log line is written, and cameraType and the active sets stay
    /// unchanged.
    /// </summary>
    private void TransitTo(CameraModderParamsBase from, CameraModderParamsBase to)
    {
        switch (from)
        {
            case ThirdPersonCameraParams:
                switch (to)
                {
                    case ThirdPersonCameraParams tp: FromTpToTp(tp); break;
                    case FirstPersonCameraParams fp: FromTpToFp(fp); break;
                    case FocusCameraParams focus: FromTpToFocus(focus); break;
                    default: NoTransition(); break;
                }
                break;
            case FirstPersonCameraParams:
                switch (to)
                {
                    case ThirdPersonCameraParams tp: FromFpToTp(tp); break;
                    case FirstPersonCameraParams fp: FromTpToFp(fp); break;
                    default: NoTransition(); break;
                }
                break;
            case FocusCameraParams:
                if (to is ThirdPersonCameraParams back) FromFpToTp(back);
                else NoTransition();
                break;
        }
    }

    private void NoTransition() => Log.Info("Camera transition doesnt exists", this);

    private void FromTpToTp(ThirdPersonCameraParams to)
    {
        cameraType = CamType.ThirdPerson;
        RebuildThirdPerson(to);
    }

    private void FromTpToFp(FirstPersonCameraParams to)
    {
        cameraType = CamType.ThirdPersonToFirstPersonTransition;
        RebuildFirstPerson(to);
        // Also correct when coming from first person: that mode moves only the fps angles, so
        // HorizontalRotation and VerticalRotation still hold the third-person view.
        SaveThirdPersonAngles();
    }

    private void FromTpToFocus(FocusCameraParams to)
    {
        currentFocusModderParams = to;
        cameraType = CamType.ThirdPersonToFocusTransition;
        SaveThirdPersonAngles();
    }

    private void FromFpToTp(ThirdPersonCameraParams to)
    {
        FromTpToTp(to);
        // Puts back the view from before first person or focus, so the camera returns to where the
        // player last left it and not to where he looked meanwhile.
        VerticalRotation = lastVerticalRot;
        HorizontalRotation = lastHorizontalRot;
    }

    private void SaveThirdPersonAngles()
    {
        lastHorizontalRot = HorizontalRotation;
        lastVerticalRot = VerticalRotation;
    }

    // The active set is a private copy, so the layers' own sets are never changed by the camera.
    private void RebuildThirdPerson(ThirdPersonCameraParams top)
    {
        // Emptied first because the next line adds to what is there. ThirdPersonStep comes through
        // here in each of its frames, so without the reset the same settings would pile up.
        currentTPModderParams.Reset();
        currentTPModderParams += top;
    }

    private void RebuildFirstPerson(FirstPersonCameraParams top)
    {
        currentFPModderParams.Reset();
        currentFPModderParams += top;
    }

    /// <summary>
    /// Looked up again on each Update, so a change of bone or of the two "dont" switches takes
    /// effect while playing. With the animator gone the last transforms are kept, and their users
    /// test whether they still exist.
    /// </summary>
    private void RefreshFollowTransforms()
    {
        if (plAnimator is null || !plAnimator.IsAlive) return;
        followTransform = dontFollowBone ? plAnimator.Transform : plAnimator.GetBoneTransform(followBone);
        positionFreeLookTransform = dontPositionToBone ? plAnimator.Transform : plAnimator.GetBoneTransform(positionFreeLookBone);
    }

    private void ThirdPersonStep(float dt)
    {
        if (!EngineObject.Exists(followTransform)) return;
        // Rebuilds the active set from the top of the stack each frame, so values changed inside
        // that set after the override show up at once.
        ChangePointerOfCamModderWithID(camTypeDict.LastValue, camTypeDict.LastId);
        ThirdPersonCameraParams added = currentTPModderParams;
        Vector3 follow = followTransform.Position;

        // The frame that starts a reset skips ContinueReset and its AnyKeyDown test, so a key
        // going down in that same frame cannot end the reset straight away. While resetting,
        // computed input takes the place of the mouse.
        if (userInput!.CameraResetDown) StartReset();
        else if (resetting) ContinueReset();
        if (resetting) GetFakeMouse();
        else GetMouse();

        targetOffset = defaultCameraOffset + added.AddedThirdPersonOffset;
        // Covers a share of the remaining way per frame: at a frame time of 0.02 s and speed 2
        // that is 0.04, so a z offset going from -3 to -2 first moves to -2.96.
        currentOffset = useOffsetLerp ? Vectors.Lerp(currentOffset, targetOffset, dt * (defaultOffsetLerpSpeed + added.AddedOffsetLerpSpeed)) : targetOffset;

        Vector2 limits = GetVerticalLimitsMaxMin();
        // Clamped after the input is added and before the rotation is built, so neither the rig
        // nor the move reference gets a pitch outside the limits. Shake comes on top and may pass
        // them.
        VerticalRotation = ClampRotation(VerticalRotation, -limits.X, -limits.Y);
        HorizontalRotation = ClampRotation(HorizontalRotation, -360f, 360f);

        UpdateShakers(camPosShakers, ref camPosShake);
        UpdateShakers(camRotShakers, ref camRotShake);

        Quaternion rot = Rotations.Euler(VerticalRotation + camRotShake.X, HorizontalRotation + camRotShake.Y, camRotShake.Z);
        Vector3 rigPosition = Transform.Position;
        Vector3 toFollow = (follow - rigPosition).Normalized();
        Quaternion look = Rotations.LookRotation(toFollow == Vector3.Zero ? s_noLookDirection : toFollow);
        // The offset orbits the follow point with yaw and pitch, while the focus shift and
        // position shake are applied along the line from the rig to that point.
        Vector3 target = rot.Rotate(currentOffset) + follow + look.Rotate(defaultFocusModder + added.AddedFocusModder + camPosShake);
        // At a frame time of 0.02 s the default smooth time is 0.5 × 0.02 = 0.01 s, so the rig
        // nearly keeps up with its target whatever the frame rate.
        calculatedPosition = usePositionLerp
            ? Vectors.SmoothDamp(rigPosition, target, ref posVel, (defaultPositionLerpSpeed + added.AddedPositionLerpSpeed) * dt, dt)
            : target;

        KeepOutOfWalls(follow, rigPosition);

        // Not scaled by the frame time: with the default 25 the rig takes the rotation at once.
        calculatedRotation = useRotationLerp ? Rotations.Lerp(Transform.Rotation, rot, defaultRotationLerpSpeed + added.AddedRotationLerpSpeed) : rot;
        Transform.SetPositionAndRotation(calculatedPosition, calculatedRotation);

        // Built without the shake, so movement relative to the camera does not wobble with it. The
        // reference stands behind the follow point, and ResetAngles reads the camera's direction
        // from this pose in the next frame.
        Quaternion heading = Rotations.Euler(VerticalRotation, HorizontalRotation, 0f);
        moveReference!.SetPositionAndRotation(follow + heading.Rotate(Vectors.Back), heading);

        float fieldOfView = defaultFieldOfView + added.AddedFieldOfView;
        if (useFieldOfViewLerp)
        {
            // The added speeds differ for widening and narrowing. Only they are scaled by frame
            // time; the default 0.2 is a share per frame, so going from 60 to 50 with no added
            // speed gives 58 after the first frame.
            float k = fieldOfView > Cam!.FieldOfView ? added.AddedFieldOfViewLerpSpeedUp : added.AddedFieldOfViewLerpSpeedDown;
            Cam.FieldOfView = Mathx.Lerp(Cam.FieldOfView, fieldOfView, defaultFieldOfViewLerpSpeed + k * dt);
        }
        else
        {
            Cam!.FieldOfView = fieldOfView;
        }
    }

    // Tested from where the rig stood before this frame's move.
    private void KeepOutOfWalls(Vector3 follow, Vector3 rigPosition)
    {
        Vector3 lineStart = follow + Vectors.Up * upRayFixFromFollow;
        Transform camera = Cam!.Transform;
        bool touches = Physics.CheckSphere(rigPosition, wallDetectRadius, wallDetectLayerMask)
            || Physics.Linecast(lineStart, rigPosition, wallDetectLayerMask);
        // Moves the camera child and not the rig, so the orbit itself is undisturbed. The child
        // goes forward by the distance from rig to wall: with the rig 3 units behind the player
        // and the wall hit 2 units from him, it moves about 1. If only the sphere touches, there
        // is no hit point and the child returns to the rig.
        if (touches && Physics.Linecast(lineStart, rigPosition, out RaycastHit hit, wallDetectLayerMask))
        {
            Vector3 local = camera.LocalPosition;
            camera.LocalPosition = new Vector3(local.X, local.Y, Vector3.Distance(rigPosition, hit.Point));
        }
        else
        {
            camera.LocalPosition = Vector3.Zero;
        }
    }

    private void UpdateShakers(List<CameraShaker> shakers, ref Vector3 sum)
    {
        float now = Time.Time;
        for (int i = 0; i < shakers.Count;)
        {
            CameraShaker shaker = shakers[i];
            // The sum is kept across frames, so each shaker's previous share must come out before
            // its new one goes in. An ended shaker adds nothing more and is removed without
            // advancing i, because the next one slides into its place.
            sum -= shaker.LastShake;
            Vector3 offset = shaker.Shake(now, Random);
            if (shaker.HasEnded)
            {
                shakers.RemoveAt(i);
                continue;
            }
            sum += offset;
            i++;
        }
        // Clears the rounding error left by repeated adding and subtracting, which would otherwise
        // hold the camera slightly off.
        if (shakers.Count == 0) sum = Vector3.Zero;
    }

    /// <summary>
    /// Input is scaled by the fixed LookStep and not by frame time, so equal input turns the view
    /// equally at any frame rate. Pitch gets the opposite sign because positive pitch looks down.
    /// </summary>
    private void GetMouse()
    {
        float mx = MathF.Min(userInput!.MouseX, ignoreMouseBiggerThanXY.X);
        float my = MathF.Min(userInput.MouseY, ignoreMouseBiggerThanXY.Y);
        HorizontalRotation += mx * _XYMouseSpeedMultiplier.X * LookStep;
        VerticalRotation += my * _XYMouseSpeedMultiplier.Y * -LookStep;
    }

    private void GetFakeMouse()
    {
        // Works like GetMouse with a computed direction: at the default speeds, a factor of 1.25
        // turns the yaw by 1.25 × 2.5 × 250 × 0.02 = 15.625 degrees in a frame.
        HorizontalRotation += fakeDirDirectionHoriz * resetThirdPersonSpeed.X * _XYMouseSpeedMultiplier.X * LookStep;
        VerticalRotation -= fakeDirDirectionVert * resetThirdPersonSpeed.Y * _XYMouseSpeedMultiplier.Y * LookStep;
    }

    private void StartReset()
    {
        ResetAngles(out float signH, out float angleH, out float signV, out float angleV);
        horiDotWas = signH;
        fakeDirDirectionHoriz = signH < 0f ? 1f : -1f;
        verDotWas = signV;
        fakeDirDirectionVert = signV < 0f ? 1f : -1f;
        // Directions are set for the first step in any case, but a view already within 10 degrees
        // on both axes does not start a reset.
        if (angleH > 10f || angleV > 10f) resetting = true;
    }

    private void ContinueReset()
    {
        ResetAngles(out float signH, out float angleH, out float signV, out float angleV);
        // Turns against the error and slows as it shrinks: at 90 degrees the factor is halfway
        // between 0.5 and 2, so 1.25. An axis whose sign has flipped gets 0, which stops it from
        // swinging back and forth.
        fakeDirDirectionHoriz = signH != horiDotWas
            ? 0f
            : -signH * Mathx.Lerp(resetThirdPersonMinSpeedHorVer.X, resetThirdPersonMaxSpeedHorVer.X, angleH / 180f);
        fakeDirDirectionVert = signV != verDotWas
            ? 0f
            : -signV * Mathx.Lerp(resetThirdPersonMinSpeedHorVer.Y, resetThirdPersonMaxSpeedHorVer.Y, angleV / 90f);
        // A key press hands the view back to the player; otherwise the reset ends once both axes
        // have passed their goals.
        if (userInput!.AnyKeyDown() || (fakeDirDirectionHoriz == 0f && fakeDirDirectionVert == 0f)) resetting = false;
    }

    // The level direction from the move reference to the follow point against the player's heading and the camera's pitch.
    private void ResetAngles(out float signH, out float angleH, out float signV, out float angleV)
    {
        Vector3 follow = followTransform!.Position;
        Vector3 reference = moveReference!.Position;
        // The reference is lifted to the follow point's height, so d is level. The angle to the
        // body's forward is then the pure yaw error, and the angle to the reference's forward is
        // the size of the pitch.
        Vector3 d = (follow - new Vector3(reference.X, follow.Y, reference.Z)).Normalized();
        Transform body = plAnimator!.Transform;
        signH = Mathx.Sign(Vector3.Dot(body.Right, d));
        angleH = Vectors.Angle(body.Forward, d);
        signV = Mathx.Sign(Vector3.Dot(d, -moveReference.Up));
        angleV = Vectors.Angle(d, moveReference.Forward);
    }

    /// <summary>
    /// Without a free-look transform the rig's own position is returned, so the rig stays put and a
    /// running transition to first person finds a distance of 0 and ends.
    /// </summary>
    private Vector3 AnchorPoint() =>
        EngineObject.Exists(positionFreeLookTransform) ? positionFreeLookTransform.TransformPoint(fpsLookCamPlayerOffset) : Transform.Position;

    private void FirstPersonStep(float dt)
    {
        Transform.Position = Vectors.Lerp(Transform.Position, AnchorPoint(), dt * positionTransitionLerpSpeed);
        fpsCurHorizontalRot += MathF.Min(userInput!.MouseX, ignoreFPSMouseBiggerThanXY.X) * _XYMouseSpeedMultiplier.X * LookStep;
        fpsCurVerticalRot += MathF.Min(userInput.MouseY, ignoreFPSMouseBiggerThanXY.Y) * _XYMouseSpeedMultiplier.Y * -LookStep;
        // Limits are measured from the view at entry: with a start yaw of 100 and the default 90,
        // the yaw stays between 10 and 190.
        fpsCurHorizontalRot = Mathx.Clamp(fpsCurHorizontalRot, fpsStartHorizontalRot - limitFPSHorizontalAngle.Y, fpsStartHorizontalRot + limitFPSHorizontalAngle.Y);
        fpsCurVerticalRot = Mathx.Clamp(fpsCurVerticalRot, fpsStartVerticalRot + limitFPSVerticalAngle.X, fpsStartVerticalRot - limitFPSVerticalAngle.X);
        Transform.Rotation = Rotations.Euler(fpsCurVerticalRot, fpsCurHorizontalRot, 0f);
    }

    private void ToFirstPersonStep(float dt)
    {
        Quaternion heading = plAnimator!.Transform.Rotation;
        Vector3 anchor = AnchorPoint();
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, heading, dt * rotationTransitionLerpSpeed);
        Transform.Position = Vectors.Lerp(Transform.Position, anchor, dt * positionTransitionLerpSpeed);
        // With a still anchor, a frame time of 0.02 s and speed 10, each frame leaves 0.8 of the
        // distance, so starting 1 unit away takes 22 frames to get below 0.009.
        if (Vector3.Distance(Transform.Position, anchor) >= 0.009f) return;

        cameraType = CamType.FirstPerson;
        // The rotation is set exactly to the player's before the angles are read, so the look
        // limits centre on his heading and not on a half-blended view.
        Transform.Rotation = heading;
        Transform.Position = Vectors.Lerp(Transform.Position, anchor, dt * positionTransitionLerpSpeed);
        Vector3 euler = Transform.EulerAngles;
        fpsStartHorizontalRot = fpsCurHorizontalRot = euler.Y;
        fpsStartVerticalRot = fpsCurVerticalRot = euler.X;
    }

    private void FocusStep(float dt)
    {
        FocusCameraParams? focus = currentFocusModderParams;
        if (focus is null) return;
        FocusCameraSerializedFields fields = focus.FocusSerializedFields;
        Transform? lerpTo = focus.LerpToTransform;
        Transform? focusAt = focus.FocusTransform;
        // A focus transform removed meanwhile leaves the rig where it is.
        if ((focus.IsLerpingToTransform && !EngineObject.Exists(lerpTo)) || (focus.IsFocusingAtTransform && !EngineObject.Exists(focusAt))) return;
        Vector3 p = focus.IsLerpingToTransform ? lerpTo!.TransformPoint(fields.LerpedTransformOffset) : focus.LerpToPosition;
        Vector3 q = focus.IsFocusingAtTransform ? focusAt!.TransformPoint(fields.FocusedTransformOffset) : focus.FocusPosition;
        // The look direction is taken before the rig moves in this frame, so the rotation trails
        // the position slightly while both ease towards their goals.
        Quaternion look = Rotations.LookRotation((q - Transform.Position).Normalized());
        Transform.Position = Vectors.Lerp(Transform.Position, p, dt * fields.LerpPosSpeed);
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, look, dt * fields.LerpRotSpeed);
    }
}
