using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths of the scene's mesh in the fixed step. Paths are computed at once (never pending).
/// With <see cref="UpdatePosition"/> off the agent only simulates <see cref="NextPosition"/> and the game moves the body.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArrivalSlack = 1E-3f;

    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _height = 2f;
    private bool _updatePosition = true;

    [NonSerialized] private readonly NavMeshPath _path = new();
    // PERF: what the path was last searched for. Asked again from the same spot to the same destination (a guard renews
    // its destination every frame, often before it has moved), the search would find what the path still holds.
    [NonSerialized] private NavMesh? _searchedOn;
    [NonSerialized] private Vector3 _searchedFrom;
    [NonSerialized] private Vector3 _searchedTo;
    [NonSerialized] private float _searchedSnap;
    [NonSerialized] private int _searchedVersion = -1;
    [NonSerialized] private bool _searchFound;
    [NonSerialized] private NavMesh? _placedOn;
    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _desiredVelocity;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private float _currentSpeed;
    [NonSerialized] private int _corner;
    [NonSerialized] private bool _hasPath;
    [NonSerialized] private int _writtenPose = -1;
    [NonSerialized] private bool _warnedDisabled;
    [NonSerialized] private bool _warnedOffMesh;

    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    /// <summary>Turn rate in degrees per second while rotation updating is on.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    public float Acceleration { get => _acceleration; set => _acceleration = NonNegative(value, nameof(Acceleration)); }

    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    public float Height { get => _height; set => _height = NonNegative(value, nameof(Height)); }

    /// <summary>Slow down on the last stretch so the agent comes to rest at the stopping distance.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool IsStopped { get; set; }

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Whether the agent moves its transform. Turning it back on puts the transform at <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            if (value && _placedOn is not null) WriteTransform();
        }
    }

    /// <summary>Always false: paths are computed inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;

    public bool HasPath => _hasPath;

    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.Invalid;

    public NavMeshPath Path => _path;

    public Vector3 Destination => _hasPath ? _destination : _position;

    /// <summary>The corner the agent heads for now.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : _position;

    /// <summary>Length of the rest of the path; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            List<Vector3> corners = _path.CornerList;
            float length = 0f;
            Vector3 at = _position;
            for (int i = _corner; i < corners.Count; i++)
            {
                length += Vector3.Distance(at, corners[i]);
                at = corners[i];
            }
            return length;
        }
    }

    public Vector3 Velocity => _velocity;

    /// <summary>The velocity the agent wants this step: towards the next corner at its speed, braked near the end.</summary>
    public Vector3 DesiredVelocity => _desiredVelocity;

    public bool IsOnNavMesh => _placedOn is not null && _placedOn == World.Navigation.Mesh;

    /// <summary>The simulated position. Writing it moves the agent over the mesh (stopped by its edges), and the transform too when position updating is on.</summary>
    public Vector3 NextPosition
    {
        get => _position;
        set
        {
            NavMesh? mesh = PlacedMesh();
            if (mesh is null) return;
            MoveOver(mesh, value);
        }
    }

    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            if (!_warnedDisabled) Log.Warning($"SetDestination on {this}: the agent is disabled.", this);
            _warnedDisabled = true;
            return false;
        }
        NavMesh? mesh = PlacedMesh();
        if (mesh is null)
        {
            if (!_warnedOffMesh) Log.Warning($"SetDestination on {this}: the agent is not on a navigation mesh.", this);
            _warnedOffMesh = true;
            return false;
        }
        _destination = target;
        return Plan(mesh);
    }

    public void ResetPath()
    {
        _path.Clear();
        _hasPath = false;
        _corner = 0;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        NavMesh? mesh = World.Navigation.Mesh;
        if (mesh is null || mesh.FindNearest(position, MathF.Max(_height, 1f), out Vector3 point) < 0) return false;
        _placedOn = mesh;
        _position = point;
        WriteTransformAlways();
        return true;
    }

    /// <summary>Moves by <paramref name="offset"/> over the mesh, stopped by its edges; the path is kept.</summary>
    public void Move(Vector3 offset)
    {
        NavMesh? mesh = PlacedMesh();
        if (mesh is null) return;
        MoveOver(mesh, _position + offset);
    }

    protected override void OnEnable()
    {
        _warnedDisabled = false;
        World.Navigation.Register(this);
        Place(World.Navigation.Mesh);
    }

    protected override void OnDisable()
    {
        World.Navigation.Unregister(this);
        ResetPath();
        _placedOn = null;
    }

    internal void Step(NavMesh mesh, float dt)
    {
        if (_placedOn != mesh) Place(mesh);
        if (_placedOn is null) return;
        AdoptMovedTransform(mesh);

        Vector3 start = _position;
        float targetSpeed = 0f;
        _desiredVelocity = Vector3.Zero;
        if (_hasPath)
        {
            float remaining = RemainingDistance;
            float toGo = remaining - _stoppingDistance;
            if (!IsStopped && toGo > ArrivalSlack)
            {
                targetSpeed = _speed;
                if (AutoBraking) targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2f * _acceleration * toGo));
                _desiredVelocity = (SteeringTarget - _position).Normalized() * targetSpeed;
            }
            float limit = IsStopped ? remaining : MathF.Max(0f, toGo);
            _currentSpeed = Mathx.MoveTowards(_currentSpeed, targetSpeed, _acceleration * dt);
            if (targetSpeed < _currentSpeed && AutoBraking && !IsStopped) _currentSpeed = targetSpeed;
            Advance(MathF.Min(_currentSpeed * dt, limit));
            if (!IsStopped && toGo - _currentSpeed * dt <= ArrivalSlack) _currentSpeed = 0f;
        }
        else
        {
            _currentSpeed = 0f;
        }
        _velocity = dt > 0f ? (_position - start) / dt : Vector3.Zero;
        if (UpdateRotation) TurnTowards(_velocity, dt);
        WriteTransform();
    }

    private void Advance(float distance)
    {
        List<Vector3> corners = _path.CornerList;
        while (distance > 0f && _corner < corners.Count)
        {
            Vector3 to = corners[_corner];
            float length = Vector3.Distance(_position, to);
            if (length <= distance)
            {
                _position = to;
                distance -= length;
                if (_corner < corners.Count - 1) _corner++;
                else break;
            }
            else
            {
                _position += (to - _position) * (distance / length);
                distance = 0f;
            }
        }
    }

    private void TurnTowards(Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() < 1E-8f) return;
        Quaternion want = Rotations.LookRotation(flat);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, want, _angularSpeed * dt);
    }

    private bool Plan(NavMesh mesh)
    {
        if (!Search(mesh))
        {
            ResetPath();
            return false;
        }
        _hasPath = true;
        _corner = _path.CornerList.Count > 1 ? 1 : 0;
        return true;
    }

    private bool Search(NavMesh mesh)
    {
        float snap = MathF.Max(_height, 1f);
        if (_searchedOn == mesh && _searchedFrom == _position && _searchedTo == _destination && _searchedSnap == snap && _searchedVersion == _path.Version)
            return _searchFound;
        _searchFound = mesh.CalculatePath(_position, _destination, _path, snap);
        _searchedOn = mesh;
        _searchedFrom = _position;
        _searchedTo = _destination;
        _searchedSnap = snap;
        _searchedVersion = _path.Version;
        return _searchFound;
    }

    private void MoveOver(NavMesh mesh, Vector3 target)
    {
        mesh.Raycast(_position, target, out NavMeshHit hit);
        _position = hit.Position;
        WriteTransform();
        if (_hasPath) Plan(mesh);
    }

    /// <summary>A script moved the transform of a position-updating agent: the agent follows it onto the mesh.</summary>
    private void AdoptMovedTransform(NavMesh mesh)
    {
        if (!_updatePosition || Transform.PoseVersion == _writtenPose) return;
        Vector3 moved = Transform.Position;
        if (Vector3.DistanceSquared(moved, _position) < 1E-10f) return;
        if (mesh.FindNearest(moved, MathF.Max(_height, 1f), out Vector3 point) < 0) return;
        _position = point;
        WriteTransform();
        if (_hasPath) Plan(mesh);
    }

    private NavMesh? PlacedMesh()
    {
        NavMesh? mesh = World.Navigation.Mesh;
        if (mesh is null) return null;
        if (_placedOn != mesh) Place(mesh);
        return _placedOn;
    }

    private void Place(NavMesh? mesh)
    {
        _placedOn = null;
        if (mesh is null || mesh.FindNearest(Transform.Position, MathF.Max(_height, 1f), out Vector3 point) < 0) return;
        _placedOn = mesh;
        _warnedOffMesh = false;
        _position = point;
        WriteTransform();
    }

    private void WriteTransform()
    {
        if (_updatePosition) WriteTransformAlways();
    }

    private void WriteTransformAlways()
    {
        Transform.Position = _position;
        _writtenPose = Transform.PoseVersion;
    }

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Must be zero or more.");
}
