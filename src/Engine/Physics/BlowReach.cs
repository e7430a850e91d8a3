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

    private int[] _start = new int[65];
    private int[] _rowsByBody = new int[64];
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
            if (row.SolveImpact() <= onward) continue;
            count = Spread(rows, row.BodyA, reached, count);
            count = Spread(rows, row.BodyB, reached, count);
        }
        return count;
    }

    private int Spread(ContactRow[] rows, Rigidbody? body, int[] reached, int count)
    {
        if (body is not { SolverMovable: true }) return count;
        int b = body.SolverIndex;
        for (int i = _start[b]; i < _start[b + 1]; i++)
        {
            int row = _rowsByBody[i];
            if (_reachedAt[row] == _reach || !rows[row].AimStop()) continue;
            _reachedAt[row] = _reach;
            reached[count++] = row;
        }
        return count;
    }

    // Each active row under both its moving bodies, by counting.
    private void Build(ContactRow[] rows, int rowCount, int[] rowIsland, int bodies)
    {
        _built = true;
        if (_start.Length < bodies + 1) _start = new int[Math.Max(bodies + 1, _start.Length * 2)];
        if (_rowsByBody.Length < 2 * rowCount) _rowsByBody = new int[Math.Max(2 * rowCount, _rowsByBody.Length * 2)];
        Array.Clear(_start, 0, bodies + 1);
        for (int i = 0; i < rowCount; i++)
        {
            if (rowIsland[i] < 0) continue;
            if (rows[i].BodyA is { SolverMovable: true } a) _start[a.SolverIndex + 1]++;
            if (rows[i].BodyB is { SolverMovable: true } b) _start[b.SolverIndex + 1]++;
        }
        for (int b = 0; b < bodies; b++) _start[b + 1] += _start[b];
        for (int i = 0; i < rowCount; i++)
        {
            if (rowIsland[i] < 0) continue;
            if (rows[i].BodyA is { SolverMovable: true } a) _rowsByBody[_start[a.SolverIndex]++] = i;
            if (rows[i].BodyB is { SolverMovable: true } b) _rowsByBody[_start[b.SolverIndex]++] = i;
        }
        // The fill moved each start to the next body's; move them back.
        for (int b = bodies; b > 0; b--) _start[b] = _start[b - 1];
        _start[0] = 0;
    }
}
