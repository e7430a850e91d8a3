using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Impacts within a step's solve: the whole design in one place.
/// <para>
/// A point whose surfaces close faster than an impact's speed, and that pushes, strikes (see
/// <see cref="ContactRow.Solve"/>), in the pass that pushes out overlaps or in the one after the move that only takes
/// back speed: each is followed by the compression of what it struck. A point still apart that the pass held to
/// closing its gap within the (sub-)step strikes too, and its bodies take the blow from there.
/// </para>
/// <para>
/// An impact is solved in two halves, by passes over points until they agree, each impulse clamped on the whole
/// step's, so a pass may take back a push of the step but never pull:
/// </para>
/// <list type="number">
/// <item>Compression, in the (sub-)step it happens: the points the blow reaches stop closing (one still apart closes
/// no faster than the pass let it), so a dead blow stops what it struck as far as what holds that up lets it. In an
/// island without joints the blow reaches the struck bodies' points, then every body beyond that it moves, or that a
/// point hands a share of its impulse on to (see <see cref="BlowReach"/>); a safe projected search (see
/// <see cref="ImpactGradient"/>) carries it there, so a heavy body's blow reaches the ground through a stack of light
/// ones. In an island with joints every point and joint of it takes part, since the joints carry the blow
/// anywhere.</item>
/// <item>Restitution, after the sub-steps, in an island where a struck point is bouncy: what its bouncy blows reach
/// finishes its compression, then the bouncy points part at their rebound speeds while the others still stop closing,
/// so a rebound off a body resting on others is carried down to the ground; a point the blow pressed while still apart
/// lets go in both, so the struck points take the blow whole and give it back. The island's energy after its rebounds
/// is held to what it began the step with and what moving kinematic bodies fed it through joints (see
/// <see cref="ReboundGuard"/>).</item>
/// </list>
/// <para>
/// The passes go in rounds. Where the first pass of a round finds the points unsettled, the search guesses their normal
/// impulses, then their normal impulses and friction together, within what the normals give: friction's passes stir
/// what the normals agreed, and in a tall pile plain passes take long to settle either. A search that leaves the points
/// further from agreeing (the pass after it changes them half again as much as the pass before it did) ends the
/// rounds, and the passes finish alone: the search's answer and theirs differ there, and each round would only undo
/// the last. After a search a pass sweeps every point; after a pass, only the points of the bodies that pass still
/// moved.
/// </para>
/// <para>
/// Every choice is made island by island, and each island's passes end when that island agrees: one island's motion
/// never depends on another's. Warm starting guesses that a (sub-)step needs what the last one held; where a blow
/// reached, it does not: a point the blow struck starts the next one from nothing, any other point it reached from
/// what it held before the blow, and a rebounding point starts the next step from nothing. A joint's impulses are its
/// pull on the bodies from sub-step to sub-step, which a blow does not change: the passes' joint impulses are the
/// blow's alone, and the joints keep what they held.
/// </para>
/// </summary>
internal sealed class ImpactSolver
{
    // Impact passes go on until no pass changes a speed by more than this (m/s), up to the most passes.
    private const float Tolerance = 1E-4f;
    private const int MostPasses = 64;
    // Passes of a round between the search's guesses: enough for friction to take hold, few enough that the normals it
    // stirs are set right again before they carry a pile over.
    private const int RoundPasses = 8;
    // A search leaves the points further from agreeing where the pass after it changes them by this much more than the
    // pass before it did: a little more is the passes taking up its guess, half again is the two pulling apart.
    private const float Disagreeing = 1.5f;
    // A blow's reach widens, and its guess runs again, at most this many times: a pile is rarely taller.
    private const int MostWidenings = 8;
    // A point to restart in the next step, whatever its sub-step.
    private const int NextStep = int.MaxValue;
    // The number of the solve over the whole step, which comes before the sub-steps (numbered on from it).
    private const int WholeStep = 1;

