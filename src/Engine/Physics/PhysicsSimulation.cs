using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One fixed step: forces into velocities; contact pairs found over the boxes the bodies sweep in the step; islands
/// woken whole; then sub-steps of sequential impulses for contacts (friction, rolling resistance, soft push-out) and
/// joints, warm-started from the last step, with gravity and the moves spread over the sub-steps; bounces; then
/// poses, island sleep and callbacks.
/// A body that would reach a surface within the step gets a contact at its moment of impact, so fast bodies stop at
/// walls of every kind, and one that passes by gets none, so it keeps its velocity.
/// </summary>
internal sealed class PhysicsSimulation
{
    private const int SubSteps = 8;
    private const float ContactOffset = ContactRow.ContactOffset;
    // Stiffness of overlap push-out and of joints, as spring frequencies (capped at a quarter of the sub-step rate) and damping ratios.
    private const float ContactHertz = 100f;
    private const float ContactDamping = 10f;
    private const float JointDamping = 2f;
    // Joint friction: the most torque a joint's friction gives, per kilogram of the lighter body.
    private const float JointFriction = 0.2f;
    // Lever of the rolling resistance, as a share of a round collider's radius: rolling balls and shells come to rest.
    private const float RollingResistance = 0.05f;

    private readonly PhysicsWorld _physics;
    private readonly ContactEvents _events = new();
    private readonly ContactCache _cache = new();
    private readonly SleepIslands _islands = new();
    private readonly ContactManifold _manifold = new();
    private readonly List<Collider> _nearby = new();
    private readonly HashSet<long> _joinedBodies = new();
    private ContactPair[] _pairs = new ContactPair[64];
    private int _pairCount;
    private ContactRow[] _contacts = new ContactRow[64];
    private int _contactCount;
    private int[] _singleRows = new int[64];
    private int _singleCount;
    private int[] _subStepRows = new int[64];
    private int _subStepCount;
    private JointRow[] _jointRows = new JointRow[48];
    private JointFrictionRow[] _jointFriction = new JointFrictionRow[48];
    private CharacterJoint[] _solvedJoints = new CharacterJoint[16];
    private int _solvedJointCount;

