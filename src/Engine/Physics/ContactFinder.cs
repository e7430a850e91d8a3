using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The step's solid pairs and their contact points. Each moving body's collider queries the box it sweeps in the step
/// among the boxes the others sweep, so a pair is found whichever side moves. A pair gets points where the shapes are
/// within the contact offset now, else where they first touch along the step's relative motion (so fast bodies stop at
/// walls of every kind), else none (so a body passing by keeps its velocity). Jointed bodies do not collide.
/// </summary>
internal sealed class ContactFinder
{
    private const float ContactOffset = ContactRow.ContactOffset;

    private static readonly Comparison<Collider> s_byCreation = static (a, b) => a.CreationSequence.CompareTo(b.CreationSequence);

    private readonly PhysicsWorld _physics;
    private readonly ContactManifold _manifold = new();
    private readonly ContactMemo _memo = new();
    private readonly List<Collider> _nearby = new();
    private readonly HashSet<long> _joinedBodies = new();
    private ContactPair[] _pairs = new ContactPair[64];
    private ContactRow[] _rows = new ContactRow[64];

    private readonly ContactCache _cache;

    public ContactFinder(PhysicsWorld physics, ContactCache cache)
    {
        _physics = physics;
        _cache = cache;
    }

    public int PairCount { get; private set; }

    public int RowCount { get; private set; }

    public Span<ContactPair> Pairs => _pairs.AsSpan(0, PairCount);

    public ContactRow[] Rows => _rows;

    public Span<ContactRow> RowsOf(in ContactPair pair) => _rows.AsSpan(pair.First, pair.Count);

    /// <summary>A pair's key for hashing: unique per ordered pair of creation numbers.</summary>
    public static long Key(Collider a, Collider b) => Mix(a.CreationSequence, b.CreationSequence);

    // PERF: the two numbers packed, then mixed one to one. Packed alone, a 64-bit key hashes to low ^ high, and
    // neighbours made one after another share those few values: a big scene's pair tables became long chains.
    private static long Mix(int x, int y)
    {
        ulong k = ((ulong)(uint)x << 32) | (uint)y;
        k ^= k >> 33;
        k *= 0xff51afd7ed558ccdUL;
        k ^= k >> 33;
        k *= 0xc4ceb9fe1a85ec53UL;
        k ^= k >> 33;
        return (long)k;
    }

    public void Find(float dt)
    {
        FindJoinedBodies();
        _memo.BeginStep();
        FindContacts(dt);
        _memo.EndStep();
    }

    /// <summary>Lets go of the step's colliders and bodies.</summary>
    public void Clear()
    {
        Pairs.Clear();
        PairCount = 0;
    }

    /// <summary>Clears the rows past steps left behind, which still name their bodies.</summary>
    public void ReleaseRows()
    {
        Array.Clear(_rows);
        _nearby.Clear();
    }

    // Jointed pairs, and how fast each body's joints may drag it: a neighbour moving or turning against it can yank it
    // into the floor within the step, faster than it moves itself.
    private void FindJoinedBodies()
    {
        _joinedBodies.Clear();
        foreach (CharacterJoint j in _physics.Joints)
        {
            if (j.Body is not { } a || j.ConnectedBody is not { } b) continue;
            _joinedBodies.Add(BodyPair(a, b));
            Vector3 anchor = j.WorldAnchor, apart = a.SolverVelocity - b.SolverVelocity;
            float byA = apart.Length() + a.SolverAngularVelocity.Length() * Vector3.Distance(anchor, a.SolverCenter);
            float byB = apart.Length() + b.SolverAngularVelocity.Length() * Vector3.Distance(anchor, b.SolverCenter);
            a.SolverJointDrag = MathF.Max(a.SolverJointDrag, byB);
            b.SolverJointDrag = MathF.Max(b.SolverJointDrag, byA);
        }
    }

    private static long BodyPair(Rigidbody a, Rigidbody b)
    {
        return Mix(Math.Min(a.CreationSequence, b.CreationSequence), Math.Max(a.CreationSequence, b.CreationSequence));
    }

