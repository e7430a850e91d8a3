/// <summary>
/// Switches a humanoid between animation and its ragdoll. Switched back, it lines the root up with where the ragdoll
/// lies, then fades every bone from the stored ragdoll pose into the get-up animation.
/// </summary>
public sealed class RagdollHelper : Behaviour
{
    public enum RagdollState
    {
        animated = 0,
        ragdolled = 1,
        blendToAnim = 2,
    }

    [Serializable]
    public sealed class BodyPart
    {
        public Transform? transform;
        public Vector3 storedPosition;
        public Quaternion storedRotation = Quaternion.Identity;
    }

    private const int AllLayers = ~0;

    public RagdollState state = RagdollState.animated;
    public float ragdollToMecanimBlendTime = 0.5f;
    public float mecanimToGetUpTransitionTime = 0.05f;
    public float ragdollingEndTime = -100f;
    public Vector3 ragdolledHipPosition;
    public Vector3 ragdolledHeadPosition;
    public Vector3 ragdolledFeetPosition;
    public List<BodyPart> bodyParts = new();
    public Animator? anim;

    private readonly List<Rigidbody> _bodies = new();
    private readonly RaycastHit[] _groundHits = new RaycastHit[16];
    private Transform? _hips, _head, _leftToes, _rightToes;

    /// <summary>
    /// Reads true during the blend as well, not just while physics drives the body. Setting true
    /// works only from the animated state and setting false only from the ragdolled one, so a
    /// request made during the blend is ignored.
    /// </summary>
    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set
        {
            if (value) RagdollOn();
            else RagdollOff();
        }
    }

    protected override void Start()
    {
        GetComponentsInChildren(_bodies, includeInactive: true);
        // The bodies start kinematic so that physics does not pull the bones away from the
        // animation.
        SetKinematic(true);
        var transforms = new List<Transform>();
        GetComponentsInChildren(transforms, includeInactive: true);
        bodyParts.Clear();
        foreach (Transform t in transforms) bodyParts.Add(new BodyPart { transform = t });
        anim = GetComponent<Animator>();
        _hips = anim?.GetBoneTransform(HumanBone.Hips);
        _head = anim?.GetBoneTransform(HumanBone.Head);
        _leftToes = anim?.GetBoneTransform(HumanBone.LeftToes);
        _rightToes = anim?.GetBoneTransform(HumanBone.RightToes);
        if (_hips is null || _head is null || _leftToes is null || _rightToes is null)
        {
            Log.Error($"RagdollHelper on {SceneObject.Name}: needs an animator with hips, head and both toe bones; the ragdoll switch is off.", this);
            // Disabling the component does not block the ragdolled setter; the null anim does, as
            // RagdollOn and RagdollOff both return on it.
            anim = null;
            Enabled = false;
        }
    }

    /// <summary>
    /// Runs after the animator has posed the bones for the frame, so the stored pose is blended
    /// over the fresh animation. With an end time of 10, a transition of 0.05 and a blend time of
    /// 0.5, the weight b is 1 up to 10.05, 0.5 at 10.3 and 0 at 10.55, where the state returns to
    /// animated.
    /// </summary>
    protected override void LateUpdate()
    {
        if (state != RagdollState.blendToAnim) return;
        float t = Time.Time;
        float fadeStart = ragdollingEndTime + mecanimToGetUpTransitionTime;
        // Realigning comes before the bone loop because moving the root carries the bones along;
        // the loop then puts them back at the stored world pose, so the body does not appear to
        // jump.
        if (t <= fadeStart) Realign();

        // A zero fade time ends the blend at once instead of dividing by zero.
        float b = ragdollToMecanimBlendTime > 0f ? Mathx.Clamp01(1f - (t - fadeStart) / ragdollToMecanimBlendTime) : 0f;
        Transform root = Transform;
        for (int i = 0; i < bodyParts.Count; i++)
        {
            BodyPart part = bodyParts[i];
            Transform? bone = part.transform;
            if (!EngineObject.Exists(bone) || bone == root) continue;
            // Only the hips take a blended position. The other bones just rotate, which keeps
            // their distances to their parents.
            if (bone == _hips) bone.Position = Vectors.Lerp(bone.Position, part.storedPosition, b);
            // These are world rotations, so turning a parent after its child would turn the child
            // again; the order of bodyParts matters.
            bone.Rotation = Rotations.Slerp(bone.Rotation, part.storedRotation, b);
        }
        if (b <= 0f) state = RagdollState.animated;
    }

    private void RagdollOn()
    {
        if (state != RagdollState.animated || anim is null) return;
        SetKinematic(false);
        // An enabled animator would keep writing the bones over what physics does to them.
        anim.Enabled = false;
        state = RagdollState.ragdolled;
    }

    private void RagdollOff()
    {
        if (state != RagdollState.ragdolled || anim is null) return;
        SetKinematic(true);
        ragdollingEndTime = Time.Time;
        anim.Enabled = true;
        state = RagdollState.blendToAnim;
        // The pose is stored in the same call that re-enables the animator, before it can
        // overwrite the bones with its own.
        foreach (BodyPart part in bodyParts)
        {
            if (!EngineObject.Exists(part.transform)) continue;
            part.storedPosition = part.transform.Position;
            part.storedRotation = part.transform.Rotation;
        }
        ragdolledHipPosition = _hips!.Position;
        ragdolledHeadPosition = _head!.Position;
        ragdolledFeetPosition = 0.5f * (_leftToes!.Position + _rightToes!.Position);
        // Hips whose forward axis points upwards mean the body lies on its back.
        anim.SetBool(_hips.Forward.Y > 0f ? "GetUpFromBack" : "GetUpFromBelly", true);
    }

    // Moves the root under the lying body, onto the ground below it, and turns it so head and feet line up.
    private void Realign()
    {
        Transform root = Transform;
        // Shifts the root by the gap between the stored and the animated hips: root X 2, stored
        // hips 5 and animated hips 2.5 give 4.5.
        Vector3 newRoot = root.Position + (ragdolledHipPosition - _hips!.Position);
        int count = Physics.RaycastNonAlloc(newRoot, -Vector3.UnitY, _groundHits, float.PositiveInfinity, AllLayers);
        float height = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            Transform? hit = _groundHits[i].Transform;
            if (hit is not null && (hit == root || hit.IsChildOf(root))) continue;
            // The highest hit outside the character's own hierarchy is taken as the ground; with
            // no such hit the height falls back to 0.
            height = MathF.Max(height, _groundHits[i].Point.Y);
        }
        newRoot.Y = float.IsNegativeInfinity(height) ? 0f : height;
        root.Position = newRoot;

        Vector3 ragdollDirection = Flat(ragdolledHeadPosition - ragdolledFeetPosition);
        Vector3 animatedDirection = Flat(_head!.Position - 0.5f * (_leftToes!.Position + _rightToes!.Position));
        // A body lying straight up or down has no direction to turn to; a turn about the vertical axis keeps it upright.
        if (ragdollDirection == Vector3.Zero || animatedDirection == Vector3.Zero) return;
        root.Rotation *= Rotations.AngleAxis(Vectors.SignedAngle(animatedDirection, ragdollDirection, Vector3.UnitY), Vector3.UnitY);
    }

    /// <summary>
    /// Drops the vertical part so that only the heading counts. Realign's zero checks rely on a
    /// zero vector staying zero here.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new Vector3(v.X, 0f, v.Z).Normalized();

    private void SetKinematic(bool kinematic)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (EngineObject.Exists(_bodies[i])) _bodies[i].IsKinematic = kinematic;
        }
    }
}