    public PhysicsSimulation(PhysicsWorld physics) => _physics = physics;

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        _physics.Sync();
        PrepareBodies(dt);
        _physics.Sync();
        ApplyForces(dt);
        _events.BeginStep();
        _cache.BeginStep();
        FindJoinedBodies();
        FindContacts(dt);
        WakeIslands();
        PrepareContacts(dt);
        PrepareJoints(dt);
        Solve(dt);
        KeepImpulses();
        WritePoses();
        _islands.Settle(dt);
        ReportContacts();
        _cache.EndStep();
        _physics.Sync();
        FindTriggers();
        _events.Dispatch();
    }

    public void ColliderRemoved(Collider c) => _events.ColliderRemoved(c);

    private void PrepareBodies(float dt)
    {
        foreach (Rigidbody b in _physics.Bodies)
        {
            Transform t = b.Transform;
            if (b.TakeTargetPose(out Vector3? position, out Quaternion? rotation))
            {
                if (position is { } p) t.Position = p;
                if (rotation is { } r) t.Rotation = r;
            }
            else if (b.OwnPoseVersion >= 0 && t.PoseVersion != b.OwnPoseVersion && !b.IsKinematic)
            {
                b.WakeUp();
            }
            if (b.IsKinematic)
            {
                Vector3 pos = t.Position;
                Quaternion rot = t.Rotation;
                b.KinematicVelocity = b.HasLastPose ? (pos - b.LastPosition) / dt : Vector3.Zero;
                b.KinematicAngularVelocity = b.HasLastPose ? AngularVelocityBetween(b.LastRotation, rot, dt) : Vector3.Zero;
                b.LastPosition = pos;
                b.LastRotation = rot;
                b.HasLastPose = true;
            }
            else
            {
                b.HasLastPose = false;
            }
        }
    }

    // Forces, torques and impulses into velocities for the whole step, as semi-implicit Euler does; gravity too, but
    // spread over the sub-steps for a body that is sub-stepped; drag once per step, on all of them.
    private void ApplyForces(float dt)
    {
        Vector3 gravity = _physics.Gravity;
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.MassDirty) b.ComputeMass();
            if (!b.IsKinematic && b.IsSleeping && b.HasPendingForces) b.WakeUp();
            PrepareSolverState(b);
            if (!b.SolverMovable) continue;
            float drag = MathF.Max(0f, 1f - b.Drag * dt), angularDrag = MathF.Max(0f, 1f - b.AngularDrag * dt);
            Vector3 v = b.Velocity + b.PendingAcceleration * dt + b.PendingVelocityChange;
            Vector3 w = b.AngularVelocity + b.PendingAngularAcceleration * dt + b.PendingAngularVelocityChange
                + InverseInertia(b, b.PendingTorque * dt + b.PendingAngularImpulse);
            b.ClearForces();
            b.SolverAcceleration = Freeze((b.UseGravity ? gravity : Vector3.Zero) * drag, b.Constraints, RigidbodyConstraints.FreezePositionX);
            b.SolverVelocity = Freeze(v * drag, b.Constraints, RigidbodyConstraints.FreezePositionX);
            b.SolverAngularVelocity = Freeze(w * angularDrag, b.Constraints, RigidbodyConstraints.FreezeRotationX);
        }
    }

    /// <summary>Solver view of a body: kinematic ones move at the pace their transform moved; sleeping ones stand still.</summary>
    private static void PrepareSolverState(Rigidbody b)
    {
        Quaternion q = b.Transform.Rotation;
        b.SolverRotation = b.SolverStartRotation = q;
        b.SolverTurn = Quaternion.Identity;
        b.SolverCenter = b.SolverStartCenter = b.WorldCenterOfMass;
        b.SolverMovable = b.IsSimulated;
        b.SolverMode = SolverMode.Free;
        b.SolverInverseMass = b.SolverMovable ? 1f / b.Mass : 0f;
        // World inverse inertia R·I⁻¹·Rᵀ, rows zeroed on frozen axes; kept for the step.
        Vector3 x = InertiaColumn(q, b.InverseInertiaLocal, Vector3.UnitX), y = InertiaColumn(q, b.InverseInertiaLocal, Vector3.UnitY);
        Vector3 z = InertiaColumn(q, b.InverseInertiaLocal, Vector3.UnitZ);
        b.SolverInverseInertiaX = new Vector3(x.X, y.X, z.X);
        b.SolverInverseInertiaY = new Vector3(x.Y, y.Y, z.Y);
        b.SolverInverseInertiaZ = new Vector3(x.Z, y.Z, z.Z);
        RigidbodyConstraints c = b.Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) b.SolverInverseInertiaX = Vector3.Zero;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) b.SolverInverseInertiaY = Vector3.Zero;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) b.SolverInverseInertiaZ = Vector3.Zero;
        b.SolverAcceleration = Vector3.Zero;
        if (b.SolverMovable) return;
        b.SolverVelocity = b.IsKinematic ? b.KinematicVelocity : Vector3.Zero;
        b.SolverAngularVelocity = b.IsKinematic ? b.KinematicAngularVelocity : Vector3.Zero;
    }

    private static Vector3 InertiaColumn(Quaternion q, Vector3 inverseInertia, Vector3 axis) =>
        q.Rotate(Quaternion.Inverse(q).Rotate(axis) * inverseInertia);

    private void FindJoinedBodies()
    {
        _joinedBodies.Clear();
        foreach (CharacterJoint j in _physics.Joints)
        {
            if (j.Body is { } a && j.ConnectedBody is { } b) _joinedBodies.Add(BodyPair(a, b));
        }
    }

    private static long BodyPair(Rigidbody a, Rigidbody b)
    {
        int x = Math.Min(a.CreationSequence, b.CreationSequence), y = Math.Max(a.CreationSequence, b.CreationSequence);
        return ((long)x << 32) | (uint)y;
    }

    private static long ColliderPair(Collider a, Collider b) => ((long)a.CreationSequence << 32) | (uint)b.CreationSequence;

    // Solid pairs before solving. Each body's collider queries the box it sweeps in the step, so a pair is found
    // whichever side moves; body pairs are kept from the older side when their swept boxes meet.
    private void FindContacts(float dt)
    {
        _pairCount = 0;
        _contactCount = 0;
        List<Collider> colliders = _physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Body is not { } body || c.IsTrigger) continue;
            Bounds bounds = c.Shape.Bounds;
            Vector3 move = Predicted(body, dt) * dt;
            Vector3 turn = new(body.SolverAngularVelocity.Length() * dt * bounds.Extents.Length());
            Vector3 reach = new(ContactOffset);
            c.SweptMin = Vector3.Min(bounds.Min, bounds.Min + move) - reach - turn;
            c.SweptMax = Vector3.Max(bounds.Max, bounds.Max + move) + reach + turn;
            _physics.Tree.Move(c.ProxyId, c.SweptMin, c.SweptMax);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Body is null || c.IsTrigger) continue;
            _nearby.Clear();
            _physics.Tree.Query(c.SweptMin, c.SweptMax, _nearby);
            foreach (Collider o in _nearby)
            {
                if (o == c || o.IsTrigger || o.Body == c.Body || _physics.IgnoresCollision(c.SceneObject.Layer, o.SceneObject.Layer)) continue;
                if (o.Body is null) Pair(o.CreationSequence < c.CreationSequence ? o : c, o.CreationSequence < c.CreationSequence ? c : o, dt);
                else if (c.CreationSequence < o.CreationSequence && SweptBoxesMeet(c, o)) Pair(c, o, dt);
            }
        }
    }

    private static bool SweptBoxesMeet(Collider a, Collider b) =>
        a.SweptMin.X <= b.SweptMax.X && a.SweptMin.Y <= b.SweptMax.Y && a.SweptMin.Z <= b.SweptMax.Z
        && b.SweptMin.X <= a.SweptMax.X && b.SweptMin.Y <= a.SweptMax.Y && b.SweptMin.Z <= a.SweptMax.Z;

    /// <summary>
    /// Contact points of a pair: where the shapes are within the contact offset now, else where they first touch
    /// along the step's relative motion, else none.
    /// </summary>
    private void Pair(Collider a, Collider b, float dt)
    {
        Rigidbody? ba = a.Body, bb = b.Body;
        if (ba is not { IsKinematic: false } && bb is not { IsKinematic: false }) return;
        if (ba is not null && bb is not null && _joinedBodies.Count > 0 && _joinedBodies.Contains(BodyPair(ba, bb))) return;
        Vector3 va = ba is null ? Vector3.Zero : Predicted(ba, dt), vb = bb is null ? Vector3.Zero : Predicted(bb, dt);
        Vector3 motion = (va - vb) * dt;
        WorldShape sa = a.Shape, sb = b.Shape;
        float gap = ShapeMath.Gap(sa, sb);
        float impact = 0f;
        if (gap <= ContactOffset) ContactGenerator.Generate(sa, sb, ContactOffset + motion.Length(), _manifold);
        else if (TimeOfImpact.Find(sa, sb, motion, gap, out impact)) ContactGenerator.Generate(sa.Translated(motion * impact), sb, ContactOffset, _manifold);
        else return;
        if (_manifold.Count == 0) return;

        Vector3 ca = ba?.SolverCenter ?? Vector3.Zero, cb = bb?.SolverCenter ?? Vector3.Zero;
        Vector3 shift = motion * impact;
        ref ContactPair pair = ref NextPair();
        pair = new ContactPair(a, b, _contactCount, _manifold.Count, ba?.SolverVelocity ?? Vector3.Zero, bb?.SolverVelocity ?? Vector3.Zero);
        for (int i = 0; i < _manifold.Count; i++)
        {
            // Points found at the moment of impact: the lever arms are the ones at impact, and the gap closed on the
            // way there may still be closed in this step.
            Vector3 p = _manifold.Point(i), n = _manifold.Normal(i);
            float separation = _manifold.Separation(i) - Vector3.Dot(shift, n);
            ref ContactRow row = ref NextContact();
            row = ContactRow.At(p + vb * (dt * impact), p - ca - shift, p - cb, n, separation, _manifold.Separation(i));
        }
    }

    /// <summary>The body's velocity at the end of the step if nothing stops it.</summary>
    private static Vector3 Predicted(Rigidbody b, float dt) => b.SolverVelocity + b.SolverAcceleration * dt;

    // Islands from this step's contacts and joints; an island with an awake body wakes whole, before any row is built.
    private void WakeIslands()
    {
        List<Rigidbody> bodies = _physics.Bodies;
        _islands.Begin(bodies);
        for (int i = 0; i < _pairCount; i++) _islands.Link(_pairs[i].A.Body, _pairs[i].B.Body);
        foreach (CharacterJoint j in _physics.Joints)
        {
            if (j.Body is { Registered: true } a && j.ConnectedBody is { Registered: true } b) _islands.Link(a, b);
        }
        _islands.Resolve();
        Vector3 gravity = _physics.Gravity;
        foreach (Rigidbody b in bodies)
        {
            if (!b.IsSleeping || !_islands.InAwakeIsland(b)) continue;
            b.WakeUp();
            PrepareSolverState(b);
            b.SolverVelocity = Vector3.Zero;
            b.SolverAngularVelocity = Vector3.Zero;
            b.SolverAcceleration = b.UseGravity ? Freeze(gravity, b.Constraints, RigidbodyConstraints.FreezePositionX) : Vector3.Zero;
        }
    }

    private void PrepareContacts(float dt)
    {
        Vector3 gravity = _physics.Gravity;
        for (int i = 0; i < _pairCount; i++)
        {
            ref ContactPair pair = ref _pairs[i];
            Collider a = pair.A, b = pair.B;
            float friction = (a.Friction + b.Friction) * 0.5f;
            float bounce = MathF.Max(a.Bounciness, b.Bounciness);
            float rolling = RollingResistance * MathF.Max(a.Shape.IsRound ? a.Shape.Radius : 0f, b.Shape.IsRound ? b.Shape.Radius : 0f);
            Span<ContactRow> rows = _contacts.AsSpan(pair.First, pair.Count);
            for (int r = 0; r < rows.Length; r++) rows[r].Prepare(a.Body, b.Body, friction, bounce, rolling, gravity, dt);
            _cache.WarmStart(ColliderPair(a, b), rows);
        }
    }

    private ref ContactPair NextPair()
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        return ref _pairs[_pairCount++];
    }

    private ref ContactRow NextContact()
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        return ref _contacts[_contactCount++];
    }

    private void PrepareJoints(float dt)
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
                Array.Resize(ref _jointRows, _solvedJoints.Length * 3);
                Array.Resize(ref _jointFriction, _solvedJoints.Length * 3);
            }
            Vector3 pa = j.WorldAnchor, pb = j.WorldConnectedAnchor;
            Vector3 held = j.HeldImpulse, heldFriction = j.HeldFriction;
            float limit = JointFriction * MathF.Min(a.Mass, b?.Mass ?? a.Mass) * h;
            for (int axis = 0; axis < 3; axis++)
            {
                Vector3 n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                _jointRows[_solvedJointCount * 3 + axis] = JointRow.Create(a, b, pa, pb, n, held[axis]);
                _jointFriction[_solvedJointCount * 3 + axis] = JointFrictionRow.Create(a, b, n, limit, heldFriction[axis]);
            }
            _solvedJoints[_solvedJointCount++] = j;
        }
    }

    /// <summary>
    /// Bodies touching other bodies, or jointed, are solved in sub-steps, gravity spread over them, which keeps stacks
    /// and ragdolls steady. A body alone against static or kinematic colliders is solved over the whole step, and one
    /// touching nothing flies by semi-implicit Euler, as characters, guns and thrown things always have.
    /// </summary>
    private void Solve(float dt)
    {
        SortRows();
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (!b.SolverMovable || b.SolverMode == SolverMode.SubStepped) continue;
            b.SolverVelocity += b.SolverAcceleration * dt;
            if (b.SolverMode == SolverMode.Free) Move(b, dt);
        }
        SolveSingle(dt);
        SolveSubSteps(dt);
        for (int i = 0; i < _contactCount; i++)
        {
            if (_contacts[i].Active) _contacts[i].Bounce(dt);
        }
    }

    // Each body's mode, then each row to the group of its bodies.
    private void SortRows()
    {
        for (int i = 0; i < _contactCount; i++)
        {
            if (_contacts[i].Active) _contacts[i].MarkTouched();
        }
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMode == SolverMode.Single && _islands.Shared(b)) b.SolverMode = SolverMode.SubStepped;
        }
        for (int i = 0; i < _solvedJointCount * 3; i++) _jointRows[i].MarkSubStepped();
        if (_singleRows.Length < _contactCount) Array.Resize(ref _singleRows, Math.Max(_contactCount, _singleRows.Length * 2));
        if (_subStepRows.Length < _contactCount) Array.Resize(ref _subStepRows, Math.Max(_contactCount, _subStepRows.Length * 2));
        _singleCount = _subStepCount = 0;
        for (int i = 0; i < _contactCount; i++)
        {
            if (!_contacts[i].Active) continue;
            if (_contacts[i].SubStepped) _subStepRows[_subStepCount++] = i;
            else _singleRows[_singleCount++] = i;
        }
    }

    private void SolveSingle(float dt)
    {
        if (_singleCount == 0) return;
        var softness = Softness.Of(MathF.Min(ContactHertz, 0.5f / dt), ContactDamping, dt);
        for (int i = 0; i < _singleCount; i++) _contacts[_singleRows[i]].ApplyHeld();
        for (int it = 0; it < SubSteps; it++)
        {
            for (int i = 0; i < _singleCount; i++) _contacts[_singleRows[i]].Solve(dt, softness, useBias: true);
        }
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.SolverMovable && b.SolverMode == SolverMode.Single) Move(b, dt);
        }
        for (int it = 0; it < SubSteps; it++)
        {
            for (int i = 0; i < _singleCount; i++) _contacts[_singleRows[i]].Solve(dt, softness, useBias: false);
        }
    }

    private void SolveSubSteps(float dt)
    {
        int jointRows = _solvedJointCount * 3;
        if (_subStepCount == 0 && jointRows == 0) return;
        float h = dt / SubSteps;
        var contactSoftness = Softness.Of(MathF.Min(ContactHertz, 0.25f / h), ContactDamping, h);
        var jointSoftness = Softness.Of(2f * MathF.Min(ContactHertz, 0.25f / h), JointDamping, h);
        List<Rigidbody> bodies = _physics.Bodies;
        for (int step = 0; step < SubSteps; step++)
        {
            foreach (Rigidbody b in bodies)
            {
                if (b.SolverMovable && b.SolverMode == SolverMode.SubStepped) b.SolverVelocity += b.SolverAcceleration * h;
            }
            for (int i = 0; i < jointRows; i++)
            {
                _jointRows[i].ApplyHeld();
                _jointFriction[i].ApplyHeld();
            }
            for (int i = 0; i < _subStepCount; i++) _contacts[_subStepRows[i]].ApplyHeld();
            SolveSubStepRows(h, contactSoftness, jointSoftness, useBias: true);
            foreach (Rigidbody b in bodies)
            {
                if (b.SolverMovable && b.SolverMode == SolverMode.SubStepped) Move(b, h);
            }
            SolveSubStepRows(h, contactSoftness, jointSoftness, useBias: false);
        }
    }

    private void SolveSubStepRows(float h, in Softness contactSoftness, in Softness jointSoftness, bool useBias)
    {
        for (int i = 0; i < _solvedJointCount * 3; i++)
        {
            _jointFriction[i].Solve();
            _jointRows[i].Solve(jointSoftness, useBias);
        }
        for (int i = 0; i < _subStepCount; i++) _contacts[_subStepRows[i]].Solve(h, contactSoftness, useBias);
    }

    private static void Move(Rigidbody b, float h)
    {
        b.SolverVelocity = Freeze(b.SolverVelocity, b.Constraints, RigidbodyConstraints.FreezePositionX);
        b.SolverAngularVelocity = Freeze(b.SolverAngularVelocity, b.Constraints, RigidbodyConstraints.FreezeRotationX);
        b.SolverCenter += b.SolverVelocity * h;
        Vector3 w = b.SolverAngularVelocity;
        float angle = w.Length() * h;
        if (angle <= 1E-7f) return;
        b.SolverRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * b.SolverRotation);
        b.SolverTurn = b.SolverRotation * Quaternion.Inverse(b.SolverStartRotation);
    }

    private void KeepImpulses()
    {
        for (int i = 0; i < _solvedJointCount; i++)
        {
            _solvedJoints[i].HeldImpulse = new Vector3(_jointRows[i * 3].Impulse, _jointRows[i * 3 + 1].Impulse, _jointRows[i * 3 + 2].Impulse);
            _solvedJoints[i].HeldFriction = new Vector3(_jointFriction[i * 3].Impulse, _jointFriction[i * 3 + 1].Impulse, _jointFriction[i * 3 + 2].Impulse);
            _solvedJoints[i] = null!;
        }
        for (int i = 0; i < _pairCount; i++)
        {
            ref ContactPair pair = ref _pairs[i];
            _cache.Store(ColliderPair(pair.A, pair.B), _contacts.AsSpan(pair.First, pair.Count));
        }
    }

    // Pairs that touched in this step raise collision callbacks, with the velocities from before the solver.
    private void ReportContacts()
    {
        for (int i = 0; i < _pairCount; i++)
        {
            ref ContactPair pair = ref _pairs[i];
            ReadOnlySpan<ContactRow> rows = _contacts.AsSpan(pair.First, pair.Count);
            bool touching = false;
            foreach (ref readonly ContactRow row in rows) touching |= row.Touching;
            if (touching) _events.Touch(pair.A, pair.B, false).SetContacts(pair.VelocityA, pair.VelocityB, rows);
            pair = default;
        }
    }

    // Trigger pairs where the bodies ended the step.
    private void FindTriggers()
    {
        List<Collider> colliders = _physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Body is null) continue;
            Bounds bounds = c.Shape.Bounds;
            _nearby.Clear();
            _physics.Tree.Query(bounds.Min, bounds.Max, _nearby);
            foreach (Collider o in _nearby)
            {
                if (!(c.IsTrigger || o.IsTrigger) || !TriggerCandidate(c, o) || ShapeMath.Gap(c.Shape, o.Shape) > 0f) continue;
                if (c.CreationSequence < o.CreationSequence) _events.Touch(c, o, true);
                else _events.Touch(o, c, true);
            }
        }
    }

    // Each pair once: from the side with a body, and from the older side when both have one.
    private bool TriggerCandidate(Collider c, Collider o) =>
        o != c && o.Body != c.Body && !(o.Body is not null && o.CreationSequence < c.CreationSequence)
        && !_physics.IgnoresCollision(c.SceneObject.Layer, o.SceneObject.Layer);

    private void WritePoses()
    {
        List<Rigidbody> bodies = _physics.Bodies;
        foreach (Rigidbody b in bodies)
        {
            if (!b.SolverMovable) continue;
            b.SetVelocities(b.SolverVelocity, b.SolverAngularVelocity);
            b.SolverTargetPosition = b.SolverCenter - b.SolverRotation.Rotate(b.LocalCenterOfMass);
        }
        // Bodies nested under other bodies: a parent written after its child drags the child along, so write again
        // until every body sits where it was simulated to.
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            foreach (Rigidbody b in bodies)
            {
                if (!b.SolverMovable) continue;
                Transform t = b.Transform;
                if (pass > 0 && Vector3.DistanceSquared(t.Position, b.SolverTargetPosition) < 1E-12f && t.Rotation == b.SolverRotation) continue;
                t.Rotation = b.SolverRotation;
                t.Position = b.SolverTargetPosition;
                moved = true;
            }
            if (!moved) break;
        }
        foreach (Rigidbody b in bodies)
        {
            if (b.SolverMovable) b.OwnPoseVersion = b.Transform.PoseVersion;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1E-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Mathx.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Zeroes the world axes the constraints freeze; <paramref name="xFlag"/> is the group's X flag.</summary>
    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints xFlag)
    {
        if (c == RigidbodyConstraints.None) return v;
        int x = (int)xFlag;
        if (((int)c & x) != 0) v.X = 0f;
        if (((int)c & x * 2) != 0) v.Y = 0f;
        if (((int)c & x * 4) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>World inverse inertia times <paramref name="v"/>, as of the step's start; zero on frozen axes.</summary>
    internal static Vector3 InverseInertia(Rigidbody b, Vector3 v) =>
        new(Vector3.Dot(b.SolverInverseInertiaX, v), Vector3.Dot(b.SolverInverseInertiaY, v), Vector3.Dot(b.SolverInverseInertiaZ, v));

    /// <summary>A pair of solid colliders with contact points in this step: rows First..First+Count of the contact rows.</summary>
    private readonly struct ContactPair
    {
        public ContactPair(Collider a, Collider b, int first, int count, Vector3 velocityA, Vector3 velocityB)
        {
            A = a;
            B = b;
            First = first;
            Count = count;
            VelocityA = velocityA;
            VelocityB = velocityB;
        }

        public Collider A { get; }

        public Collider B { get; }

        public int First { get; }

        public int Count { get; }

        /// <summary>The bodies' velocities before the solver, as the callbacks report them.</summary>
        public Vector3 VelocityA { get; }

        public Vector3 VelocityB { get; }
    }
}
