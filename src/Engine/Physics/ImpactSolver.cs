using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Impacts within a step's solve: a point whose surfaces close faster than an impact's speed and that pushes strikes.
/// An impact is solved in two halves, by passes over points and joints until they agree, impulses clamped on the whole
/// step's. In the (sub-)step it happens, the points the blow reaches (see <see cref="BlowReach"/>; in an island with
/// joints, all of it) stop closing, so a dead blow stops what it struck as far as what holds that up lets it
/// (compression). After the sub-steps, where a struck point is bouncy, every point of its island finishes the
/// compression, then the bouncy points part at their rebound speeds while the others still stop closing, so a rebound
/// off a body resting on others is carried down to the ground (restitution). Warm starting guesses that a (sub-)step
/// needs what the last one held; where a blow reached, it does not, so those points start the next one cold.
/// </summary>
internal sealed class ImpactSolver
{
    // Impact passes go on until no pass changes a speed by more than this, up to the most passes.
    private const float Tolerance = 1E-4f;
    private const int MostPasses = 64;
    // In the sub-step of an impact the gradients' guess needs only clamping: a few passes.
    private const int CompressionPasses = 4;
    // A point to start cold in the next step, whatever its sub-step.
    private const int NextStep = int.MaxValue;

    private readonly ImpactGradient _gradient = new();
    private readonly BlowReach _reach = new();
    private ContactRow[] _rows = null!;
    private int _rowCount;
    private JointPoint[] _joints = null!;
    private JointFrictionRow[] _jointFriction = null!;
    private int _jointCount;
    private int _bodies;
    private int[] _points = new int[16];
    private int[] _seeds = new int[16];
    private int _seedCount;
    private Vector3[] _heldJoints = new Vector3[16];
    private int[] _rowIsland = new int[64];
    private int[] _jointIsland = new int[16];
    // Per row and joint: the sub-step it was struck in, and the one it starts cold.
    private int[] _struckAt = new int[64];
    private int[] _coldAt = new int[64];
    private int[] _jointColdAt = new int[16];
    private int _subStep;
    // Per island (by its root body's index): struck in the (sub-)step being solved, struck in the step.
    private bool[] _now = new bool[64];
    private bool[] _inStep = new bool[64];
    private bool _anyNow;
    private bool _anyInStep;

    /// <summary>The step's rows and joints, each to its island; nothing struck yet.</summary>
    public void Begin(ContactRow[] rows, int rowCount, JointPoint[] joints, JointFrictionRow[] jointFriction, int jointCount, SleepIslands islands, int bodies)
    {
        _rows = rows;
        _rowCount = rowCount;
        _joints = joints;
        _jointFriction = jointFriction;
        _jointCount = jointCount;
        _bodies = bodies;
        _subStep = 1;
        _seedCount = 0;
        _anyNow = _anyInStep = false;
        _reach.Begin(rowCount);
        if (_now.Length < bodies)
        {
            int size = Math.Max(bodies, _now.Length * 2);
            Array.Resize(ref _now, size);
            Array.Resize(ref _inStep, size);
        }
        Array.Clear(_now, 0, bodies);
        Array.Clear(_inStep, 0, bodies);
        if (_points.Length < rowCount)
        {
            int size = Math.Max(rowCount, _points.Length * 2);
            Array.Resize(ref _points, size);
            Array.Resize(ref _seeds, size);
            Array.Resize(ref _rowIsland, size);
            Array.Resize(ref _struckAt, size);
            Array.Resize(ref _coldAt, size);
        }
        Array.Clear(_struckAt, 0, rowCount);
        Array.Clear(_coldAt, 0, rowCount);
        for (int i = 0; i < rowCount; i++) _rowIsland[i] = rows[i].Active && rows[i].MovingBody is { } body ? islands.Of(body) : -1;
        if (_jointIsland.Length < jointCount)
        {
            int size = Math.Max(jointCount, _jointIsland.Length * 2);
            Array.Resize(ref _jointIsland, size);
            Array.Resize(ref _jointColdAt, size);
            Array.Resize(ref _heldJoints, size);
        }
        Array.Clear(_jointColdAt, 0, jointCount);
        for (int i = 0; i < jointCount; i++)
        {
            Rigidbody a = joints[i].A;
            _jointIsland[i] = islands.Of(a.SolverMovable ? a : joints[i].B!);
        }
    }

    /// <summary>Solves the row once; a row that meets an impact is struck.</summary>
    /// <returns>How much the pass changed the row's normal speed.</returns>
    public float Solve(int row, float h, in Softness softness, bool useBias)
    {
        if (!_rows[row].Solve(h, softness, useBias, out float change)) return change;
        _now[_rowIsland[row]] = _inStep[_rowIsland[row]] = true;
        _anyNow = _anyInStep = true;
        if (_struckAt[row] != _subStep)
        {
            _struckAt[row] = _subStep;
            _seeds[_seedCount++] = row;
        }
        return change;
    }

    /// <summary>A blow reached the row in the last sub-step: it starts this one cold.</summary>
    public bool StartsCold(int row) => _coldAt[row] == _subStep;

    /// <summary>A blow struck the joint's island in the last sub-step: it starts this one cold.</summary>
    public bool JointStartsCold(int joint) => _jointColdAt[joint] == _subStep;

