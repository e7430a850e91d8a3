using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A body moved by the physics step, or, when kinematic, by its transform. Forces accumulate until the next step;
/// forces on kinematic bodies are dropped. The body uses every collider on its object and below it that has no
/// nearer body of its own.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    // Sized as the first attach would grow it, so the frame a new body's collider attaches allocates nothing.
    [NonSerialized] private readonly List<Collider> _colliders = new(4);
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    private bool _isKinematic;
    [NonSerialized] private Vector3? _targetPosition;
    [NonSerialized] private Quaternion? _targetRotation;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsPositiveInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass is finite and above zero.");
            _mass = value;
            MassDirty = true;
        }
    }

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = CheckFinite(value, nameof(Velocity));
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = CheckFinite(value, nameof(AngularVelocity));
            if (value != Vector3.Zero) WakeUp();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            ClearForces();
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = CheckNonNegative(value, nameof(Drag));
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = CheckNonNegative(value, nameof(AngularDrag));
    }

    public RigidbodyConstraints Constraints { get; set; }

    [field: NonSerialized]
    public bool IsSleeping { get; private set; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (MassDirty) ComputeMass();
            return Transform.Position + Transform.Rotation.Rotate(LocalCenterOfMass);
        }
    }

    public void Sleep()
    {
        IsSleeping = true;
        SleepTimer = 0f;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearForces();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        SleepTimer = 0f;
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        _targetPosition = CheckFinite(position, nameof(position));
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _targetRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        WakeUp();
    }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.Rotation.Rotate(force), mode);

    /// <summary>A force at a world point: the push plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, nameof(position));
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>A torque about world axes. Acceleration and VelocityChange ignore the inertia, as they ignore mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        WakeUp();
    }

    /// <summary>
    /// A push away from <paramref name="position"/> of <paramref name="force"/> × (1 − d / radius), d being the distance
    /// to the nearest point of the body's colliders (none beyond the radius; a radius of 0 means no falloff). The push
    /// points from the position lowered by <paramref name="upwardsModifier"/> to that nearest point (straight up when
    /// they coincide). No torque.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, nameof(position));
        if (!float.IsFinite(force) || !float.IsFinite(upwardsModifier)) throw new ArgumentException("Explosion force and upwards modifier must be finite.");
        CheckNonNegative(radius, nameof(radius));
        if (_isKinematic) return;
        World.Physics.Sync();
        Vector3 nearest = NearestPoint(position);
        float d = Vector3.Distance(nearest, position);
        if (radius > 0f && d > radius) return;
        float scale = radius > 0f ? 1f - d / radius : 1f;
        Vector3 from = position - Vector3.UnitY * upwardsModifier;
        Vector3 dir = (nearest - from).Normalized();
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    // Solver state, read and written by the simulation; clones start without it.
    internal IReadOnlyList<Collider> Colliders => _colliders;
    [field: NonSerialized] internal bool Registered { get; private set; }
    [field: NonSerialized] internal bool MassDirty { get; set; } = true;
    [field: NonSerialized] internal Vector3 LocalCenterOfMass { get; private set; }
    [field: NonSerialized] internal Vector3 InverseInertiaLocal { get; private set; }
    [field: NonSerialized] internal float SleepTimer { get; set; }
    [field: NonSerialized] internal int OwnPoseVersion { get; set; } = -1;
    [field: NonSerialized] internal Vector3 PendingAcceleration { get; private set; }
    [field: NonSerialized] internal Vector3 PendingVelocityChange { get; private set; }
    [field: NonSerialized] internal Vector3 PendingTorque { get; private set; }
    [field: NonSerialized] internal Vector3 PendingAngularAcceleration { get; private set; }
    [field: NonSerialized] internal Vector3 PendingAngularImpulse { get; private set; }
    [field: NonSerialized] internal Vector3 PendingAngularVelocityChange { get; private set; }
    [field: NonSerialized] internal Vector3 KinematicVelocity { get; set; }
    [field: NonSerialized] internal Vector3 KinematicAngularVelocity { get; set; }
    [field: NonSerialized] internal Vector3 LastPosition { get; set; }
    [field: NonSerialized] internal Quaternion LastRotation { get; set; } = Quaternion.Identity;
    [field: NonSerialized] internal bool HasLastPose { get; set; }

    // Solver scratch for the current step.
    [NonSerialized] internal Vector3 SolverVelocity;
    [NonSerialized] internal Vector3 SolverAngularVelocity;
    // The velocities as the solve's (sub-)step began, before any impulse of it.
    [NonSerialized] internal Vector3 SolverStartVelocity;
    [NonSerialized] internal Vector3 SolverStartAngularVelocity;
    [NonSerialized] internal Vector3 SolverAcceleration;
    [NonSerialized] internal float SolverInverseMass;
    [NonSerialized] internal Quaternion SolverRotation = Quaternion.Identity;
    [NonSerialized] internal Quaternion SolverStartRotation = Quaternion.Identity;
    [NonSerialized] internal Quaternion SolverTurn = Quaternion.Identity;
    [NonSerialized] internal Vector3 SolverCenter;
    [NonSerialized] internal Vector3 SolverStartCenter;
    [NonSerialized] internal Vector3 SolverInverseInertiaX;
    [NonSerialized] internal Vector3 SolverInverseInertiaY;
    [NonSerialized] internal Vector3 SolverInverseInertiaZ;
    [NonSerialized] internal bool SolverMovable;
    [NonSerialized] internal SolverMode SolverMode;
    [NonSerialized] internal Vector3 SolverTargetPosition;
    [NonSerialized] internal float SolverJointDrag;
    // The straight move and the spin the step's contacts were found for.
    [NonSerialized] internal Vector3 SolverFoundMove;
    [NonSerialized] internal float SolverFoundSpin;
    [NonSerialized] internal bool SolverRests;
    [NonSerialized] internal int SolverIndex;
    // The last step moved the body in sub-steps: the way it flew up to this one.
    [NonSerialized] internal bool SolverFlewSubStepped;
    // How much of the step the solve has moved the body by: a kinematic body it touches is as far on its way.
    [NonSerialized] internal float SolverElapsed;
    // What semi-implicit Euler keeps constant in flight, as the step began (see ReboundGuard).
    [NonSerialized] internal float SolverStartEnergy;
    // The work moving kinematic bodies did on it through joints in the step (see ReboundGuard).
    [NonSerialized] internal float SolverFedEnergy;

    /// <summary>Dynamic and awake: the step moves it.</summary>
    internal bool IsSimulated => !_isKinematic && !IsSleeping;

    internal void SetVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal void ClearForces()
    {
        PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    internal bool HasPendingForces =>
        PendingAcceleration != Vector3.Zero || PendingVelocityChange != Vector3.Zero || PendingTorque != Vector3.Zero ||
        PendingAngularAcceleration != Vector3.Zero || PendingAngularImpulse != Vector3.Zero || PendingAngularVelocityChange != Vector3.Zero;

    internal bool TakeTargetPose(out Vector3? position, out Quaternion? rotation)
    {
        position = _targetPosition;
        rotation = _targetRotation;
        _targetPosition = null;
        _targetRotation = null;
        return position.HasValue || rotation.HasValue;
    }

    internal void AddCollider(Collider c)
    {
        _colliders.Add(c);
        MassDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        _colliders.Remove(c);
        MassDirty = true;
    }

    /// <summary>Centre of mass and a diagonal inertia in the body's axes, from its solid colliders shared by volume.</summary>
    internal void ComputeMass()
    {
        MassDirty = false;
        Vector3 origin = Transform.Position;
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);
        float totalVolume = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (Collider c in _colliders)
        {
            if (c.IsTrigger) continue;
            float v = MathF.Max(Volume(c.Shape), 1E-9f);
            totalVolume += v;
            weighted += inv.Rotate(c.Shape.Center - origin) * v;
        }
        if (totalVolume <= 0f)
        {
            LocalCenterOfMass = Vector3.Zero;
            InverseInertiaLocal = new Vector3(1f / (0.1f * _mass));
            return;
        }
        Vector3 com = weighted / totalVolume;
        Vector3 inertia = Vector3.Zero;
        foreach (Collider c in _colliders)
        {
            if (c.IsTrigger) continue;
            float m = _mass * MathF.Max(Volume(c.Shape), 1E-9f) / totalVolume;
            Vector3 local = inv.Rotate(c.Shape.Center - origin) - com;
            Vector3 e = LocalExtents(c.Shape, inv);
            Vector3 own = c.Shape.Kind == ShapeKind.Sphere
                ? new Vector3(0.4f * m * c.Shape.Radius * c.Shape.Radius)
                : new Vector3(e.Y * e.Y + e.Z * e.Z, e.X * e.X + e.Z * e.Z, e.X * e.X + e.Y * e.Y) * (m / 3f);
            Vector3 shift = new(local.Y * local.Y + local.Z * local.Z, local.X * local.X + local.Z * local.Z, local.X * local.X + local.Y * local.Y);
            inertia += own + shift * m;
        }
        LocalCenterOfMass = com;
        InverseInertiaLocal = new Vector3(1f / MathF.Max(inertia.X, 1E-6f), 1f / MathF.Max(inertia.Y, 1E-6f), 1f / MathF.Max(inertia.Z, 1E-6f));
    }

    private static float Volume(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => 8f * s.HalfExtents.X * s.HalfExtents.Y * s.HalfExtents.Z,
        _ => MathF.PI * s.Radius * s.Radius * (4f / 3f * s.Radius + Vector3.Distance(s.P0, s.P1)),
    };

    // Half extents of the shape along the body's axes.
    private static Vector3 LocalExtents(in WorldShape s, Quaternion inv)
    {
        if (s.IsRound) return Vector3.Abs(inv.Rotate(s.P1 - s.P0)) * 0.5f + new Vector3(s.Radius);
        Quaternion q = inv * s.Rotation;
        Vector3 ax = Vector3.Abs(q.Rotate(new Vector3(s.HalfExtents.X, 0f, 0f)));
        Vector3 ay = Vector3.Abs(q.Rotate(new Vector3(0f, s.HalfExtents.Y, 0f)));
        Vector3 az = Vector3.Abs(q.Rotate(new Vector3(0f, 0f, s.HalfExtents.Z)));
        return ax + ay + az;
    }

    private Vector3 NearestPoint(Vector3 position)
    {
        if (_colliders.Count == 0) return Transform.Position;
        Vector3 best = position;
        float bestDistance = float.PositiveInfinity;
        foreach (Collider c in _colliders)
        {
            Vector3 p = c.Shape.ClosestPoint(position);
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private static Vector3 CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"{name} must be finite.", name);
        return v;
    }

    private static float CheckNonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsPositiveInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Expected a finite value of zero or more.");
        return value;
    }

    protected override void OnEnable()
    {
        Registered = true;
        HasLastPose = false;
        World.Physics.Register(this);
    }

    protected override void OnDisable()
    {
        Registered = false;
        World.Physics.Unregister(this);
    }
}
