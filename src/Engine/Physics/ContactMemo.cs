namespace Engine.Physics;

/// <summary>
/// The contact points of pairs that stand still: when neither shape has moved since the last step and neither closes
/// on the other, the points are those of the last step, taken back without the geometry. Resting bodies (a magazine
/// asleep on the floor, a guard standing in cover) meet the same shapes step after step.
/// </summary>
internal sealed class ContactMemo
{
    private readonly PairRecords<Entry> _entries = new();

    public void BeginStep() => _entries.BeginStep();

    /// <summary>Fills <paramref name="m"/> with the pair's points of the last step when its shapes are exactly the same.</summary>
    public bool TryRecall(long pair, in WorldShape a, in WorldShape b, ContactManifold m)
    {
        if (!_entries.TryGet(pair, out Entry? e) || e.Step != _entries.Step - 1 || !Same(e.A, a) || !Same(e.B, b)) return false;
        e.Step = _entries.Step;
        m.CopyFrom(e.Points);
        return true;
    }

    public void Keep(long pair, in WorldShape a, in WorldShape b, ContactManifold m)
    {
        Entry e = _entries.GetOrAdd(pair, out _);
        e.Step = _entries.Step;
        e.A = a;
        e.B = b;
        e.Points.CopyFrom(m);
    }

    /// <summary>Forgets pairs that did not stand still in this step.</summary>
    public void EndStep() => _entries.EndStep();

    private static bool Same(in WorldShape x, in WorldShape y) =>
        x.Kind == y.Kind && x.P0 == y.P0 && x.P1 == y.P1 && x.Radius == y.Radius && x.Center == y.Center && x.Rotation == y.Rotation
        && x.HalfExtents == y.HalfExtents;

    private sealed class Entry : PairRecord
    {
        public WorldShape A { get; set; }

        public WorldShape B { get; set; }

        public ContactManifold Points { get; } = new();
    }
}
