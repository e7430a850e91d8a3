using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Solves a step's contact rows with sequential impulses, warm-started from the last step, and its joints: each tree of
/// jointed bodies at once and exactly (see <see cref="JointForest"/>), a joint closing a loop alone. Bodies touching
/// other bodies, or jointed, are solved in sub-steps with gravity spread over them, which keeps stacks and ragdolls
/// steady; a body alone against static or kinematic colliders is solved over the whole step, and one touching nothing
/// flies by semi-implicit Euler, as characters, guns and thrown things always have. Each solve pushes overlaps apart,
/// moves the bodies, then solves again without the push, so the push-out moves bodies but leaves them no speed.
/// Impacts, and bounces, are solved with the same rows (see <see cref="ImpactSolver"/>).
/// </summary>
internal sealed class StepSolver
{
    private const int SubSteps = 8;
    // While a sub-step pushes overlaps apart, the points whose first pass changed their normal speed by more than this
    // get a second: a heavy body resting on a light one holds still with it, where one pass lets the pair rock and walk.
    private const float SecondPassChange = 1E-3f;
    // Stiffness of overlap push-out and of joints, as spring frequencies (capped by the solve's rate) and damping ratios.
    private const float ContactHertz = 100f;
    private const float ContactDamping = 10f;
    private const float JointDamping = 2f;
    // Joint friction: the most torque a joint's friction gives, per kilogram of the lighter body.
    private const float JointFriction = 0.4f;

    private readonly PhysicsWorld _physics;
    private readonly ImpactSolver _impacts = new();
    private ContactRow[] _rows = null!;
    private int _rowCount;
    private int[] _singleRows = new int[64];
    private int _singleCount;
    private int[] _subStepRows = new int[64];
    private int[] _unsettledRows = new int[64];
    private int _subStepCount;
    private readonly List<Rigidbody> _subStepBodies = new();
    private JointPoint[] _joints = new JointPoint[16];
    private JointFrictionRow[] _jointFriction = new JointFrictionRow[48];
    private readonly JointForest _forest = new();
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
            _joints[_solvedJointCount] = JointPoint.Create(a, b, pa, pb, j.HeldImpulse, dt);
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
        SortRows();
        _impacts.Guards = _physics.GuardsRebounds;
        _impacts.Begin(rows, rowCount, _joints, _solvedJointCount, islands, _physics.Bodies.Count);
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMovable && b.SolverMode != SolverMode.Free) ReboundGuard.MarkStart(b, dt, dt / SubSteps);
        }
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (!b.SolverMovable || b.SolverMode == SolverMode.SubStepped) continue;
            b.SolverVelocity += b.SolverAcceleration * dt;
            SolverBodies.MarkStart(b);
            if (b.SolverMode == SolverMode.Free) SolverBodies.Move(b, dt);
        }
        SolveSingle(dt);
        _impacts.NextSubStep();
        SolveSubSteps(dt);
        _impacts.Finish(dt, dt / SubSteps);
        foreach (Rigidbody b in _physics.Bodies) b.SolverFlewSubStepped = b.SolverMovable && b.SolverMode == SolverMode.SubStepped;
    }

    // Each body's mode, then each row to the group of its bodies.
    private void SortRows()
    {
        for (int i = 0; i < _rowCount; i++)
        {
            if (_rows[i].Active) _rows[i].MarkTouched();
        }
        for (int i = 0; i < _solvedJointCount; i++) _joints[i].MarkSubStepped();
        for (int i = 0; i < _rowCount; i++) _rows[i].KeepForSubSteps();
        _subStepBodies.Clear();
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMovable && b.SolverMode == SolverMode.SubStepped) _subStepBodies.Add(b);
        }
        if (_singleRows.Length < _rowCount) Array.Resize(ref _singleRows, Math.Max(_rowCount, _singleRows.Length * 2));
        if (_subStepRows.Length < _rowCount)
        {
            Array.Resize(ref _subStepRows, Math.Max(_rowCount, _subStepRows.Length * 2));
            Array.Resize(ref _unsettledRows, _subStepRows.Length);
        }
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
        for (int i = 0; i < _singleCount; i++) _rows[_singleRows[i]].ApplyHeld();
        for (int it = 0; it < SubSteps; it++)
        {
            for (int i = 0; i < _singleCount; i++) _impacts.Solve(_singleRows[i], dt, softness, useBias: true);
        }
        _impacts.Stop(wholeStep: true);
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMovable && b.SolverMode == SolverMode.Single) SolverBodies.Move(b, dt);
        }
        for (int it = 0; it < SubSteps; it++)
        {
            for (int i = 0; i < _singleCount; i++) _impacts.Solve(_singleRows[i], dt, softness, useBias: false);
        }
        _impacts.Stop(wholeStep: true);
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
            foreach (Rigidbody b in bodies)
            {
                b.SolverVelocity += b.SolverAcceleration * h;
                SolverBodies.MarkStart(b);
            }
            WarmStart();
            SolveSubStepRows(h, contactSoftness, jointSoftness, useBias: true);
            _impacts.Stop(wholeStep: false);
            foreach (Rigidbody b in bodies) SolverBodies.Move(b, h);
            for (int i = 0; i < _solvedJointCount; i++) _joints[i].Advance(h);
            SolveSubStepRows(h, contactSoftness, jointSoftness, useBias: false);
            _impacts.Stop(wholeStep: false);
            _impacts.NextSubStep();
        }
    }

    // Each sub-step starts from the impulses the last one held, but the points a blow reached in the last sub-step go
    // back to what they held before it.
    private void WarmStart()
    {
        for (int i = 0; i < _solvedJointCount; i++)
        {
            _joints[i].ApplyHeld();
            for (int axis = 0; axis < 3; axis++) _jointFriction[i * 3 + axis].ApplyHeld();
        }
        for (int i = 0; i < _subStepCount; i++)
        {
            int row = _subStepRows[i];
            _impacts.Restart(row);
            _rows[row].ApplyHeld();
        }
    }

    private void SolveSubStepRows(float h, in Softness contactSoftness, in Softness jointSoftness, bool useBias)
    {
        for (int i = 0; i < _solvedJointCount * 3; i++) _jointFriction[i].Solve();
        _forest.Solve(_joints.AsSpan(0, _solvedJointCount), jointSoftness, useBias);
        for (int i = 0; i < _solvedJointCount; i++)
        {
            if (!_forest.Holds(i)) _joints[i].Solve(jointSoftness, useBias);
        }
        if (!useBias)
        {
            for (int i = 0; i < _subStepCount; i++) _impacts.Solve(_subStepRows[i], h, contactSoftness, useBias);
            return;
        }
        int unsettled = 0;
        for (int i = 0; i < _subStepCount; i++)
        {
            if (_impacts.Solve(_subStepRows[i], h, contactSoftness, useBias) > SecondPassChange) _unsettledRows[unsettled++] = _subStepRows[i];
        }
        for (int i = 0; i < unsettled; i++) _impacts.Solve(_unsettledRows[i], h, contactSoftness, useBias);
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
