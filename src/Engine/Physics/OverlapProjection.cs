using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// After the solve, pairs whose bodies turned or were dragged far within the step are met again where the bodies ended
/// it, and any deep overlap left is pushed apart by moving the bodies, not by giving them speed. The solver's points are
/// the step's start's: a limb flung end over end meets the next one at points the step could not foresee. A body that
/// ends the step away from where its contacts were found for (a limb stopped by the floor under one still falling, or
/// spun up by its neighbours' landing) is met again with whatever it ended up in, found or not. A pair the solve left
/// deep at one of its points is met again too: the soft push-out is a spring only as stiff as the mass of the bodies
/// at the point, so a light body under a heavy one sinks under the load.
/// </summary>
internal sealed class OverlapProjection
{
    // Overlap up to this is left to the solver's soft push-out.
    private const float Slop = 0.01f;
    // A push out of one shape may press a body into another, and a light limb caught among heavier ones is pushed from
    // one to the next: passes go on while they push, up to this many.
    private const int MostPasses = 8;
    // The most one body takes of a push, against the other's share.
    private const float MostShare = 4f;
    // The most a pass lifts a body off one the ground holds up.
    private const float MostLift = 0.02f;

    private static readonly Comparison<Collider> s_byCreation = static (a, b) => a.CreationSequence.CompareTo(b.CreationSequence);

    private readonly PhysicsWorld _physics;
    private readonly ContactFinder _finder;
    private readonly ContactManifold _manifold = new();
    private readonly List<Collider> _strays = new();
    // PERF: the strays again, to tell one from a collider the walk meets without searching the list.
    private readonly HashSet<Collider> _strayed = new();
    private readonly List<Collider> _nearby = new();
    private readonly List<LatePair> _late = new();

    public OverlapProjection(PhysicsWorld physics, ContactFinder finder)
    {
        _physics = physics;
        _finder = finder;
    }

    public void Apply(ReadOnlySpan<ContactPair> pairs, ContactRow[] rows, float dt)
    {
        FindLatePairs(dt);
        bool pushed = true;
        for (int pass = 0; pass < MostPasses && pushed; pass++)
        {
            pushed = false;
            foreach (ref readonly ContactPair pair in pairs)
            {
                if (pair.Reach > ContactRow.ContactOffset || Deep(rows, pair)) pushed |= Separate(pair.A, pair.B, rows[pair.First].Normal);
            }
            foreach (LatePair late in _late) pushed |= Separate(late.A, late.B, late.StartNormal);
        }
        _strays.Clear();
        _strayed.Clear();
        _late.Clear();
    }

    /// <summary>Releases the colliders of the last step.</summary>
    public void Release()
    {
        _strays.Clear();
        _strayed.Clear();
        _nearby.Clear();
        _late.Clear();
    }

    // Colliders whose bodies ended the step away from where the straight move and turn their contacts were found for
    // would have taken them, then each of them with what it ends the step in: another stray, or a collider where the
    // step looked.
    private void FindLatePairs(float dt)
    {
        foreach (Collider c in _physics.BodyColliders)
        {
            if (c.IsTrigger || c.Body is not { SolverMovable: true } body || !Strayed(c, body, dt)) continue;
            _strays.Add(c);
            _strayed.Add(c);
        }
        for (int i = 0; i < _strays.Count; i++)
        {
            Collider c = _strays[i];
            Bounds end = Where(c.Shape, c.Body).Bounds;
            for (int j = i + 1; j < _strays.Count; j++)
            {
                Collider o = _strays[j];
                if (Overlaps(end, Where(o.Shape, o.Body).Bounds)) Meet(c, o);
            }
            _nearby.Clear();
            int layer = c.SceneObject.Layer;
            _physics.ContactTree.Query(end.Min, end.Max, _nearby, _physics.TouchedLayers(layer));
            _nearby.Sort(s_byCreation);
            foreach (Collider o in _nearby)
            {
                if (o.Body is { SolverMovable: true } && _strayed.Contains(o)) continue;
                Meet(c, o);
            }
        }
        _nearby.Clear();
    }

