namespace Engine.Physics;

/// <summary>
/// Bodies joined by contacts or joints, step by step, wake and sleep together: a touched island wakes whole before
/// the solver sees it, and it sleeps only once every body in it has been calm long enough. Static and kinematic
/// colliders join nothing; a moving kinematic body wakes the island it touches.
/// </summary>
internal sealed class SleepIslands
{
    private const float SleepSpeed = 0.08f;
    private const float SleepAngularSpeed = 0.1f;
    private const float SleepDelay = 0.3f;

    private int[] _parent = new int[64];
    private bool[] _nudged = new bool[64];
    private bool[] _awake = new bool[64];
    private float[] _calm = new float[64];
    private List<Rigidbody> _bodies = null!;

    /// <summary>Starts the step's islands: every body alone.</summary>
    public void Begin(List<Rigidbody> bodies)
    {
        _bodies = bodies;
        if (_parent.Length < bodies.Count)
        {
            int size = Math.Max(bodies.Count, _parent.Length * 2);
            Array.Resize(ref _parent, size);
            Array.Resize(ref _nudged, size);
            Array.Resize(ref _awake, size);
            Array.Resize(ref _calm, size);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].SolverIndex = i;
            _parent[i] = i;
            _nudged[i] = false;
        }
    }

    /// <summary>Two bodies in contact or jointed: one island when both are dynamic; a moving kinematic one wakes the other.</summary>
    public void Link(Rigidbody? a, Rigidbody? b)
    {
        if (a is null || b is null) return;
        if (a.IsKinematic || b.IsKinematic)
        {
            if (a.IsKinematic && !b.IsKinematic && Moving(a)) _nudged[b.SolverIndex] = true;
            if (b.IsKinematic && !a.IsKinematic && Moving(b)) _nudged[a.SolverIndex] = true;
            return;
        }
        int ra = Find(a.SolverIndex), rb = Find(b.SolverIndex);
        if (ra != rb) _parent[rb] = ra;
    }

    /// <summary>Marks the islands that hold an awake or nudged body; the caller wakes the sleepers in them.</summary>
    public void Resolve()
    {
        Array.Clear(_awake, 0, _bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            int root = Find(i);
            if (!b.IsKinematic && (!b.IsSleeping || _nudged[i])) _awake[root] = true;
        }
    }

    public bool InAwakeIsland(Rigidbody b) => !b.IsKinematic && _awake[Find(b.SolverIndex)];

    /// <summary>The island of a body: the index of its root body.</summary>
    public int Of(Rigidbody b) => Find(b.SolverIndex);

    /// <summary>After the move: each body's calm time, then islands whose every body has been calm long enough sleep.</summary>
    public void Settle(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _calm[i] = float.PositiveInfinity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            if (!b.IsSimulated) continue;
            b.SleepTimer = b.Velocity.Length() < SleepSpeed && b.AngularVelocity.Length() < SleepAngularSpeed ? b.SleepTimer + dt : 0f;
            int root = Find(i);
            _calm[root] = MathF.Min(_calm[root], b.SleepTimer);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            if (b.IsSimulated && _calm[Find(i)] >= SleepDelay) b.Sleep();
        }
    }

    private static bool Moving(Rigidbody kinematic) =>
        kinematic.KinematicVelocity.Length() > SleepSpeed || kinematic.KinematicAngularVelocity.Length() > SleepAngularSpeed;

    private int Find(int i)
    {
        int root = i;
        while (_parent[root] != root) root = _parent[root];
        while (_parent[i] != root)
        {
            int next = _parent[i];
            _parent[i] = root;
            i = next;
        }
        return root;
    }
}
