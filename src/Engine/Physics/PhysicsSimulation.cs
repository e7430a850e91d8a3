using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One fixed step: forces into velocities; solid pairs and their contact points (see <see cref="ContactFinder"/>);
/// islands woken whole before any row is built; which bodies rest on the ground (see <see cref="GroundSupport"/>);
/// contacts and joints solved, warm-started from the last step (see <see cref="StepSolver"/>); bounces; deep overlaps
/// left by fast turning pushed apart (see <see cref="OverlapProjection"/>); then poses, island sleep, collision and
/// trigger callbacks.
/// </summary>
internal sealed class PhysicsSimulation
{
    // Lever of the rolling resistance, as a share of a round collider's radius: rolling balls and shells come to rest.
    private const float RollingResistance = 0.05f;

    private readonly PhysicsWorld _physics;
    private readonly ContactEvents _events = new();
    private readonly ContactCache _cache = new();
    private readonly SleepIslands _islands = new();
    private readonly OverlapProjection _projection;
    private readonly ContactFinder _finder;
    private readonly StepSolver _solver;
    private readonly List<Collider> _nearby = new();

    public PhysicsSimulation(PhysicsWorld physics)
    {
        _physics = physics;
        _finder = new ContactFinder(physics, _cache);
        _solver = new StepSolver(physics);
        _projection = new OverlapProjection(physics, _finder);
    }

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        _physics.Sync();
        PrepareBodies(dt);
        _physics.Sync();
        ApplyForces(dt);
        _events.BeginStep();
        _cache.BeginStep();
        _finder.Find(dt);
        WakeIslands(dt);
        PrepareContacts(dt);
        _solver.PrepareJoints(dt);
        _solver.Solve(_finder.Rows, _finder.RowCount, _islands, dt);
        _projection.Apply(_finder.Pairs, _finder.Rows, dt);
        _solver.KeepJointImpulses();
        foreach (ref readonly ContactPair pair in _finder.Pairs) ContactCache.Store(pair.Cached, _finder.RowsOf(pair));
        WritePoses();
        _islands.Settle(dt);
        ReportContacts();
        _finder.Clear();
        _cache.EndStep();
        _physics.Sync();
        FindTriggers();
        _events.Dispatch();
    }

    public void ColliderRemoved(Collider c) => _events.ColliderRemoved(c);

    public void ReleaseUnloaded()
    {
        _nearby.Clear();
        _events.ReleasePool();
        _finder.ReleaseRows();
        _projection.Release();
    }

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
            SolverBodies.Prepare(b);
            if (!b.SolverMovable) continue;
            float drag = MathF.Max(0f, 1f - b.Drag * dt), angularDrag = MathF.Max(0f, 1f - b.AngularDrag * dt);
            Vector3 v = b.Velocity + b.PendingAcceleration * dt + b.PendingVelocityChange;
            Vector3 w = b.AngularVelocity + b.PendingAngularAcceleration * dt + b.PendingAngularVelocityChange
                + SolverBodies.InverseInertia(b, b.PendingTorque * dt + b.PendingAngularImpulse);
            b.ClearForces();
            b.SolverAcceleration = SolverBodies.Freeze((b.UseGravity ? gravity : Vector3.Zero) * drag, b.Constraints, RigidbodyConstraints.FreezePositionX);
            b.SolverVelocity = SolverBodies.Freeze(v * drag, b.Constraints, RigidbodyConstraints.FreezePositionX);
            b.SolverAngularVelocity = SolverBodies.Freeze(w * angularDrag, b.Constraints, RigidbodyConstraints.FreezeRotationX);
        }
    }

    // Islands from this step's contacts and joints; an island with an awake body wakes whole, before any row is built.
    private void WakeIslands(float dt)
    {
        List<Rigidbody> bodies = _physics.Bodies;
        _islands.Begin(bodies);
        foreach (ref readonly ContactPair pair in _finder.Pairs) _islands.Link(pair.A.Body, pair.B.Body);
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
            SolverBodies.Prepare(b);
            b.SolverVelocity = Vector3.Zero;
            b.SolverAngularVelocity = Vector3.Zero;
            b.SolverAcceleration = b.UseGravity ? SolverBodies.Freeze(gravity, b.Constraints, RigidbodyConstraints.FreezePositionX) : Vector3.Zero;
        }
    }

    private void PrepareContacts(float dt)
    {
        Vector3 gravity = _physics.Gravity;
        GroundSupport.Find(_finder.Pairs, _finder.Rows, gravity);
        foreach (ref readonly ContactPair pair in _finder.Pairs)
        {
            Collider a = pair.A, b = pair.B;
            float friction = (a.Friction + b.Friction) * 0.5f;
            float bounce = MathF.Max(a.Bounciness, b.Bounciness);
            float rolling = RollingResistance * MathF.Max(a.Shape.IsRound ? a.Shape.Radius : 0f, b.Shape.IsRound ? b.Shape.Radius : 0f);
            Span<ContactRow> rows = _finder.RowsOf(pair);
            for (int r = 0; r < rows.Length; r++) rows[r].Prepare(a.Body, b.Body, friction, bounce, rolling, gravity, dt);
            ContactCache.WarmStart(pair.Cached, rows);
        }
    }

    // Pairs that touched in this step raise collision callbacks, with the velocities from before the solver.
    private void ReportContacts()
    {
        foreach (ref readonly ContactPair pair in _finder.Pairs)
        {
            ReadOnlySpan<ContactRow> rows = _finder.RowsOf(pair);
            foreach (ref readonly ContactRow row in rows)
            {
                if (!row.Touching) continue;
                _events.Touch(pair.A, pair.B, false).SetContacts(pair.VelocityA, pair.VelocityB, rows);
                break;
            }
        }
    }

    // Trigger pairs where the bodies ended the step, found from the triggers' side: at least one body in each pair,
    // and a pair of triggers once, from the older one.
    // PERF: one tree walk serves a run of triggers on one layer and one object hierarchy (a character's body parts), over
    // the box round them all; each trigger then keeps what its own box would have met and tests it as before. Pairs are
    // told in creation order whatever order they are found in.
    private void FindTriggers()
    {
        List<Collider> triggers = _physics.MeetingTriggers;
        int i = 0;
        while (i < triggers.Count)
        {
            Collider first = triggers[i];
            int layer = first.SceneObject.Layer;
            // Only the layers these meet; a level's many marker volumes sit on layers that meet none.
            uint layers = _physics.TouchedLayers(layer);
            int end = i + 1;
            if (!first.IsTrigger || layers == 0)
            {
                i = end;
                continue;
            }
            Transform root = first.Transform.Root;
            Vector3 min = first.ShapeBounds.Min, max = first.ShapeBounds.Max;
            for (; end < triggers.Count; end++)
            {
                Collider next = triggers[end];
                if (!next.IsTrigger || next.SceneObject.Layer != layer || next.Transform.Root != root) break;
                min = Vector3.Min(min, next.ShapeBounds.Min);
                max = Vector3.Max(max, next.ShapeBounds.Max);
            }
            _nearby.Clear();
            _physics.QueryTree.Query(min, max, _nearby, layers);
            for (; i < end; i++) TouchNearby(triggers[i], layer);
        }
    }

    private void TouchNearby(Collider t, int layer)
    {
        Bounds bounds = t.ShapeBounds;
        foreach (Collider o in _nearby)
        {
            if (o == t || !_physics.QueryTree.LeafOverlaps(o.QueryProxyId, bounds.Min, bounds.Max) || (t.Body is null && o.Body is null) || o.Body == t.Body || (o.IsTrigger && o.CreationSequence < t.CreationSequence)
                || _physics.IgnoresCollision(layer, o.SceneObject.Layer) || Apart(bounds, o.ShapeBounds)
                || ShapeMath.Gap(t.Shape, o.Shape) > 0f) continue;
            if (t.CreationSequence < o.CreationSequence) _events.Touch(t, o, true);
            else _events.Touch(o, t, true);
        }
    }

    // PERF: shapes whose boxes are clearly apart cannot touch; a body part standing just off the floor is told so
    // without the exact gap. The slack keeps touching pairs whose boxes round apart.
    private static bool Apart(Bounds a, Bounds b)
    {
        const float slack = 1E-3f;
        Vector3 d = Vector3.Abs(a.Center - b.Center) - a.Extents - b.Extents;
        return d.X > slack || d.Y > slack || d.Z > slack;
    }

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
}
