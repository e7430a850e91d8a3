/// <summary>
/// The chase camera: behind and above its target (CHASE, turning with it) or watching it from where it is and closing
/// in only while farther than <see cref="distance"/> (SPECTATOR). <see cref="freezeKey"/> held stops it moving.
/// </summary>
public sealed class SU_CameraFollow : Behaviour
{
    public enum UpdateMode
    {
        FIXED_UPDATE = 0,
        UPDATE = 1,
        LATE_UPDATE = 2,
    }

    public enum FollowMode
    {
        CHASE = 0,
        SPECTATOR = 1,
    }

    /// <summary>
    /// Each of the three callbacks tests this and only the matching one calls Follow, so the camera
    /// is stepped from a single callback and the mode can be changed during play.
    /// </summary>
    public UpdateMode updateMode = UpdateMode.FIXED_UPDATE;
    public FollowMode followMode = FollowMode.SPECTATOR;
    public Transform? target;
    public float distance = 60f;
    public float chaseHeight = 15f;
    public float followDamping = 0.3f;
    public float lookAtDamping = 4f;
    public KeyCode freezeKey = KeyCode.None;

    [NonSerialized] private Transform? _cacheTransform;

    protected override void Start() => _cacheTransform = Transform;

    protected override void FixedUpdate()
    {
        if (updateMode == UpdateMode.FIXED_UPDATE) Follow();
    }

    protected override void Update()
    {
        if (updateMode == UpdateMode.UPDATE) Follow();
    }

    protected override void LateUpdate()
    {
        if (updateMode == UpdateMode.LATE_UPDATE) Follow();
    }

    private void Follow()
    {
        // Checked on every step, so a target that is missing or destroyed leaves the camera where
        // it is until another is assigned.
        if (!EngineObject.Exists(target) || _cacheTransform is null) return;
        float dt = Time.DeltaTime;
        bool frozen = freezeKey != KeyCode.None && Input.GetKey(freezeKey);
        // Built from the target's own axes, so it swings round as the target turns and tilts. With
        // the default 60 and 15, an unrotated target at the origin gives a point 60 back along its
        // forward axis and 15 up.
        Vector3 behind = target.Position - target.Forward * distance + target.Up * chaseHeight;
        if (followMode == FollowMode.CHASE)
        {
            // Freezing here holds rotation as well as position; in SPECTATOR the camera still
            // turns to watch.
            if (frozen) return;
            _cacheTransform.Rotation = Rotations.Lerp(_cacheTransform.Rotation, target.Rotation, dt * lookAtDamping);
            // The factor 10 makes the same followDamping act ten times as strongly as in
            // SPECTATOR: 0.3 at a 0.02 s step gives a blend of 0.06 here and 0.006 there.
            _cacheTransform.Position = Vectors.Lerp(_cacheTransform.Position, behind, dt * followDamping * 10f);
            return;
        }
        Quaternion look = Rotations.LookRotation(target.Position - _cacheTransform.Position);
        _cacheTransform.Rotation = Rotations.Lerp(_cacheTransform.Rotation, look, dt * lookAtDamping);
        if (frozen || Vector3.Distance(_cacheTransform.Position, target.Position) <= distance) return;
        _cacheTransform.Position = Vectors.Lerp(_cacheTransform.Position, behind, dt * followDamping);
    }
}
