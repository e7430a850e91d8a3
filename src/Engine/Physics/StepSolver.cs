using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Solves a step's contact rows with sequential impulses, warm-started from the last step, and its joints: each tree of
/// jointed bodies at once and exactly (see <see cref="JointForest"/>), a joint closing a loop alone. Bodies touching
/// other bodies, or jointed, are solved in sub-steps with gravity spread over them, which keeps stacks and ragdolls
/// steady; a body alone against static or kinematic colliders is solved over the whole step, and one touching nothing
/// flies by semi-implicit Euler, as characters, guns and thrown things always have. Each solve pushes overlaps apart,
/// moves the bodies, then solves again without the push, so the push-out moves bodies but leaves them no speed.
/// </summary>
internal sealed class StepSolver
{
    private const int SubSteps = 8;
    // Impact passes go on until no pass changes a speed by more than this, up to the most passes.
    private const float ImpactTolerance = 1E-4f;
    private static readonly int MostImpactPasses = int.Parse(Environment.GetEnvironmentVariable("PASSES") ?? "64");
    // Stiffness of overlap push-out and of joints, as spring frequencies (capped by the solve's rate) and damping ratios.
    private const float ContactHertz = 100f;
    private const float ContactDamping = 10f;
    private const float JointDamping = 2f;
    // Joint friction: the most torque a joint's friction gives, per kilogram of the lighter body.
    private const float JointFriction = 0.4f;

    private readonly PhysicsWorld _physics;
    private ContactRow[] _rows = null!;
    private int _rowCount;
    private int[] _singleRows = new int[64];
    private int _singleCount;
    private int[] _subStepRows = new int[64];
    private int _subStepCount;
    private int[] _impactRows = new int[16];
    private Vector3[] _heldJoints = new Vector3[16];
    private int[] _rowIsland = new int[64];
    private int[] _jointIsland = new int[16];
    // Per island (by its root body's index): struck in the sub-step being solved, in the one before, in the step.
    private bool[] _struckNow = new bool[64];
    private bool[] _struckBefore = new bool[64];
    private bool[] _struckInStep = new bool[64];
    private bool _anyStruck;
    private bool _struckNowAny;
    private readonly List<Rigidbody> _subStepBodies = new();
    private JointPoint[] _joints = new JointPoint[16];
    private JointFrictionRow[] _jointFriction = new JointFrictionRow[48];
    private readonly JointForest _forest = new();
    private readonly ImpactGradient _gradient = new();
    private static readonly bool UseGradient = Environment.GetEnvironmentVariable("NOCG") != "1";
    private CharacterJoint[] _solvedJoints = new CharacterJoint[16];
    private int _solvedJointCount;

    public StepSolver(PhysicsWorld physics) => _physics = physics;

    public void PrepareJoints(float dt)
    {
        float h = dt / SubSteps;
        _solvedJointCount = 0;
        foreach (CharacterJoint j in _physics.Joints)
        {
            Rigidbody? a = j.Body;
            if (a is not { Registered: true }) continue;
            Rigidbody? b = j.ConnectedBody is { Registered: true } cb ? cb : null;
            if (!a.SolverMovable && b is not { SolverMovable: true })
            {
                j.HeldImpulse = j.HeldFriction = Vector3.Zero;
                continue;
            }
            if (_solvedJointCount == _solvedJoints.Length)
            {
                Array.Resize(ref _solvedJoints, _solvedJoints.Length * 2);
                Array.Resize(ref _joints, _solvedJoints.Length);
                Array.Resize(ref _jointFriction, _solvedJoints.Length * 3);
            }
            Vector3 pa = j.WorldAnchor, pb = j.WorldConnectedAnchor;
            Vector3 heldFriction = j.HeldFriction;
            float limit = JointFriction * MathF.Min(a.Mass, b?.Mass ?? a.Mass) * h;
            _joints[_solvedJointCount] = JointPoint.Create(a, b, pa, pb, j.HeldImpulse);
            for (int axis = 0; axis < 3; axis++)
            {
                Vector3 n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                _jointFriction[_solvedJointCount * 3 + axis] = JointFrictionRow.Create(a, b, n, limit, heldFriction[axis]);
            }
            _solvedJoints[_solvedJointCount++] = j;
        }
        _forest.Build(_joints.AsSpan(0, _solvedJointCount), _physics.Bodies.Count);
    }

