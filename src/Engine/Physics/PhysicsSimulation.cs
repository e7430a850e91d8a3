using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One fixed step: forces and gravity into velocities (semi-implicit Euler), contacts found through the broad phase,
/// sequential impulses for contacts (restitution, friction, push-out) and joints, then positions, sleep and callbacks.
/// Contacts start a little before the surfaces meet, so fast bodies stop at a wall instead of passing it.
/// </summary>
internal sealed class PhysicsSimulation
{
    private const int Iterations = 20;
    private const float ContactOffset = ContactRow.ContactOffset;
    private const float JointStiffness = 0.3f;
    private const float SleepSpeed = 0.08f;
    private const float SleepAngularSpeed = 0.1f;
    private const float SleepDelay = 0.4f;
    // Lever of the rolling resistance, as a share of a round collider's radius: rolling balls and shells come to rest.
    private const float RollingResistance = 0.05f;

    private readonly PhysicsWorld _physics;
    private readonly ContactEvents _events = new();
    private readonly ContactManifold _manifold = new();
    private readonly List<Collider> _nearby = new();
    private ContactRow[] _contacts = new ContactRow[64];
    private int _contactCount;
    private JointRow[] _jointRows = new JointRow[16];
    private int _jointRowCount;

    public PhysicsSimulation(PhysicsWorld physics) => _physics = physics;

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        _physics.Sync();
        PrepareBodies(dt);
        _physics.Sync();
        IntegrateVelocities(dt);
        _events.BeginStep();
        FindContacts(dt);
        PrepareJoints(dt);
        Solve();
        IntegratePositions(dt);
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

    private void IntegrateVelocities(float dt)
    {
        Vector3 gravity = _physics.Gravity;
        foreach (Rigidbody b in _physics.Bodies)
        {
            if (b.MassDirty) b.ComputeMass();
            if (!b.IsKinematic && b.IsSleeping && b.HasPendingForces) b.WakeUp();
            if (b.IsSimulated)
            {
                b.SolverRotation = b.Transform.Rotation;
                Vector3 v = b.Velocity + (b.UseGravity ? gravity : Vector3.Zero) * dt + b.PendingAcceleration * dt + b.PendingVelocityChange;
                Vector3 w = b.AngularVelocity + b.PendingAngularAcceleration * dt + b.PendingAngularVelocityChange
                    + InverseInertia(b, b.PendingTorque * dt + b.PendingAngularImpulse);
                b.ClearForces();
                v *= MathF.Max(0f, 1f - b.Drag * dt);
                w *= MathF.Max(0f, 1f - b.AngularDrag * dt);
                b.SolverVelocity = Freeze(v, b.Constraints, RigidbodyConstraints.FreezePositionX);
                b.SolverAngularVelocity = Freeze(w, b.Constraints, RigidbodyConstraints.FreezeRotationX);
            }
            PrepareSolverState(b);
        }
    }

    /// <summary>Solver view of a body: kinematic ones move at the pace their transform moved; sleeping ones stand still.</summary>
    private static void PrepareSolverState(Rigidbody b)
    {
        b.SolverRotation = b.Transform.Rotation;
        b.SolverCenter = b.WorldCenterOfMass;
        b.SolverMovable = b.IsSimulated;
        b.SolverInverseMass = b.SolverMovable ? 1f / b.Mass : 0f;
        if (b.SolverMovable) return;
        b.SolverVelocity = b.IsKinematic ? b.KinematicVelocity : Vector3.Zero;
        b.SolverAngularVelocity = b.IsKinematic ? b.KinematicAngularVelocity : Vector3.Zero;
    }

    private static void Wake(Rigidbody b)
    {
        if (b.IsKinematic || !b.IsSleeping) return;
        b.WakeUp();
        b.SolverVelocity = Vector3.Zero;
        b.SolverAngularVelocity = Vector3.Zero;
        PrepareSolverState(b);
    }