    private bool Strayed(Collider c, Rigidbody body, float dt)
    {
        Vector3 start = body.SolverStartCenter;
        float drift = Vector3.Distance(body.SolverCenter, start + body.SolverFoundMove);
        Quaternion turn = body.SolverTurn;
        float angle = 2f * MathF.Acos(MathF.Min(MathF.Abs(turn.W), 1f));
        float arm = ContactFinder.Arm(c.Shape, start);
        float foreseen = (body.SolverJointDrag + body.SolverFoundSpin * arm) * dt;
        return drift + angle * arm > foreseen + Slop;
    }

    private void Meet(Collider a, Collider b)
    {
        if (b == a || b.IsTrigger || b.Body == a.Body || _physics.IgnoresCollision(a.SceneObject.Layer, b.SceneObject.Layer)) return;
        if (a.Body is { } ba && b.Body is { } bb && _finder.Joined(ba, bb)) return;
        if (ShapeMath.Gap(Where(a.Shape, a.Body), Where(b.Shape, b.Body)) >= -Slop) return;
        // Which side each started on: the push is back to it.
        ContactGenerator.Generate(a.Shape, b.Shape, ShapeMath.Gap(a.Shape, b.Shape) + 1f, _manifold);
        if (_manifold.Count == 0) return;
        _late.Add(new LatePair(a, b, _manifold.Normal(Deepest(Vector3.Zero))));
    }

    // A point of the pair the solve left deeper than its soft push-out is left to reach, where no blow struck the pair:
    // a blow's overlap the push-out takes back over the next steps, but one held under a load stays.
    private static bool Deep(ContactRow[] rows, in ContactPair pair)
    {
        bool deep = false;
        for (int r = pair.First; r < pair.First + pair.Count; r++)
        {
            if (!rows[r].Active) continue;
            if (rows[r].StruckSpeed > 0f) return false;
            deep |= rows[r].Separation < -Slop;
        }
        return deep;
    }

    // Pushes the pair apart; true when it did.
    private bool Separate(Collider ca, Collider cb, Vector3 startNormal)
    {
        Rigidbody? a = ca.Body, b = cb.Body;
        float wa = a is { SolverMovable: true } ? a.SolverInverseMass : 0f, wb = b is { SolverMovable: true } ? b.SolverInverseMass : 0f;
        if (wa + wb <= 0f) return false;
        ContactGenerator.Generate(Where(ca.Shape, a), Where(cb.Shape, b), 0f, _manifold);
        int deepest = Deepest(startNormal);
        if (deepest < 0) return false;
        float depth = -_manifold.Separation(deepest) - Slop;
        if (depth <= 0f) return false;
        Vector3 normal = _manifold.Normal(deepest), gravity = _physics.Gravity;
        // A body the ground holds up is not pushed down into it: the one on top goes up, a little each pass, so that a
        // stack squeezed over a light body goes out where it can rather than all up at once. A light limb under a heavy
        // one would otherwise be pressed into the floor, and the floor would press it back, pass after pass.
        bool held = true;
        if (GroundSupport.Holds(b, a, -normal, gravity)) wb = 0f;
        else if (GroundSupport.Holds(a, b, normal, gravity)) wa = 0f;
        else held = false;
        if (wa + wb <= 0f) return false;
        if (held) depth = MathF.Min(depth, MostLift);
        // The push gives no speed, so it need not share by mass alone: a light limb squeezed between heavy ones would be
        // pushed from one into the other while they barely move.
        if (wa > MostShare * wb && wb > 0f) wa = MostShare * wb;
        else if (wb > MostShare * wa && wa > 0f) wb = MostShare * wa;
        Vector3 push = normal * (depth / (wa + wb));
        if (wa > 0f) Move(a!, push * wa);
        if (wb > 0f) Move(b!, -push * wb);
        // A body the ground holds is met as if it could not move, so only a free pair bounces: off a held body that moves,
        // a bounce could throw the other faster than it came.
        float bounciness = held ? 0f : MathF.Max(ca.Bounciness, cb.Bounciness);
        StopClosing(wa > 0f ? a : null, wb > 0f ? b : null, _manifold.Point(deepest), normal, bounciness);
        return true;
    }