    // A kinematic body pairs only with moving ones, so only moving bodies walk the tree: the guards' capsules, all
    // kinematic, stand by the hundred among static walls. Pairs of moving bodies are kept from the older side.
    private void FindContacts(float dt)
    {
        PairCount = 0;
        RowCount = 0;
        List<Collider> colliders = _physics.BodyColliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Body is not { } body || c.IsTrigger) continue;
            Bounds bounds = c.ShapeBounds;
            Vector3 move = Predicted(body, dt) * dt;
            body.SolverFoundMove = move;
            body.SolverFoundSpin = body.SolverAngularVelocity.Length();
            Vector3 turn = new((body.SolverAngularVelocity.Length() * bounds.Extents.Length() + body.SolverJointDrag) * dt);
            Vector3 reach = new(ContactOffset);
            c.SweptMin = Vector3.Min(bounds.Min, bounds.Min + move) - reach - turn;
            c.SweptMax = Vector3.Max(bounds.Max, bounds.Max + move) + reach + turn;
            _physics.ContactTree.Move(c.ProxyId, c.SweptMin, c.SweptMax);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.Body is not { IsKinematic: false } || c.IsTrigger) continue;
            _nearby.Clear();
            // PERF: only the layers this one meets; map points and markers by the hundred meet none.
            int layer = c.SceneObject.Layer;
            _physics.ContactTree.Query(c.SweptMin, c.SweptMax, _nearby, _physics.TouchedLayers(layer));
            // The solver takes pairs in the order they are found: by creation, not by the tree's shape, which depends
            // on how the colliders moved.
            _nearby.Sort(s_byCreation);
            foreach (Collider o in _nearby)
            {
                if (o == c || o.IsTrigger || o.Body == c.Body || _physics.IgnoresCollision(layer, o.SceneObject.Layer)) continue;
                bool older = o.CreationSequence < c.CreationSequence;
                if (o.Body is { } ob && (!SweptBoxesMeet(c, o) || (older && !ob.IsKinematic))) continue;
                Pair(older ? o : c, older ? c : o, dt);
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
        if (ba is not null && bb is not null && Joined(ba, bb)) return;
        Vector3 va = ba is null ? Vector3.Zero : Predicted(ba, dt), vb = bb is null ? Vector3.Zero : Predicted(bb, dt);
        Vector3 motion = (va - vb) * dt;
        WorldShape sa = a.Shape, sb = b.Shape;
        long key = Key(a, b);
        float impact = 0f;
        float reach = Reach(ba, sa, dt) + Reach(bb, sb, dt);
        if (motion == Vector3.Zero && reach == 0f) StillPoints(key, sa, sb);
        else
        {
            // Within what turning and joints may close, points now; farther off, where the straight motion first
            // comes that close. Either way with room for the rest of the step's motion: a body that strikes with one
            // end may swing the other down after it.
            float gap = ShapeMath.Gap(sa, sb);
            if (gap <= ContactOffset + reach) ContactGenerator.Generate(sa, sb, ContactOffset + reach + motion.Length(), _manifold);
            else if (TimeOfImpact.Find(sa, sb, motion, gap, reach, out impact))
            {
                ContactGenerator.Generate(sa.Translated(motion * impact), sb, ContactOffset + reach + motion.Length() * (1f - impact), _manifold);
            }
            else return;
        }
        if (_manifold.Count == 0) return;

        Vector3 ca = ba?.SolverCenter ?? Vector3.Zero, cb = bb?.SolverCenter ?? Vector3.Zero;
        Vector3 shift = motion * impact;
        ref ContactPair pair = ref NextPair();
        pair = new ContactPair(a, b, RowCount, _manifold.Count, ba?.SolverVelocity ?? Vector3.Zero, bb?.SolverVelocity ?? Vector3.Zero, reach, _cache.Claim(key));
        for (int i = 0; i < _manifold.Count; i++)
        {
            // Points found at the moment of impact: the lever arms are the ones at impact, and the gap closed on the
            // way there may still be closed in this step.
            Vector3 p = _manifold.Point(i), n = _manifold.Normal(i);
            float separation = _manifold.Separation(i) - Vector3.Dot(shift, n);
            ref ContactRow row = ref NextContact();
            row = ContactRow.At(p + vb * (dt * impact), p - ca - shift, p - cb, n, separation, _manifold.Separation(i), sa.Radius, sb.Radius);
        }
    }

    // Shapes that do not close on each other touch where they are within the contact offset now, or not at all.
    private void StillPoints(long key, in WorldShape sa, in WorldShape sb)
    {
        if (_memo.TryRecall(key, sa, sb, _manifold)) return;
        if (ShapeMath.Gap(sa, sb) <= ContactOffset) ContactGenerator.Generate(sa, sb, ContactOffset, _manifold);
        else _manifold.Clear();
        _memo.Keep(key, sa, sb, _manifold);
    }

    /// <summary>
    /// How far the shape's core may come within the step besides the body's straight motion: by its turning (a limb
    /// flung end over end sweeps its ends much farther than its centre moves) and by its joints' drag.
    /// </summary>
    private static float Reach(Rigidbody? body, in WorldShape s, float dt)
    {
        if (body is null) return 0f;
        float spin = body.SolverAngularVelocity.Length(), reach = body.SolverJointDrag * dt;
        return spin == 0f ? reach : reach + spin * dt * Arm(s, body.SolverCenter);
    }

    /// <summary>How far the shape's core reaches from the centre of mass <paramref name="com"/>: a turn sweeps it that far out.</summary>
    public static float Arm(in WorldShape s, Vector3 com) => s.IsRound
        ? MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(s.P0, com), Vector3.DistanceSquared(s.P1, com)))
        : Vector3.Distance(s.Center, com) + s.HalfExtents.Length();

    /// <summary>Whether the bodies are jointed to each other, so do not collide.</summary>
    public bool Joined(Rigidbody a, Rigidbody b) => _joinedBodies.Count > 0 && _joinedBodies.Contains(BodyPair(a, b));

    /// <summary>The body's velocity at the end of the step if nothing stops it.</summary>
    private static Vector3 Predicted(Rigidbody b, float dt) => b.SolverVelocity + b.SolverAcceleration * dt;

    private ref ContactPair NextPair()
    {
        if (PairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        return ref _pairs[PairCount++];
    }

    private ref ContactRow NextContact()
    {
        if (RowCount == _rows.Length) Array.Resize(ref _rows, _rows.Length * 2);
        return ref _rows[RowCount++];
    }
}