    // Solid pairs before solving, found a little ahead of the bodies' motion.
    private void FindContacts(float dt)
    {
        _contactCount = 0;
        List<Collider> colliders = _physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Body is not { } body || c.IsTrigger) continue;
            Gather(c, ContactOffset + body.SolverVelocity.Length() * dt);
            foreach (Collider o in _nearby)
            {
                if (o.IsTrigger || !Candidate(c, o)) continue;
                if (c.CreationSequence < o.CreationSequence) Pair(c, o, dt);
                else Pair(o, c, dt);
            }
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
            Gather(c, 0f);
            foreach (Collider o in _nearby)
            {
                if (!(c.IsTrigger || o.IsTrigger) || !Candidate(c, o) || ShapeMath.Gap(c.Shape, o.Shape) > 0f) continue;
                if (c.CreationSequence < o.CreationSequence) _events.Touch(c, o, true);
                else _events.Touch(o, c, true);
            }
        }
    }

    private void Gather(Collider c, float reach)
    {
        Bounds bounds = c.Shape.Bounds;
        Vector3 r = new(reach);
        _nearby.Clear();
        _physics.Tree.Query(bounds.Min - r, bounds.Max + r, _nearby);
    }

    // Each pair once: from the side with a body, and from the older side when both have one.
    private bool Candidate(Collider c, Collider o) =>
        o != c && o.Body != c.Body && !(o.Body is not null && o.CreationSequence < c.CreationSequence)
        && !_physics.IgnoresCollision(c.SceneObject.Layer, o.SceneObject.Layer);

    private void Pair(Collider a, Collider b, float dt)
    {
        Rigidbody? ba = a.Body, bb = b.Body;
        bool dynamicA = ba is { IsKinematic: false }, dynamicB = bb is { IsKinematic: false };
        if (!dynamicA && !dynamicB) return;
        if (Joined(ba, bb)) return;
        Vector3 va = ba?.SolverVelocity ?? Vector3.Zero, vb = bb?.SolverVelocity ?? Vector3.Zero;
        ContactGenerator.Generate(a.Shape, b.Shape, ContactOffset + (va - vb).Length() * dt, _manifold);
        if (_manifold.Count == 0) return;

        // A moving body wakes a sleeping one it runs into.
        if (ba is { IsSleeping: true } && bb is not null && Moving(bb, dt)) Wake(ba);
        if (bb is { IsSleeping: true } && ba is not null && Moving(ba, dt)) Wake(bb);

        float friction = (a.Friction + b.Friction) * 0.5f;
        float bounce = MathF.Max(a.Bounciness, b.Bounciness);
        float rolling = RollingResistance * MathF.Max(a.Shape.IsRound ? a.Shape.Radius : 0f, b.Shape.IsRound ? b.Shape.Radius : 0f);
        bool touching = false;
        for (int i = 0; i < _manifold.Count; i++)
        {
            ref ContactRow row = ref NextContact();
            row = ContactRow.Create(ba, bb, _manifold.Point(i), _manifold.Normal(i), _manifold.Separation(i), friction, bounce, rolling, dt, out bool closes);
            if (!row.Active) _contactCount--;
            touching |= closes;
        }
        if (!touching) return;
        ContactEvents.Pair pair = _events.Touch(a, b, false);
        pair.SetContacts(ba?.SolverVelocity ?? Vector3.Zero, bb?.SolverVelocity ?? Vector3.Zero, _manifold);
    }

    // Gravity's pull of this step does not count: a body resting on a sleeping one leaves it asleep.
    private bool Moving(Rigidbody b, float dt)
    {
        if (b.IsSleeping) return false;
        Vector3 v = b.SolverVelocity - (b.UseGravity && !b.IsKinematic ? _physics.Gravity * dt : Vector3.Zero);
        return v.Length() > SleepSpeed || b.SolverAngularVelocity.Length() > SleepAngularSpeed;
    }

    private bool Joined(Rigidbody? a, Rigidbody? b)
    {
        if (a is null || b is null) return false;
        foreach (CharacterJoint j in _physics.Joints)
        {
            Rigidbody? owner = j.Body;
            if ((owner == a && j.ConnectedBody == b) || (owner == b && j.ConnectedBody == a)) return true;
        }
        return false;
    }

    private ref ContactRow NextContact()
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        return ref _contacts[_contactCount++];
    }

    private void PrepareJoints(float dt)
    {
        _jointRowCount = 0;
        foreach (CharacterJoint j in _physics.Joints)
        {
            Rigidbody? a = j.Body;
            if (a is not { Registered: true }) continue;
            Rigidbody? b = j.ConnectedBody is { Registered: true } cb ? cb : null;
            if (a.IsSleeping && b is not null && Moving(b, dt)) Wake(a);
            if (b is { IsSleeping: true } && Moving(a, dt)) Wake(b);
            if (!a.SolverMovable && b is not { SolverMovable: true }) continue;
            Vector3 pa = j.WorldAnchor, pb = j.WorldConnectedAnchor;
            Vector3 error = pa - pb;
            for (int axis = 0; axis < 3; axis++)
            {
                Vector3 n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                if (_jointRowCount == _jointRows.Length) Array.Resize(ref _jointRows, _jointRows.Length * 2);
                ref JointRow row = ref _jointRows[_jointRowCount];
                row = JointRow.Create(a, b, pa, pb, n, -JointStiffness * Vector3.Dot(error, n) / dt);
                if (row.Mass > 0f) _jointRowCount++;
            }
        }
    }

    private void Solve()
    {
        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < _jointRowCount; i++) _jointRows[i].Solve();
            for (int i = 0; i < _contactCount; i++) _contacts[i].Solve();
        }
    }

    private void IntegratePositions(float dt)
    {
        List<Rigidbody> bodies = _physics.Bodies;
        foreach (Rigidbody b in bodies)
        {
            if (!b.SolverMovable) continue;
            Vector3 v = Freeze(b.SolverVelocity, b.Constraints, RigidbodyConstraints.FreezePositionX);
            Vector3 w = Freeze(b.SolverAngularVelocity, b.Constraints, RigidbodyConstraints.FreezeRotationX);
            b.SetVelocities(v, w);
            Quaternion rot = b.SolverRotation;
            float angle = w.Length() * dt;
            if (angle > 1E-7f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * rot);
            b.SolverTargetRotation = rot;
            b.SolverTargetPosition = b.SolverCenter + v * dt - rot.Rotate(b.LocalCenterOfMass);
            UpdateSleep(b, v, w, dt);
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
                if (pass > 0 && Vector3.DistanceSquared(t.Position, b.SolverTargetPosition) < 1E-12f && t.Rotation == b.SolverTargetRotation) continue;
                t.Rotation = b.SolverTargetRotation;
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

    private static void UpdateSleep(Rigidbody b, Vector3 v, Vector3 w, float dt)
    {
        if (v.Length() < SleepSpeed && w.Length() < SleepAngularSpeed)
        {
            b.SleepTimer += dt;
            if (b.SleepTimer >= SleepDelay) b.Sleep();
        }
        else
        {
            b.SleepTimer = 0f;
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

    /// <summary>World inverse inertia times <paramref name="v"/>; zero for bodies the solver does not move.</summary>
    internal static Vector3 InverseInertia(Rigidbody b, Vector3 v)
    {
        Quaternion q = b.SolverRotation;
        Vector3 local = Quaternion.Inverse(q).Rotate(v) * b.InverseInertiaLocal;
        return Freeze(q.Rotate(local), b.Constraints, RigidbodyConstraints.FreezeRotationX);
    }
}
