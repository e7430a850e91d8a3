namespace Engine.Physics;

/// <summary>
/// The points a blow reaches: every point that touches a body the blow moves. It starts at the struck points' bodies;
/// once a guess has carried the blow through them, a body beyond that now moves by more than a share of the impact's
/// speed joins, with all its points, and so on. A crate landing on a pile stirs the few it lands on, and the passes
/// need not sweep the whole pile; a blow down a stack is carried whole, so it reaches the ground, and a body the blow
/// turns keeps all its points in the passes, so none of them can sink as it turns.
/// </summary>
internal sealed class BlowReach
{
    // A body joins the blow once its speed at a point changed by more than this share of the impact's speed.
    private const float Share = 0.1f;

    private readonly RowBuckets _byBody = new();
    private int[] _bodyA = new int[64];
    private int[] _bodyB = new int[64];
    private int[] _reachedAt = new int[64];
    private int[] _joinedAt = new int[64];
    private int _reach;
    private bool _built;

    /// <summary>A new step: its rows are sorted by body when a blow first needs them.</summary>
    public void Begin(int rowCount, int bodies)
    {
        _built = false;
        if (_reachedAt.Length < rowCount)
        {
            _reachedAt = new int[Math.Max(rowCount, _reachedAt.Length * 2)];
            _reach = 0;
        }
        if (_joinedAt.Length < bodies)
        {
            _joinedAt = new int[Math.Max(bodies, _joinedAt.Length * 2)];
            _reach = 0;
        }
    }

    /// <summary>
    /// Collects, into <paramref name="reached"/>, the points of the bodies that <paramref name="seeds"/> struck, each
    /// aimed at stopping.
    /// </summary>
    /// <returns>How many points were reached.</returns>
    public int Start(ContactRow[] rows, int rowCount, int[] rowIsland, int bodies, int[] seeds, int seedCount, int[] reached)
    {
        if (!_built) Build(rows, rowCount, rowIsland, bodies);
        if (++_reach == int.MaxValue)
        {
            Array.Clear(_reachedAt);
            Array.Clear(_joinedAt);
            _reach = 1;
        }
        int count = 0;
        for (int i = 0; i < seedCount; i++)
        {
            count = Join(rows, rows[seeds[i]].BodyA, reached, count);
            count = Join(rows, rows[seeds[i]].BodyB, reached, count);
        }
        return count;
    }

    /// <summary>
    /// After a guess has carried the blow farther: the bodies beyond the reached ones that now move by more than the
    /// share of <paramref name="impactSpeed"/>, or that a point hands more than that share of the blow's impulse on to,
    /// join, with their points. A heavy body barely moves, but it hands the whole blow on to what holds it up. With
    /// <paramref name="rebound"/>, so does a heavy body the blow barely moves whose momentum took that share, even where
    /// the guess has not carried it on: a rebound off a stack that no point in the reach holds up yet moves the stack
    /// as one, and would sink it.
    /// </summary>
    /// <returns>How many points are reached now.</returns>
    public int Widen(ContactRow[] rows, int[] reached, int count, float impactSpeed, bool rebound)
    {
        float onward = Share * impactSpeed, blow = 0f;
        for (int k = 0; k < count; k++) blow = MathF.Max(blow, MathF.Abs(rows[reached[k]].ImpulseSinceReached));
        float handed = Share * blow;
        int before = count;
        for (int k = 0; k < before; k++)
        {
            ref readonly ContactRow row = ref rows[reached[k]];
            float changeA = row.SpeedChange(first: true), changeB = row.SpeedChange(first: false);
            bool carries = MathF.Abs(row.ImpulseSinceReached) > handed ||
                (rebound && (Heavy(row.BodyA, changeA, onward, handed) || Heavy(row.BodyB, changeB, onward, handed)));
            if (carries || changeA > onward) count = Join(rows, row.BodyA, reached, count);
            if (carries || changeB > onward) count = Join(rows, row.BodyB, reached, count);
        }
        return count;
    }

    // Barely moved, yet its momentum changed by more than the share of the blow.
    private static bool Heavy(Rigidbody? body, float change, float onward, float handed) =>
        body is { SolverMovable: true } && change <= onward && body.Mass * change > handed;

    private int Join(ContactRow[] rows, Rigidbody? body, int[] reached, int count)
    {
        if (body is not { SolverMovable: true } || _joinedAt[body.SolverIndex] == _reach) return count;
        _joinedAt[body.SolverIndex] = _reach;
        // A bouncy point struck in the step is reached even where a fast turn reads it apart by the step's end: its
        // point is fixed where the step began, and left out it would never give back what its compression took.
        foreach (int row in _byBody.Of(body.SolverIndex))
        {
            if (_reachedAt[row] == _reach || !(rows[row].AimStop() || rows[row].StruckBouncy)) continue;
            _reachedAt[row] = _reach;
            rows[row].MarkReached();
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