    // Moves the body out of the overlap. A move up against gravity is paid for from the body's own motion, so a body the
    // solve let sink is not lifted for nothing: a plank tumbling over a trestle's edge would climb on the pushes.
    private static void Move(Rigidbody body, Vector3 move)
    {
        body.SolverCenter += move;
        float lift = -body.Mass * Vector3.Dot(body.SolverAcceleration, move);
        if (lift <= 0f) return;
        Vector3 v = body.SolverVelocity, w = body.SolverAngularVelocity;
        float motion = 0.5f * body.Mass * v.LengthSquared() + SolverBodies.TurningEnergy(body, w);
        float kept = motion > lift ? MathF.Sqrt((motion - lift) / motion) : 0f;
        body.SolverVelocity = v * kept;
        body.SolverAngularVelocity = w * kept;
    }

    // What was pushed out of an overlap does not go on closing into it: left closing, it would be pushed out again step
    // after step, gaining speed each time it is set back, as a tumbling plank does sunk into the floor. A bouncy pair
    // closing as fast as an impact bounces: bodies that meet within the step, one thrown on by another's blow, have no
    // point in the solve, and only this pass meets them. A bounce at one point takes energy, never gives it.
    private static void StopClosing(Rigidbody? a, Rigidbody? b, Vector3 point, Vector3 normal, float bounciness)
    {
        Vector3 ra = a is null ? Vector3.Zero : point - a.SolverCenter, rb = b is null ? Vector3.Zero : point - b.SolverCenter;
        float closing = Vector3.Dot(ContactRow.PointVelocity(a, ra) - ContactRow.PointVelocity(b, rb), normal);
        if (closing >= 0f) return;
        float k = Response(a, ra, normal) + Response(b, rb, normal);
        if (k <= 1E-9f) return;
        float rebound = -closing > ContactRow.ImpactSpeed ? bounciness : 0f;
        Vector3 impulse = normal * ((1f + rebound) * -closing / k);
        Push(a, ra, impulse);
        Push(b, rb, -impulse);
    }

    // The solve weighs impulses with the inertia of the step's start, but a body met here may have turned far since: a
    // blow weighed with the inertia it no longer has turns it faster than the blow can pay for.
    private static float Response(Rigidbody? body, Vector3 r, Vector3 n) => body is null
        ? 0f
        : body.SolverInverseMass + Vector3.Dot(Vector3.Cross(SolverBodies.TurnedInverseInertia(body, Vector3.Cross(r, n)), r), n);

    private static void Push(Rigidbody? body, Vector3 r, Vector3 impulse)
    {
        if (body is null) return;
        body.SolverVelocity += impulse * body.SolverInverseMass;
        body.SolverAngularVelocity += SolverBodies.TurnedInverseInertia(body, Vector3.Cross(r, impulse));
    }

    // The manifold's deepest point; with a start normal, only among points whose normal agrees with it: a normal turned
    // against the step's start is a crossing, not an overlap to push out along it.
    private int Deepest(Vector3 startNormal)
    {
        int deepest = -1;
        for (int i = 0; i < _manifold.Count; i++)
        {
            if (startNormal != Vector3.Zero && Vector3.Dot(_manifold.Normal(i), startNormal) <= 0f) continue;
            if (deepest < 0 || _manifold.Separation(i) < _manifold.Separation(deepest)) deepest = i;
        }
        return deepest;
    }

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Min.Y <= b.Max.Y && a.Min.Z <= b.Max.Z && b.Min.X <= a.Max.X && b.Min.Y <= a.Max.Y && b.Min.Z <= a.Max.Z;

    // The collider's shape where its body has moved it so far in the step.
    private static WorldShape Where(in WorldShape shape, Rigidbody? body) =>
        body is { SolverMovable: true } ? shape.Moved(body.SolverStartCenter, body.SolverCenter, body.SolverTurn) : shape;

    private readonly record struct LatePair(Collider A, Collider B, Vector3 StartNormal);
}
