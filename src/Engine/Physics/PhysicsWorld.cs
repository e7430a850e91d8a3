using System.Numerics;

namespace Engine.Physics;

/// <summary>The world's physics: layers, colliders, queries, rigid bodies and contacts.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast": the default of rays, casts and checks.</summary>
    public const int DefaultRaycastLayers = ~(1 << PhysicsLayers.IgnoreRaycast);

    public const int AllLayers = -1;

    private static readonly Comparison<RaycastHit> s_byCreation = static (a, b) => a.Collider!.CreationSequence.CompareTo(b.Collider!.CreationSequence);
    private static readonly Comparison<Collider> s_collidersByCreation = static (a, b) => a.CreationSequence.CompareTo(b.CreationSequence);

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterJoint> _joints = new();
    // PERF: each tree keeps a tree per layer, so a walk visits only the layers it meets: a level's map points and the
    // guards' body parts by the hundred would crowd every walk of one shared tree. Two trees, as the contacts' boxes are
    // those the bodies sweep in the step, and the queries' those the colliders rest in.
    private readonly AabbTree _contactTree = new();
    private readonly AabbTree _queryTree = new();
    private readonly uint[] _ignoredPairs = new uint[32];
    private readonly List<Collider> _candidates = new();
    private readonly List<float> _entries = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _found = new();
    // PERF: colliders whose pose, shape or layer changed since the last sync; a sync visits only these, not every collider.
    private readonly List<Collider> _unsynced = new();
    // PERF: colliders whose attached body may have changed (new, or a body came or went above them), not every collider.
    private readonly List<Collider> _unattached = new();
    // The colliders each step walks, in creation order: solid ones on bodies, and triggers whose layer meets another.
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _meetingTriggers = new();
    private readonly PhysicsSimulation _simulation;
    private bool _stepListsDirty = true;

    internal PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _simulation = new PhysicsSimulation(this);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Queries test every collider instead of asking the broad phase (the benchmark's baseline).</summary>
    internal bool BruteForce { get; set; }

    /// <summary>Rebounds are held to the energy their island began the step with (off: the baseline the tests compare with).</summary>
    internal bool GuardsRebounds { get; set; } = true;

    internal List<Collider> Colliders => _colliders;

    /// <summary>The solid colliders attached to bodies, in creation order, as of the last sync.</summary>
    internal List<Collider> BodyColliders
    {
        get
        {
            RefreshStepLists();
            return _bodyColliders;
        }
    }

    /// <summary>The triggers whose layer meets some layer, in creation order, as of the last sync.</summary>
    internal List<Collider> MeetingTriggers
    {
        get
        {
            RefreshStepLists();
            return _meetingTriggers;
        }
    }

    internal List<Rigidbody> Bodies => _bodies;

    internal List<CharacterJoint> Joints => _joints;

    /// <summary>The broad phase of the step's contacts: the swept boxes of the bodies' colliders.</summary>
    internal AabbTree ContactTree => _contactTree;

    /// <summary>The broad phase of queries and triggers.</summary>
    internal AabbTree QueryTree => _queryTree;

    // Layer collision matrix (contacts and triggers only; queries use masks).

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        PhysicsLayers.CheckLayer(layer1);
        PhysicsLayers.CheckLayer(layer2);
        if (ignore)
        {
            _ignoredPairs[layer1] |= 1u << layer2;
            _ignoredPairs[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoredPairs[layer1] &= ~(1u << layer2);
            _ignoredPairs[layer2] &= ~(1u << layer1);
        }
        _stepListsDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        PhysicsLayers.CheckLayer(layer1);
        PhysicsLayers.CheckLayer(layer2);
        return (_ignoredPairs[layer1] & (1u << layer2)) != 0;
    }

    // Rays.

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastFirst(Probe.Ray(origin, 0f), direction, maxDistance, layerMask, triggers, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastFirst(Probe.Ray(origin, 0f), direction, maxDistance, layerMask, triggers, out _);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastFirst(Probe.Ray(ray.Origin, 0f), ray.Direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>Every collider along the ray, once each, in creation order (not by distance).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastAll(Probe.Ray(origin, 0f), direction, maxDistance, layerMask, triggers);

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastAll(Probe.Ray(ray.Origin, 0f), ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/> into the caller's buffer; returns the count written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastInto(Probe.Ray(origin, 0f), direction, maxDistance, layerMask, triggers, results);

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        Vector3 d = end - start;
        return CastFirst(Probe.Ray(start, 0f), d, d.Length(), layerMask, triggers, out hit);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Linecast(start, end, out _, layerMask, triggers);

    // Swept spheres and capsules. Distance is how far the shape travelled; the point lies on the hit collider.

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastFirst(Probe.Ray(origin, CheckRadius(radius)), direction, maxDistance, layerMask, triggers, out hit);

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastFirst(Probe.Ray(ray.Origin, CheckRadius(radius)), ray.Direction, maxDistance, layerMask, triggers, out hit);

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastAll(Probe.Ray(origin, CheckRadius(radius)), direction, maxDistance, layerMask, triggers);

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastInto(Probe.Ray(origin, CheckRadius(radius)), direction, maxDistance, layerMask, triggers, results);

    /// <summary>Sweeps the capsule with segment <paramref name="point1"/>–<paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastFirst(Probe.Capsule(point1, point2, CheckRadius(radius)), direction, maxDistance, layerMask, triggers, out hit);

    public RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastAll(Probe.Capsule(point1, point2, CheckRadius(radius)), direction, maxDistance, layerMask, triggers);

    public int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        CastInto(Probe.Capsule(point1, point2, CheckRadius(radius)), direction, maxDistance, layerMask, triggers, results);

    // Overlaps, in creation order. Touching counts as overlapping.

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapAll(WorldShape.Sphere(center, CheckRadius(radius)), layerMask, triggers);

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapInto(WorldShape.Sphere(center, CheckRadius(radius)), layerMask, triggers, results);

    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapAll(WorldShape.Capsule(point0, point1, CheckRadius(radius)), layerMask, triggers);

    public int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapInto(WorldShape.Capsule(point0, point1, CheckRadius(radius)), layerMask, triggers, results);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapAll(WorldShape.Box(center, Quaternion.Normalize(orientation), Vector3.Abs(halfExtents)), layerMask, triggers);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapInto(WorldShape.Box(center, Quaternion.Normalize(orientation), Vector3.Abs(halfExtents)), layerMask, triggers, results);

    public bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapAny(WorldShape.Sphere(position, CheckRadius(radius)), layerMask, triggers);

    public bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        OverlapAny(WorldShape.Capsule(start, end, CheckRadius(radius)), layerMask, triggers);

    /// <summary>One fixed step: integration, contacts, then trigger and collision callbacks.</summary>
    internal void Step(float dt) => _simulation.Step(dt);

    /// <summary>
    /// After a scene unload: scratch lists, the last step's rows and pooled pairs let go of its colliders and bodies,
    /// which would otherwise keep the whole unloaded scene reachable.
    /// </summary>
    internal void ReleaseUnloaded()
    {
        _candidates.Clear();
        _found.Clear();
        _hits.Clear();
        _unsynced.RemoveAll(static c => !c.IsAlive);
        _unattached.RemoveAll(static c => !c.IsAlive);
        _bodyColliders.Clear();
        _meetingTriggers.Clear();
        _stepListsDirty = true;
        _simulation.ReleaseUnloaded();
    }

    // Registration, from the components' enable and disable.

    internal void Register(Collider c)
    {
        int at = _colliders.Count;
        while (at > 0 && _colliders[at - 1].CreationSequence > c.CreationSequence) at--;
        _colliders.Insert(at, c);
        c.RefreshShape();
        c.SyncedLayer = c.SceneObject.Layer;
        c.ProxyId = _contactTree.Insert(c, c.ShapeBounds);
        c.QueryProxyId = _queryTree.Insert(c, c.ShapeBounds);
        c.Transform.AddCollider(c);
        AwaitAttachment(c);
        _stepListsDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.ProxyId < 0) return;
        _colliders.Remove(c);
        c.Transform.RemoveCollider(c);
        _contactTree.Remove(c.ProxyId);
        _queryTree.Remove(c.QueryProxyId);
        c.ProxyId = -1;
        c.QueryProxyId = -1;
        c.Body?.RemoveCollider(c);
        c.Body = null;
        _stepListsDirty = true;
        _simulation.ColliderRemoved(c);
    }

    internal void Register(Rigidbody body)
    {
        _bodies.Add(body);
        AwaitAttachmentsBelow(body.Transform);
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        AwaitAttachmentsBelow(body.Transform);
    }

    internal void Register(CharacterJoint joint) => _joints.Add(joint);

    internal void Unregister(CharacterJoint joint) => _joints.Remove(joint);

    internal void ShapeChanged(Collider c) => AwaitSync(c);

    /// <summary>Colliders whose world pose or layer changed: the next sync refreshes them.</summary>
    internal void Changed(List<Collider> colliders)
    {
        foreach (Collider c in colliders) AwaitSync(c);
    }

    /// <summary>A collider turned into a trigger or back, or took another body: the step's lists are made again.</summary>
    internal void StepListsChanged() => _stepListsDirty = true;

    internal bool IgnoresCollision(int layer1, int layer2) => (_ignoredPairs[layer1] & (1u << layer2)) != 0;

    /// <summary>The layers that <paramref name="layer"/> meets in contacts and triggers.</summary>
    internal uint TouchedLayers(int layer) => ~_ignoredPairs[layer];

    /// <summary>Brings cached shapes, the broad phase and attached bodies up to date with the transforms.</summary>
    internal void Sync()
    {
        for (int i = 0; i < _unattached.Count; i++)
        {
            Collider c = _unattached[i];
            c.AwaitsAttachment = false;
            if (c.Registered) c.UpdateAttachment();
        }
        _unattached.Clear();
        // Indexed: a collider's refresh may queue another.
        for (int i = 0; i < _unsynced.Count; i++)
        {
            Collider c = _unsynced[i];
            c.AwaitsSync = false;
            if (!c.Registered) continue;
            c.RefreshShape();
            if (c.SyncedLayer != c.SceneObject.Layer)
            {
                c.SyncedLayer = c.SceneObject.Layer;
                _stepListsDirty = true;
            }
            _contactTree.Move(c.ProxyId, c.ShapeBounds);
            _queryTree.Move(c.QueryProxyId, c.ShapeBounds);
        }
        _unsynced.Clear();
    }

    private void RefreshStepLists()
    {
        if (!_stepListsDirty) return;
        _stepListsDirty = false;
        _bodyColliders.Clear();
        _meetingTriggers.Clear();
        foreach (Collider c in _colliders)
        {
            if (c.IsTrigger)
            {
                if (TouchedLayers(c.SyncedLayer) != 0) _meetingTriggers.Add(c);
            }
            else if (c.Body is not null) _bodyColliders.Add(c);
        }
    }

    private void AwaitAttachment(Collider c)
    {
        if (c.AwaitsAttachment) return;
        c.AwaitsAttachment = true;
        _unattached.Add(c);
    }

    /// <summary>A transform got a new parent: the colliders at and below it may now sit on another body.</summary>
    internal void Reparented(Transform t) => AwaitAttachmentsBelow(t);

    // A body came or went, or a subtree moved to another parent: the colliders at and below may attach elsewhere.
    private void AwaitAttachmentsBelow(Transform t)
    {
        IReadOnlyList<Component> components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Registered: true } c) AwaitAttachment(c);
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) AwaitAttachmentsBelow(children[i]);
    }

    private void AwaitSync(Collider c)
    {
        if (c.AwaitsSync) return;
        c.AwaitsSync = true;
        _unsynced.Add(c);
    }

    private static float CheckRadius(float radius)
    {
        if (!(radius >= 0f) || float.IsPositiveInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is zero or more.");
        return radius;
    }

    private bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << c.SceneObject.Layer)) != 0 && !(c.IsTrigger && triggers == QueryTriggers.Ignore);

    // A zero, tiny or non-finite direction misses, as does a non-finite origin or a negative distance.
    private static bool Usable(in Probe probe, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = Vector3.Zero;
        if (!(maxDistance >= 0f) || !IsFinite(probe.P0) || !IsFinite(probe.P1) || !IsFinite(direction)) return false;
        float len = direction.Length();
        if (len < 1E-6f) return false;
        dir = direction / len;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void GatherAlong(in Probe probe, Vector3 dir, float maxDistance, int layerMask)
    {
        Sync();
        _candidates.Clear();
        if (BruteForce)
        {
            _candidates.AddRange(_colliders);
            return;
        }
        // A capsule sweeps like a sphere around its centre that covers both ends.
        Vector3 mid = (probe.P0 + probe.P1) * 0.5f;
        float reach = probe.Radius + Vector3.Distance(probe.P0, probe.P1) * 0.5f;
        _queryTree.QueryRay(mid, dir, maxDistance, reach, _candidates, (uint)layerMask);
    }

    private bool CastOne(Collider c, in Probe probe, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        bool found = probe.IsRay
            ? ShapeRaycast.Cast(c.Shape, probe.P0, dir, probe.Radius, maxDistance, out float d, out Vector3 p, out Vector3 n)
            : ShapeSweep.CapsuleCast(c.Shape, probe.P0, probe.P1, probe.Radius, dir, maxDistance, out d, out p, out n);
        if (!found) return false;
        Rigidbody? body = c.Body;
        hit = new RaycastHit { Point = p, Normal = n, Distance = d, Collider = c, Rigidbody = body, Transform = body?.Transform ?? c.Transform };
        return true;
    }

    private bool CastFirst(in Probe probe, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Usable(probe, direction, maxDistance, out Vector3 dir)) return false;
        GatherAlong(probe, dir, maxDistance, layerMask);
        if (!BruteForce) NearestFirst(probe, dir);
        bool any = false;
        for (int i = 0; i < _candidates.Count; i++)
        {
            Collider c = _candidates[i];
            // A collider met beyond the hit in hand would not replace it: the sweep stops there.
            float reach = any && !BruteForce ? hit.Distance : maxDistance;
            // Nothing further along can be met within reach, before the hit in hand or the cast's end.
            if (!BruteForce && _entries[i] > reach) break;
            if (!Accepts(c, layerMask, triggers) || !CastOne(c, probe, dir, reach, out RaycastHit h)) continue;
            if (any && (h.Distance > hit.Distance || (h.Distance == hit.Distance && c.CreationSequence > hit.Collider!.CreationSequence))) continue;
            hit = h;
            any = true;
        }
        return any;
    }

    // PERF: a first-hit cast tries its candidates in the order the probe reaches their boxes, so it can stop at the first
    // hit nearer than every box left; along a crowded line most candidates lie beyond the hit. A box is reached no later
    // than its collider is met, so the order never changes which collider is met first. The probe's own box, axis by
    // axis, is what a box grows by: a capsule lying across the cast does not reach as far up and down as along itself.
    // The slack covers a sweep's touching tolerance and rounding.
    private void NearestFirst(in Probe probe, Vector3 dir)
    {
        const float slack = 1E-3f;
        Vector3 mid = (probe.P0 + probe.P1) * 0.5f;
        Vector3 reach = Vector3.Abs(probe.P1 - probe.P0) * 0.5f + new Vector3(probe.Radius + slack);
        _entries.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            Bounds b = _candidates[i].ShapeBounds;
            float entry = EntryDistance(mid, dir, b.Min - reach, b.Max + reach);
            // Insertion: the list is short, and candidates at the same distance keep the broad phase's order.
            int at = _entries.Count;
            while (at > 0 && _entries[at - 1] > entry) at--;
            _entries.Insert(at, entry);
            if (at == i) continue;
            Collider c = _candidates[i];
            _candidates.RemoveAt(i);
            _candidates.Insert(at, c);
        }
    }

    // Where along the ray it first touches the box: 0 from inside, +infinity when it never does.
    private static float EntryDistance(Vector3 o, Vector3 d, Vector3 min, Vector3 max)
    {
        float near = 0f, far = float.PositiveInfinity;
        return ShapeMath.Slab(o.X, d.X, min.X, max.X, ref near, ref far) && ShapeMath.Slab(o.Y, d.Y, min.Y, max.Y, ref near, ref far)
            && ShapeMath.Slab(o.Z, d.Z, min.Z, max.Z, ref near, ref far) ? near : float.PositiveInfinity;
    }

    private void CollectHits(in Probe probe, Vector3 dir, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        _hits.Clear();
        GatherAlong(probe, dir, maxDistance, layerMask);
        foreach (Collider c in _candidates)
        {
            if (Accepts(c, layerMask, triggers) && CastOne(c, probe, dir, maxDistance, out RaycastHit h)) _hits.Add(h);
        }
        // PERF: every collider has its own creation sequence, so the framework's faster unstable sort gives the same order.
        _hits.Sort(s_byCreation);
    }

    private RaycastHit[] CastAll(in Probe probe, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (!Usable(probe, direction, maxDistance, out Vector3 dir)) return [];
        CollectHits(probe, dir, maxDistance, layerMask, triggers);
        return _hits.ToArray();
    }

    private int CastInto(in Probe probe, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Usable(probe, direction, maxDistance, out Vector3 dir)) return 0;
        CollectHits(probe, dir, maxDistance, layerMask, triggers);
        int count = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < count; i++) results[i] = _hits[i];
        return count;
    }

    private void CollectOverlaps(in WorldShape shape, int layerMask, QueryTriggers triggers, bool firstOnly)
    {
        _found.Clear();
        if (!IsFinite(shape.P0) || !IsFinite(shape.P1) || !IsFinite(shape.Center) || !float.IsFinite(shape.Radius)) return;
        Sync();
        _candidates.Clear();
        if (BruteForce) _candidates.AddRange(_colliders);
        else
        {
            Bounds b = shape.Bounds;
            _queryTree.Query(b.Min, b.Max, _candidates, (uint)layerMask);
        }
        foreach (Collider c in _candidates)
        {
            if (!Accepts(c, layerMask, triggers) || ShapeMath.Gap(shape, c.Shape) > 0f) continue;
            _found.Add(c);
            if (firstOnly) return;
        }
        // PERF: as for hits; a wide overlap (a guard's look for covers around it) finds a few hundred colliders.
        _found.Sort(s_collidersByCreation);
    }

    private Collider[] OverlapAll(in WorldShape shape, int layerMask, QueryTriggers triggers)
    {
        CollectOverlaps(shape, layerMask, triggers, false);
        return _found.ToArray();
    }

    private int OverlapInto(in WorldShape shape, int layerMask, QueryTriggers triggers, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(shape, layerMask, triggers, false);
        int count = Math.Min(results.Length, _found.Count);
        for (int i = 0; i < count; i++) results[i] = _found[i];
        return count;
    }

    private bool OverlapAny(in WorldShape shape, int layerMask, QueryTriggers triggers)
    {
        CollectOverlaps(shape, layerMask, triggers, true);
        return _found.Count > 0;
    }

    /// <summary>What a cast sweeps: a ray (radius 0), a sphere, or a capsule between two points.</summary>
    private readonly struct Probe
    {
        private Probe(Vector3 p0, Vector3 p1, float radius, bool isRay)
        {
            P0 = p0;
            P1 = p1;
            Radius = radius;
            IsRay = isRay;
        }

        public Vector3 P0 { get; }

        public Vector3 P1 { get; }

        public float Radius { get; }

        /// <summary>A ray or a sphere, cast in closed form.</summary>
        public bool IsRay { get; }

        public static Probe Ray(Vector3 origin, float radius) => new(origin, origin, radius, true);

        public static Probe Capsule(Vector3 p0, Vector3 p1, float radius) => new(p0, p1, radius, false);
    }
}