    private readonly ImpactGradient _gradient = new();
    private readonly BlowReach _reach = new();
    private readonly IslandRows _islandRows = new();
    private readonly ReboundGuard _guard = new();
    private ContactRow[] _rows = null!;
    private int _rowCount;
    private JointPoint[] _joints = null!;
    private int _jointCount;
    private int _bodies;
    private int[] _points = new int[16];
    private int[] _seeds = new int[16];
    private int _seedCount;
    private int[] _islandSeeds = new int[16];
    private Vector3[] _heldJoints = new Vector3[16];
    private int[] _rowIsland = new int[64];
    private int[] _jointIsland = new int[16];
    // Per row: the sub-step it was last struck in, and the one it restarts in after a blow reached it.
    private int[] _struckAt = new int[64];
    private int[] _restartAt = new int[64];
    private int _subStep;
    // Per island (by its root body's index): it holds a joint; struck in the (sub-)step being solved; struck in the
    // step; struck at a bouncy point in the step.
    private bool[] _jointed = new bool[64];
    private bool[] _now = new bool[64];
    private bool[] _inStep = new bool[64];
    private bool[] _bouncy = new bool[64];
    // Per body: the number of the last pass that moved it by more than the tolerance, so the next sweeps its points.
    private int[] _stirredAt = new int[64];
    private int _pass;
    // The islands struck, in the order they were first struck: in the (sub-)step, and in the step.
    private readonly List<int> _struckNow = new();
    private readonly List<int> _struckInStep = new();

    /// <summary>Rebounds are held to the energy their island began the step with (off: the baseline its tests compare with).</summary>
    public bool Guards { get; set; } = true;

    /// <summary>The step's rows and joints, each to its island; nothing struck yet.</summary>
    public void Begin(ContactRow[] rows, int rowCount, JointPoint[] joints, int jointCount, SleepIslands islands, int bodies)
    {
        _rows = rows;
        _rowCount = rowCount;
        _joints = joints;
        _jointCount = jointCount;
        _bodies = bodies;
        _subStep = WholeStep;
        _seedCount = 0;
        _struckNow.Clear();
        _struckInStep.Clear();
        _reach.Begin(rowCount, bodies);
        _islandRows.Begin();
        if (_now.Length < bodies)
        {
            int size = Math.Max(bodies, _now.Length * 2);
            Array.Resize(ref _jointed, size);
            Array.Resize(ref _now, size);
            Array.Resize(ref _inStep, size);
            Array.Resize(ref _bouncy, size);
        }
        Array.Clear(_jointed, 0, bodies);
        Array.Clear(_now, 0, bodies);
        Array.Clear(_inStep, 0, bodies);
        Array.Clear(_bouncy, 0, bodies);
        if (_stirredAt.Length < bodies) _stirredAt = new int[Math.Max(bodies, _stirredAt.Length * 2)];
        if (_points.Length < rowCount)
        {
            int size = Math.Max(rowCount, _points.Length * 2);
            Array.Resize(ref _points, size);
            Array.Resize(ref _seeds, size);
            Array.Resize(ref _islandSeeds, size);
            Array.Resize(ref _rowIsland, size);
            Array.Resize(ref _struckAt, size);
            Array.Resize(ref _restartAt, size);
        }
        Array.Clear(_struckAt, 0, rowCount);
        Array.Clear(_restartAt, 0, rowCount);
        for (int i = 0; i < rowCount; i++) _rowIsland[i] = rows[i].Active && rows[i].MovingBody is { } body ? islands.Of(body) : -1;
        if (_jointIsland.Length < jointCount)
        {
            int size = Math.Max(jointCount, _jointIsland.Length * 2);
            Array.Resize(ref _jointIsland, size);
            Array.Resize(ref _heldJoints, size);
        }
        for (int i = 0; i < jointCount; i++)
        {
            Rigidbody a = joints[i].A;
            int island = islands.Of(a.SolverMovable ? a : joints[i].B!);
            _jointIsland[i] = island;
            _jointed[island] = true;
        }
    }

    /// <summary>Solves the row once; a row that meets an impact is struck.</summary>
    /// <returns>How much the pass changed the row's normal speed.</returns>
    public float Solve(int row, float h, in Softness softness, bool useBias)
    {
        if (!_rows[row].Solve(h, softness, useBias, out float change)) return change;
        int island = _rowIsland[row];
        if (!_now[island])
        {
            _now[island] = true;
            _struckNow.Add(island);
        }
        if (!_inStep[island])
        {
            _inStep[island] = true;
            _struckInStep.Add(island);
        }
        _bouncy[island] |= _rows[row].StruckBouncy;
        if (_struckAt[row] != _subStep)
        {
            _struckAt[row] = _subStep;
            _seeds[_seedCount++] = row;
        }
        return change;
    }

