namespace Engine.Physics;

/// <summary>
/// The points a blow reaches: from the points an impact struck, out through the bodies they touch, for as long as the
/// blow still changes a point's speed by a share of the impact's. A crate landing on a pile stirs the few it lands on,
/// and the passes need not sweep the whole pile; a blow down a stack is handed on whole, so it reaches the ground.
/// </summary>
internal sealed class BlowReach
{
    // A point passes the blow on while its speed changes by more than this share of the impact's speed.
    private const float Share = 0.1f;

    private readonly RowBuckets _byBody = new();
    private int[] _bodyA = new int[64];
    private int[] _bodyB = new int[64];
    private int[] _reachedAt = new int[64];
    private int _reach;
    private bool _built;

    /// <summary>A new step: its rows are sorted by body when a blow first needs them.</summary>
    public void Begin(int rowCount)
    {
        _built = false;
        if (_reachedAt.Length >= rowCount) return;
        _reachedAt = new int[Math.Max(rowCount, _reachedAt.Length * 2)];
        _reach = 0;
    }

    /// <summary>
    /// Collects, into <paramref name="reached"/>, the points the blow of <paramref name="seeds"/> reaches that touch (the
    /// ones an impact's passes take), each solved once on the way out: a first impact pass.
    /// </summary>
    /// <returns>How many points were reached.</returns>
    public int Sweep(ContactRow[] rows, int rowCount, int[] rowIsland, int bodies, int[] seeds, int seedCount, int[] reached, float impactSpeed)
    {
        if (!_built) Build(rows, rowCount, rowIsland, bodies);
        if (++_reach == int.MaxValue)
        {
            Array.Clear(_reachedAt);
            _reach = 1;
        }
        int count = 0;
        for (int i = 0; i < seedCount; i++)
        {
            int row = seeds[i];
            if (_reachedAt[row] == _reach || !rows[row].AimStop()) continue;
            _reachedAt[row] = _reach;
            reached[count++] = row;
        }
        float onward = Share * impactSpeed;
        for (int k = 0; k < count; k++)
        {
            ref ContactRow row = ref rows[reached[k]];
            if (row.SolveImpact(roll: false) <= onward) continue;
            count = Spread(rows, row.BodyA, reached, count);
            count = Spread(rows, row.BodyB, reached, count);
        }
        return count;
    }

    private int Spread(ContactRow[] rows, Rigidbody? body, int[] reached, int count)
    {
        if (body is not { SolverMovable: true }) return count;
        foreach (int row in _byBody.Of(body.SolverIndex))
        {
            if (_reachedAt[row] == _reach || !rows[row].AimStop()) continue;
            _reachedAt[row] = _reach;
            reached[count++] = row;
        }
        return count;
    }

    // Each active row under both its moving bodies.
    private void Build(ContactRow[] rows, int rowCount, int[] rowIsland, int bodies)
    {
        _built = true;
        if (_bodyA.Length < rowCount)
        {
            _bodyA = new int[Math.Max(rowCount, _bodyA.Length * 2)];
            _bodyB = new int[_bodyA.Length];
        }
        for (int i = 0; i < rowCount; i++)
        {
            bool active = rowIsland[i] >= 0;
            _bodyA[i] = active && rows[i].BodyA is { SolverMovable: true } a ? a.SolverIndex : -1;
            _bodyB[i] = active && rows[i].BodyB is { SolverMovable: true } b ? b.SolverIndex : -1;
        }
        _byBody.Build(bodies, rowCount, _bodyA.AsSpan(0, rowCount), _bodyB.AsSpan(0, rowCount));
    }
}