    /// <summary>Solves <paramref name="rowCount"/> prepared rows and the joints, and moves the bodies; islands tell which bodies share one.</summary>
    public void Solve(ContactRow[] rows, int rowCount, SleepIslands islands, float dt)
    {
        _rows = rows;
        _rowCount = rowCount;
        SortRows(islands);
        FindIslands(islands);
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (!b.SolverMovable || b.SolverMode == SolverMode.SubStepped) continue;
            b.SolverVelocity += b.SolverAcceleration * dt;
            if (b.SolverMode == SolverMode.Free) SolverBodies.Move(b, dt);
        }
        SolveSingle(dt);
        SolveSubSteps(dt);
        SolveImpacts(dt);
    }

    // Each row's and joint's island, and no island struck yet.
    private void FindIslands(SleepIslands islands)
    {
        int bodies = _physics.Bodies.Count;
        if (_struckNow.Length < bodies)
        {
            int size = Math.Max(bodies, _struckNow.Length * 2);
            Array.Resize(ref _struckNow, size);
            Array.Resize(ref _struckBefore, size);
            Array.Resize(ref _struckInStep, size);
        }
        Array.Clear(_struckNow, 0, bodies);
        Array.Clear(_struckBefore, 0, bodies);
        Array.Clear(_struckInStep, 0, bodies);
        _anyStruck = _struckNowAny = false;
        if (_impactRows.Length < _rowCount) Array.Resize(ref _impactRows, Math.Max(_rowCount, _impactRows.Length * 2));
        if (_rowIsland.Length < _rowCount) Array.Resize(ref _rowIsland, Math.Max(_rowCount, _rowIsland.Length * 2));
        for (int i = 0; i < _rowCount; i++)
        {
            _rowIsland[i] = _rows[i].Active && _rows[i].MovingBody is { } body ? islands.Of(body) : -1;
        }
        if (_jointIsland.Length < _solvedJointCount) Array.Resize(ref _jointIsland, Math.Max(_solvedJointCount, _jointIsland.Length * 2));
        for (int i = 0; i < _solvedJointCount; i++)
        {
            Rigidbody a = _joints[i].A;
            _jointIsland[i] = islands.Of(a.SolverMovable ? a : _joints[i].B!);
        }
    }

    // Marks the row's island struck in this sub-step.
    private void Strike(int row)
    {
        _struckNow[_rowIsland[row]] = true;
        _struckInStep[_rowIsland[row]] = true;
        _anyStruck = _struckNowAny = true;
    }

    // An impact is solved in two halves, each by passes over every point and joint of the struck island until they
    // agree, impulses clamped on the whole step's. In the (sub-)step it happens, the points stop closing, so a dead blow
    // stops what it struck as far as what holds that up lets it (compression). After the sub-steps, the bouncy points
    // that were struck part at their rebound speeds and the others still stop closing, so a rebound off a body resting
    // on others is carried down to the ground (restitution). Islands whose last (sub-)step met an impact start the next
    // step cold.
    private void SolveImpacts(float dt)
    {
        if (!_anyStruck) return;
        int count = 0;
        for (int i = 0; i < _rowCount; i++)
        {
            if (_rowIsland[i] >= 0 && _struckInStep[_rowIsland[i]] && _rows[i].AimStop()) _impactRows[count++] = i;
        }
        ImpactPasses(count, _struckInStep);
        count = 0;
        bool bounced = false;
        for (int i = 0; i < _rowCount; i++)
        {
            if (_rowIsland[i] < 0 || !_struckInStep[_rowIsland[i]]) continue;
            if (_rows[i].AimRebound(dt, out bool bouncing)) _impactRows[count++] = i;
            bounced |= bouncing;
        }
        if (bounced) ImpactPasses(count, _struckInStep);
        for (int i = 0; i < _rowCount; i++)
        {
            int island = _rowIsland[i];
            if (island >= 0 && (_struckBefore[island] || (!_rows[i].SubStepped && _struckInStep[island]))) _rows[i].StartCold();
        }
        for (int i = 0; i < _solvedJointCount; i++)
        {
            if (_struckBefore[_jointIsland[i]]) ColdJoint(i);
        }
    }

    // The compression half, for the islands struck in this (sub-)step, among the given rows.
    private void StopImpacts(int[] rows, int rowCount)
    {
        if (!_struckNowAny) return;
        _struckNowAny = false;
        int count = 0;
        for (int k = 0; k < rowCount; k++)
        {
            int i = rows[k];
            if (_struckNow[_rowIsland[i]] && _rows[i].AimStop()) _impactRows[count++] = i;
        }
        ImpactPasses(count, _struckNow);
    }

    private void ImpactPasses(int count, bool[] islands)
    {
        bool joints = false;
        for (int i = 0; i < _solvedJointCount && !joints; i++) joints = islands[_jointIsland[i]];
        if (joints) KeepJointHeld();
        else if (UseGradient && count > 1) _gradient.Solve(_rows, _impactRows, count);
        Softness rigid = default;
        for (int pass = 0; pass < MostImpactPasses; pass++)
        {
            float change = 0f;
            if (joints)
            {
                _forest.Solve(_joints.AsSpan(0, _solvedJointCount), rigid, useBias: false);
                for (int i = 0; i < _solvedJointCount; i++)
                {
                    if (!_forest.Holds(i) && islands[_jointIsland[i]]) _joints[i].Solve(rigid, useBias: false);
                }
            }
            // Sweeps alternate in direction, so a blow goes down a pile and the stop comes back up in one pair of passes.
            if (pass % 2 == 0)
            {
                for (int i = 0; i < count; i++) change = MathF.Max(change, _rows[_impactRows[i]].SolveImpact());
            }
            else
            {
                for (int i = count - 1; i >= 0; i--) change = MathF.Max(change, _rows[_impactRows[i]].SolveImpact());
            }
            if (change < ImpactTolerance) break;
        }
        if (joints) RestoreJointHeld();
    }

    // Each body's mode, then each row to the group of its bodies.
    private void SortRows(SleepIslands islands)
    {
        for (int i = 0; i < _rowCount; i++)
        {
            if (_rows[i].Active) _rows[i].MarkTouched();
        }
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMode == SolverMode.Single && islands.Shared(b)) b.SolverMode = SolverMode.SubStepped;
        }
        for (int i = 0; i < _solvedJointCount; i++) _joints[i].MarkSubStepped();
        for (int i = 0; i < _rowCount; i++) _rows[i].KeepForSubSteps();
        _subStepBodies.Clear();
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMovable && b.SolverMode == SolverMode.SubStepped) _subStepBodies.Add(b);
        }
        if (_singleRows.Length < _rowCount) Array.Resize(ref _singleRows, Math.Max(_rowCount, _singleRows.Length * 2));
        if (_subStepRows.Length < _rowCount) Array.Resize(ref _subStepRows, Math.Max(_rowCount, _subStepRows.Length * 2));
        _singleCount = _subStepCount = 0;
        for (int i = 0; i < _rowCount; i++)
        {
            if (!_rows[i].Active) continue;
            if (_rows[i].SubStepped) _subStepRows[_subStepCount++] = i;
            else _singleRows[_singleCount++] = i;
        }
    }

    private void SolveSingle(float dt)
    {
        if (_singleCount == 0) return;
        var softness = Softness.Of(MathF.Min(ContactHertz, 0.5f / dt), ContactDamping, dt);
        for (int i = 0; i < _singleCount; i++) _rows[_singleRows[i]].MeasureClosing();
        for (int i = 0; i < _singleCount; i++) _rows[_singleRows[i]].ApplyHeld();
        for (int it = 0; it < SubSteps; it++)
        {
            for (int i = 0; i < _singleCount; i++) SolveRow(_singleRows[i], dt, softness, useBias: true);
        }
        StopImpacts(_singleRows, _singleCount);
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMovable && b.SolverMode == SolverMode.Single) SolverBodies.Move(b, dt);
        }
        for (int it = 0; it < SubSteps; it++)
        {
            for (int i = 0; i < _singleCount; i++) SolveRow(_singleRows[i], dt, softness, useBias: false);
        }
    }

    private void SolveSubSteps(float dt)
    {
        if (_subStepCount == 0 && _solvedJointCount == 0) return;
        float h = dt / SubSteps;
        var contactSoftness = Softness.Of(MathF.Min(ContactHertz, 0.25f / h), ContactDamping, h);
        var jointSoftness = Softness.Of(2f * MathF.Min(ContactHertz, 0.25f / h), JointDamping, h);
        List<Rigidbody> bodies = _subStepBodies;
        for (int step = 0; step < SubSteps; step++)
        {
            foreach (Rigidbody b in bodies) b.SolverVelocity += b.SolverAcceleration * h;
            WarmStart();
            SolveSubStepRows(h, contactSoftness, jointSoftness, useBias: true);
            StopImpacts(_subStepRows, _subStepCount);
            foreach (Rigidbody b in bodies) SolverBodies.Move(b, h);
            SolveSubStepRows(h, contactSoftness, jointSoftness, useBias: false);
            EndSubStep();
        }
    }

    // Each sub-step starts from the impulses the last one held, but an island whose last sub-step met an impact
    // starts cold.
    private void WarmStart()
    {
        for (int i = 0; i < _subStepCount; i++) _rows[_subStepRows[i]].MeasureClosing();
        for (int i = 0; i < _solvedJointCount; i++)
        {
            if (_struckBefore[_jointIsland[i]]) ColdJoint(i);
            else
            {
                _joints[i].ApplyHeld();
                for (int axis = 0; axis < 3; axis++) _jointFriction[i * 3 + axis].ApplyHeld();
            }
        }
        for (int i = 0; i < _subStepCount; i++)
        {
            int row = _subStepRows[i];
            if (_struckBefore[_rowIsland[row]]) _rows[row].StartCold();
            else _rows[row].ApplyHeld();
        }
    }

    private void EndSubStep()
    {
        (_struckBefore, _struckNow) = (_struckNow, _struckBefore);
        Array.Clear(_struckNow, 0, _physics.Bodies.Count);
    }

    private void SolveRow(int row, float h, in Softness softness, bool useBias)
    {
        if (_rows[row].Solve(h, softness, useBias)) Strike(row);
    }

    private void ColdJoint(int i)
    {
        _joints[i].Impulse = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++) _jointFriction[i * 3 + axis].StartCold();
    }

    // The impact passes' joint impulses are the blow's, not what the joints hold from sub-step to sub-step.
    private void KeepJointHeld()
    {
        if (_heldJoints.Length < _solvedJointCount) Array.Resize(ref _heldJoints, Math.Max(_solvedJointCount, _heldJoints.Length * 2));
        for (int i = 0; i < _solvedJointCount; i++) _heldJoints[i] = _joints[i].Impulse;
    }

    private void RestoreJointHeld()
    {
        for (int i = 0; i < _solvedJointCount; i++) _joints[i].Impulse = _heldJoints[i];
    }

    private void SolveSubStepRows(float h, in Softness contactSoftness, in Softness jointSoftness, bool useBias)
    {
        for (int i = 0; i < _solvedJointCount * 3; i++) _jointFriction[i].Solve();
        _forest.Solve(_joints.AsSpan(0, _solvedJointCount), jointSoftness, useBias);
        for (int i = 0; i < _solvedJointCount; i++)
        {
            if (!_forest.Holds(i)) _joints[i].Solve(jointSoftness, useBias);
        }
        for (int i = 0; i < _subStepCount; i++) SolveRow(_subStepRows[i], h, contactSoftness, useBias);
    }

    /// <summary>Keeps each joint's impulses for the next step's warm start, and lets go of the step's joints and bodies.</summary>
    public void KeepJointImpulses()
    {
        for (int i = 0; i < _solvedJointCount; i++)
        {
            _solvedJoints[i].HeldImpulse = _joints[i].Impulse;
            _solvedJoints[i].HeldFriction = new Vector3(_jointFriction[i * 3].Impulse, _jointFriction[i * 3 + 1].Impulse, _jointFriction[i * 3 + 2].Impulse);
            _solvedJoints[i] = null!;
        }
        Array.Clear(_joints, 0, _solvedJointCount);
        Array.Clear(_jointFriction, 0, _solvedJointCount * 3);
        _forest.Release();
    }
}