    /// <summary>
    /// Rows struck after the compression, in the (sub-)step's last pass, start the next one cold too.
    /// <paramref name="wholeStep"/>: the rows were solved once over the whole step, so the next one is the next step.
    /// </summary>
    public void EndSubStep(bool wholeStep)
    {
        int cold = wholeStep ? NextStep : _subStep + 1;
        for (int i = 0; i < _seedCount; i++) _coldAt[_seeds[i]] = cold;
        _seedCount = 0;
        Array.Clear(_now, 0, _bodies);
        _anyNow = false;
        if (!wholeStep) _subStep++;
    }

    /// <summary>The compression half, for what was struck in this (sub-)step, among the given rows.</summary>
    /// <param name="wholeStep">The rows are solved once over the whole step: they start the next step cold.</param>
    public void Stop(int[] rows, int count, bool wholeStep)
    {
        if (!_anyNow) return;
        _anyNow = false;
        bool joints = false;
        for (int i = 0; i < _jointCount && !joints; i++) joints = _now[_jointIsland[i]];
        int points = 0;
        if (joints)
        {
            for (int k = 0; k < count; k++)
            {
                int i = rows[k];
                if (_now[_rowIsland[i]] && _rows[i].AimStop()) _points[points++] = i;
            }
            for (int i = 0; i < _jointCount; i++)
            {
                if (_now[_jointIsland[i]]) _jointColdAt[i] = _subStep + 1;
            }
        }
        else
        {
            float speed = 0f;
            for (int i = 0; i < _seedCount; i++) speed = MathF.Max(speed, _rows[_seeds[i]].StruckSpeed);
            points = _reach.Sweep(_rows, _rowCount, _rowIsland, _bodies, _seeds, _seedCount, _points, speed);
        }
        Passes(points, _now, CompressionPasses);
        int cold = wholeStep ? NextStep : _subStep + 1;
        for (int i = 0; i < points; i++) _coldAt[_points[i]] = cold;
        for (int i = 0; i < _seedCount; i++) _coldAt[_seeds[i]] = cold;
        _seedCount = 0;
    }

    /// <summary>
    /// After the sub-steps: the restitution half for the islands whose struck points are bouncy, then the cold start of
    /// the next step for the points a blow reached in the last (sub-)step.
    /// </summary>
    public void Finish(float dt)
    {
        if (!_anyInStep) return;
        bool bouncy = false;
        for (int i = 0; i < _rowCount && !bouncy; i++) bouncy = _rowIsland[i] >= 0 && _inStep[_rowIsland[i]] && _rows[i].StruckBouncy;
        if (bouncy) Restitute(dt);
        for (int i = 0; i < _rowCount; i++)
        {
            if (_coldAt[i] == _subStep || _coldAt[i] == NextStep) _rows[i].StartCold();
        }
        for (int i = 0; i < _jointCount; i++)
        {
            if (_jointColdAt[i] == _subStep) ColdJoint(i);
        }
    }

    /// <summary>Lets go of the impulses the joint holds.</summary>
    public void ColdJoint(int joint)
    {
        _joints[joint].Impulse = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++) _jointFriction[joint * 3 + axis].StartCold();
    }

    // The compression finished, then the rebounds: each pass set aimed before it runs. A rebound is bounded by what its
    // point took in the compression, so this comes first.
    private void Restitute(float dt)
    {
        int points = 0;
        for (int i = 0; i < _rowCount; i++)
        {
            if (_rowIsland[i] >= 0 && _inStep[_rowIsland[i]] && _rows[i].AimStop()) _points[points++] = i;
        }
        Passes(points, _inStep, MostPasses);
        points = 0;
        bool rebounds = false;
        for (int i = 0; i < _rowCount; i++)
        {
            if (_rowIsland[i] < 0 || !_inStep[_rowIsland[i]]) continue;
            if (_rows[i].AimRebound(dt, out bool bouncing)) _points[points++] = i;
            rebounds |= bouncing;
        }
        if (rebounds) Passes(points, _inStep, MostPasses);
    }

    // Passes over the points listed and the joints of the given islands, after the gradients' first guess where no
    // joint takes part. The joints' impulses of the passes are the blow's, not what they hold from sub-step to sub-step.
    private void Passes(int points, bool[] islands, int most)
    {
        bool joints = false;
        for (int i = 0; i < _jointCount && !joints; i++) joints = islands[_jointIsland[i]];
        if (joints)
        {
            for (int i = 0; i < _jointCount; i++) _heldJoints[i] = _joints[i].Impulse;
        }
        else if (points > 1)
        {
            _gradient.Solve(_rows, _points, points);
        }
        Softness rigid = default;
        for (int pass = 0; pass < most; pass++)
        {
            float change = 0f;
            if (joints)
            {
                for (int i = 0; i < _jointCount; i++)
                {
                    if (islands[_jointIsland[i]]) _joints[i].Solve(rigid, useBias: false);
                }
            }
            // Sweeps alternate in direction, so what one pass hands down a pile the next hands back up.
            if (pass % 2 == 0)
            {
                for (int i = 0; i < points; i++) change = MathF.Max(change, _rows[_points[i]].SolveImpact());
            }
            else
            {
                for (int i = points - 1; i >= 0; i--) change = MathF.Max(change, _rows[_points[i]].SolveImpact());
            }
            if (change < Tolerance) break;
        }
        if (!joints) return;
        for (int i = 0; i < _jointCount; i++) _joints[i].Impulse = _heldJoints[i];
    }
}
