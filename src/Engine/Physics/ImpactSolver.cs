using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Impacts within a step's solve: a point whose surfaces close faster than an impact's speed and that pushes strikes
/// its island. An impact is solved in two halves, each by passes over every point and joint of the struck island,
/// impulses clamped on the whole step's. In the (sub-)step it happens the points stop closing, so a dead blow stops what
/// it struck as far as what holds that up lets it (compression). After the sub-steps, where a struck point is bouncy,
/// the compression is finished and the bouncy points part at their rebound speeds while the others still stop closing,
/// so a rebound off a body resting on others is carried down to the ground (restitution). Warm starting guesses that a
/// (sub-)step needs what the last one held; after an impact it does not, so the next one starts cold.
/// </summary>
internal sealed class ImpactSolver
{
    // Impact passes go on until no pass changes a speed by more than this, up to the most passes.
    private const float Tolerance = 1E-4f;
    private const int MostPasses = 64;
    // In the sub-step of an impact the gradients' guess needs only clamping: a few passes.
    private const int CompressionPasses = 4;

    private readonly ImpactGradient _gradient = new();
    private ContactRow[] _rows = null!;
    private int _rowCount;
    private JointPoint[] _joints = null!;
    private JointFrictionRow[] _jointFriction = null!;
    private int _jointCount;
    private int[] _points = new int[16];
    private Vector3[] _heldJoints = new Vector3[16];
    private int[] _rowIsland = new int[64];
    private int[] _jointIsland = new int[16];
    // Per island (by its root body's index): struck in the (sub-)step being solved, in the one before, in the step.
    private bool[] _now = new bool[64];
    private bool[] _before = new bool[64];
    private bool[] _inStep = new bool[64];
    private int _bodies;
    private bool _anyNow;
    private bool _anyInStep;

    /// <summary>The step's rows and joints, each to its island; no island struck yet.</summary>
    public void Begin(ContactRow[] rows, int rowCount, JointPoint[] joints, JointFrictionRow[] jointFriction, int jointCount, SleepIslands islands, int bodies)
    {
        _rows = rows;
        _rowCount = rowCount;
        _joints = joints;
        _jointFriction = jointFriction;
        _jointCount = jointCount;
        _bodies = bodies;
        if (_now.Length < bodies)
        {
            int size = Math.Max(bodies, _now.Length * 2);
            Array.Resize(ref _now, size);
            Array.Resize(ref _before, size);
            Array.Resize(ref _inStep, size);
        }
        Array.Clear(_now, 0, bodies);
        Array.Clear(_before, 0, bodies);
        Array.Clear(_inStep, 0, bodies);
        _anyNow = _anyInStep = false;
        if (_points.Length < rowCount) Array.Resize(ref _points, Math.Max(rowCount, _points.Length * 2));
        if (_rowIsland.Length < rowCount) Array.Resize(ref _rowIsland, Math.Max(rowCount, _rowIsland.Length * 2));
        for (int i = 0; i < rowCount; i++) _rowIsland[i] = rows[i].Active && rows[i].MovingBody is { } body ? islands.Of(body) : -1;
        if (_jointIsland.Length < jointCount) Array.Resize(ref _jointIsland, Math.Max(jointCount, _jointIsland.Length * 2));
        if (_heldJoints.Length < jointCount) Array.Resize(ref _heldJoints, Math.Max(jointCount, _heldJoints.Length * 2));
        for (int i = 0; i < jointCount; i++)
        {
            Rigidbody a = joints[i].A;
            _jointIsland[i] = islands.Of(a.SolverMovable ? a : joints[i].B!);
        }
    }

    /// <summary>Solves the row once; a row that meets an impact strikes its island.</summary>
    public void Solve(int row, float h, in Softness softness, bool useBias)
    {
        if (!_rows[row].Solve(h, softness, useBias)) return;
        _now[_rowIsland[row]] = _inStep[_rowIsland[row]] = true;
        _anyNow = _anyInStep = true;
    }

    /// <summary>The row's island met an impact in the last sub-step: the row starts this one cold.</summary>
    public bool StartsCold(int row) => _before[_rowIsland[row]];

    /// <summary>The joint's island met an impact in the last sub-step: the joint starts this one cold.</summary>
    public bool JointStartsCold(int joint) => _before[_jointIsland[joint]];

    public void EndSubStep()
    {
        (_before, _now) = (_now, _before);
        Array.Clear(_now, 0, _bodies);
    }

    /// <summary>The compression half, for the islands struck in this (sub-)step, among the given rows.</summary>
    public void Stop(int[] rows, int count)
    {
        if (!_anyNow) return;
        _anyNow = false;
        int points = 0;
        for (int k = 0; k < count; k++)
        {
            int i = rows[k];
            if (_now[_rowIsland[i]] && _rows[i].AimStop()) _points[points++] = i;
        }
        Passes(points, _now, CompressionPasses);
    }

    /// <summary>
    /// After the sub-steps: the restitution half for the islands whose struck points are bouncy, then the cold start of
    /// the next step for the islands whose last (sub-)step met an impact.
    /// </summary>
    public void Finish(float dt)
    {
        if (!_anyInStep) return;
        bool bouncy = false;
        for (int i = 0; i < _rowCount && !bouncy; i++) bouncy = _rowIsland[i] >= 0 && _inStep[_rowIsland[i]] && _rows[i].StruckBouncy;
        if (bouncy) Restitute(dt);
        for (int i = 0; i < _rowCount; i++)
        {
            int island = _rowIsland[i];
            if (island >= 0 && (_before[island] || (!_rows[i].SubStepped && _inStep[island]))) _rows[i].StartCold();
        }
        for (int i = 0; i < _jointCount; i++)
        {
            if (_before[_jointIsland[i]]) ColdJoint(i);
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