    /// <summary>
    /// A row a blow reached in the last sub-step starts this one from what it held before the blow; one struck in it,
    /// from nothing.
    /// </summary>
    public void Restart(int row)
    {
        if (_restartAt[row] == _subStep) Restart(row, _subStep - 1);
    }

    private void Restart(int row, int lastSubStep)
    {
        if (_struckAt[row] == lastSubStep) _rows[row].StartCold();
        else _rows[row].StartFromBeforeBlow();
    }

    /// <summary>The next sub-step begins (the first after the solve over the whole step).</summary>
    public void NextSubStep() => _subStep++;

    /// <summary>The compression half, island by island, for what was struck in this (sub-)step.</summary>
    /// <param name="wholeStep">The rows are solved once over the whole step: they restart in the next step.</param>
    public void Stop(bool wholeStep)
    {
        if (_struckNow.Count == 0) return;
        int restart = wholeStep ? NextStep : _subStep + 1;
        foreach (int island in _struckNow)
        {
            int seeds = 0;
            float speed = 0f;
            for (int i = 0; i < _seedCount; i++)
            {
                int row = _seeds[i];
                if (_rowIsland[row] != island) continue;
                _islandSeeds[seeds++] = row;
                speed = MathF.Max(speed, _rows[row].StruckSpeed);
                _restartAt[row] = restart;
            }
            int points;
            if (_jointed[island])
            {
                points = Touching(island);
            }
            else
            {
                points = Reach(seeds, speed);
                for (int i = 0; i < points; i++) _restartAt[_points[i]] = restart;
            }
            Passes(points, island, roll: false);
        }
        _seedCount = 0;
        ClearNow();
    }

    /// <summary>
    /// After the sub-steps: the restitution half for the islands whose struck points are bouncy, then the restart of
    /// the next step for the points a blow reached in the last (sub-)step.
    /// </summary>
    public void Finish(float dt, float subStep)
    {
        if (_struckInStep.Count == 0) return;
        foreach (int island in _struckInStep)
        {
            if (_bouncy[island]) Restitute(island, dt, subStep);
        }
        for (int i = 0; i < _rowCount; i++)
        {
            if (_restartAt[i] == _subStep) Restart(i, _subStep - 1);
            else if (_restartAt[i] == NextStep) Restart(i, WholeStep);
        }
    }

    private void ClearNow()
    {
        foreach (int island in _struckNow) _now[island] = false;
        _struckNow.Clear();
    }

    // The points a blow reaches: the search's guess carries the blow past the struck bodies, the reach widens to what it
    // now moves or loads, and the guess runs again, until the blow reaches no farther.
    private int Reach(int seeds, float speed) =>
        Widen(_reach.Start(_rows, _rowCount, _rowIsland, _bodies, _islandSeeds, seeds, _points), speed, rebound: false);

    private int Widen(int points, float speed, bool rebound)
    {
        for (int round = 0; round < MostWidenings; round++)
        {
            if (points > 1) _gradient.Solve(_rows, _points, points, friction: false);
            int widened = _reach.Widen(_rows, _points, points, speed, rebound);
            if (widened == points) break;
            points = widened;
        }
        return points;
    }

    // The island's points that touch, each aimed at stopping; with struck, its bouncy struck points too, which a joint's
    // pull may have parted again by the step's end, yet rebound.
    private int Touching(int island, bool struck = false)
    {
        ReadOnlySpan<int> rows = _islandRows.Of(island, _rowCount, _rowIsland, _bodies);
        int points = 0;
        foreach (int i in rows)
        {
            if (_rows[i].AimStop() || (struck && _rows[i].StruckBouncy)) _points[points++] = i;
        }
        return points;
    }

