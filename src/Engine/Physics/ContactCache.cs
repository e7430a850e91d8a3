using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The impulses each pair's contact points carried at the end of the last step, so the solver starts from them
/// (warm starting): a resting stack keeps its pressure from step to step instead of rebuilding it from zero.
/// </summary>
internal sealed class ContactCache
{
    // A point matches last step's nearest point within this distance, facing the same way.
    private const float MatchDistance = 0.02f;
    private const float MatchFacing = 0.95f;

    private readonly PairRecords<Entry> _entries = new();

    public void BeginStep() => _entries.BeginStep();

    /// <summary>The pair's entry for this step, made when new; one look-up serves the warm start and the keeping.</summary>
    public Entry Claim(long pair)
    {
        Entry e = _entries.GetOrAdd(pair, out bool made);
        if (made) e.Count = 0;
        e.Fresh = e.Step == _entries.Step - 1;
        e.Step = _entries.Step;
        return e;
    }

    public static void WarmStart(Entry e, Span<ContactRow> rows)
    {
        if (!e.Fresh) return;
        // Each old point passes its impulses on once: two new points near one old one would double its push.
        int claimed = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            ref ContactRow row = ref rows[i];
            int best = -1;
            float bestDistance = MatchDistance * MatchDistance;
            for (int j = 0; j < e.Count; j++)
            {
                if ((claimed & (1 << j)) != 0) continue;
                float d = Vector3.DistanceSquared(e.Points[j], row.Point);
                if (d > bestDistance || Vector3.Dot(e.Normals[j], row.Normal) < MatchFacing) continue;
                best = j;
                bestDistance = d;
            }
            if (best < 0) continue;
            claimed |= 1 << best;
            row.WarmStart(e.NormalImpulses[best], e.FrictionImpulses[best], e.RollingImpulses[best]);
        }
    }

    public static void Store(Entry e, ReadOnlySpan<ContactRow> rows)
    {
        e.Count = Math.Min(rows.Length, ContactManifold.Capacity);
        for (int i = 0; i < e.Count; i++)
        {
            e.Points[i] = rows[i].Point;
            e.Normals[i] = rows[i].Normal;
            e.NormalImpulses[i] = rows[i].NormalImpulse;
            e.FrictionImpulses[i] = rows[i].FrictionImpulse;
            e.RollingImpulses[i] = rows[i].RollingImpulse;
        }
    }

    /// <summary>Forgets pairs that were not in contact in this step.</summary>
    public void EndStep() => _entries.EndStep();

    /// <summary>A pair's points and impulses as of the last step it was in contact.</summary>
    internal sealed class Entry : PairRecord
    {
        /// <summary>Held the last step's points: they may warm-start this step.</summary>
        public bool Fresh { get; set; }

        public int Count { get; set; }

        public Vector3[] Points { get; } = new Vector3[ContactManifold.Capacity];

        public Vector3[] Normals { get; } = new Vector3[ContactManifold.Capacity];

        public float[] NormalImpulses { get; } = new float[ContactManifold.Capacity];

        public Vector3[] FrictionImpulses { get; } = new Vector3[ContactManifold.Capacity];

        public Vector3[] RollingImpulses { get; } = new Vector3[ContactManifold.Capacity];
    }
}