    // The compression finished, then the rebounds, over the points the island's bouncy blows reach (all of an island
    // with joints): each pass set aimed before it runs. A rebound is bounded by what its point took in the compression,
    // so this comes first.
    private void Restitute(int island, float dt, float subStep)
    {
        ReadOnlySpan<int> rows = _islandRows.Of(island, _rowCount, _rowIsland, _bodies);
        int points, seeds = 0;
        float speed = 0f;
        bool joints = _jointed[island];
        if (joints) points = Touching(island, struck: true);
        else
        {
            foreach (int i in rows)
            {
                if (!_rows[i].StruckBouncy) continue;
                _islandSeeds[seeds++] = i;
                speed = MathF.Max(speed, _rows[i].StruckSpeed);
            }
            points = Reach(seeds, speed);
            // The compression is finished without the points the blow pressed while still apart.
            for (int k = 0; k < points; k++) _rows[_points[k]].AimLetGo();
        }
        Passes(points, island, roll: true);
        int aimed = 0;
        bool rebounds = false;
        for (int k = 0; k < points; k++)
        {
            int i = _points[k];
            if (!_rows[i].AimRebound(dt, subStep, out bool bouncing)) continue;
            _points[aimed++] = i;
            rebounds |= bouncing;
        }
        if (!rebounds) return;
        bool guarded = _guard.Hold(_rows, rows, _joints.AsSpan(0, _jointCount), _jointIsland.AsSpan(0, _jointCount), island, _bodies);
        // A rebound off a body standing on others presses them in turn: the reach widens as far as it does.
        points = joints ? aimed : Widen(aimed, speed, rebound: true);
        Passes(points, island, roll: true);
        if (guarded) _guard.Limit(dt, subStep, Guards);
        // What pressed a rebounding point is no guess at the next step, which it begins parting.
        for (int i = 0; i < points; i++)
        {
            if (_rows[_points[i]].TargetSpeed > 0f) _rows[_points[i]].StartCold();
        }
    }

    // Passes over the points listed and the island's joints. Where no joint takes part and a round's first pass finds the
    // points unsettled, the search guesses their normal impulses, then those and friction together, until a search
    // leaves them further from agreeing. The joints' impulses of the passes are the blow's, not what they hold from
    // sub-step to sub-step.
    private void Passes(int points, int island, bool roll)
    {
        bool joints = _jointed[island];
        if (joints)
        {
            for (int i = 0; i < _jointCount; i++)
            {
                if (_jointIsland[i] == island) _heldJoints[i] = _joints[i].Impulse;
            }
        }
        Softness rigid = default;
        if (_pass > int.MaxValue - MostPasses - 1)
        {
            Array.Clear(_stirredAt);
            _pass = 0;
        }
        // The joints move the bodies in every pass, so with them every point is swept.
        bool every = true, searching = !joints && points > 1;
        float beforeSearch = 0f;
        int searched = -1;
        for (int pass = 0; pass < MostPasses; pass++)
        {
            float change = 0f;
            int last = _pass, now = ++_pass;
            if (joints)
            {
                for (int i = 0; i < _jointCount; i++)
                {
                    if (_jointIsland[i] == island) _joints[i].Solve(rigid, useBias: false);
                }
            }
            // Sweeps alternate in direction, so what one pass hands down a pile the next hands back up.
            for (int k = 0; k < points; k++)
            {
                int i = pass % 2 == 0 ? k : points - 1 - k;
                change = MathF.Max(change, Sweep(_points[i], roll, every, last, now));
            }
            every = joints;
            if (change < Tolerance) break;
            if (searched >= 0 && pass == searched + 1 && change > Disagreeing * beforeSearch) searching = false;
            if (!searching || pass % RoundPasses != 0) continue;
            beforeSearch = change;
            searched = pass;
            every = true;
            _gradient.Solve(_rows, _points, points, friction: false);
            _gradient.Solve(_rows, _points, points, friction: true);
        }
        if (!joints) return;
        for (int i = 0; i < _jointCount; i++)
        {
            if (_jointIsland[i] == island) _joints[i].Impulse = _heldJoints[i];
        }
    }

    // One impact pass over the point, unless it is only to sweep what the last pass (numbered last) moved and that
    // moved neither of its bodies: then nothing has changed its speeds since it agreed. A point that still changes
    // marks its bodies for the next pass.
    private float Sweep(int row, bool roll, bool every, int last, int now)
    {
        ref ContactRow point = ref _rows[row];
        int a = point.BodyA is { SolverMovable: true } bodyA ? bodyA.SolverIndex : -1;
        int b = point.BodyB is { SolverMovable: true } bodyB ? bodyB.SolverIndex : -1;
        if (!every && (a < 0 || _stirredAt[a] < last) && (b < 0 || _stirredAt[b] < last)) return 0f;
        float change = point.SolveImpact(roll);
        if (change < Tolerance) return change;
        if (a >= 0) _stirredAt[a] = now;
        if (b >= 0) _stirredAt[b] = now;
        return change;
    }
}
