namespace Engine.Physics;

/// <summary>
/// The contact points of pairs that stand still: when neither shape has moved since the last step and neither closes
/// on the other, the points are those of the last step, taken back without the geometry. Resting bodies (a magazine
/// asleep on the floor, a guard standing in cover) meet the same shapes step after step.
/// </summary>
internal sealed class ContactMemo
{
    private readonly Dictionary<long, Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();
    private readonly List<long> _stale = new();
    private int _step;

    public void BeginStep() => _step++;

    /// <summary>Fills <paramref name="m"/> with the pair's points of the last step when its shapes are exactly the same.</summary>
    public bool TryRecall(long pair, in WorldShape a, in WorldShape b, ContactManifold m)
    {
        if (!_entries.TryGetValue(pair, out Entry? e) || e.Step != _step - 1 || !Same(e.A, a) || !Same(e.B, b)) return false;
        e.Step = _step;
        m.CopyFrom(e.Points);
        return true;
    }

    public void Keep(long pair, in WorldShape a, in WorldShape b, ContactManifold m)
    {
        if (!_entries.TryGetValue(pair, out Entry? e))
        {
            e = _pool.Count > 0 ? _pool.Pop() : new Entry();
            _entries.Add(pair, e);
        }
        e.Step = _step;
        e.A = a;
        e.B = b;
        e.Points.CopyFrom(m);
    }

    /// <summary>Forgets pairs that did not stand still in this step.</summary>
    public void EndStep()
    {
        _stale.Clear();
        foreach (KeyValuePair<long, Entry> entry in _entries)
        {
            if (entry.Value.Step != _step) _stale.Add(entry.Key);
        }
        foreach (long key in _stale)
        {
            if (_entries.Remove(key, out Entry? e)) _pool.Push(e);
        }
        _stale.Clear();
    }

    private static bool Same(in WorldShape x, in WorldShape y) =>
        x.Kind == y.Kind && x.P0 == y.P0 && x.P1 == y.P1 && x.Radius == y.Radius && x.Center == y.Center && x.Rotation == y.Rotation
        && x.HalfExtents == y.HalfExtents;

    private sealed class Entry
    {
        public int Step { get; set; }

        public WorldShape A { get; set; }

        public WorldShape B { get; set; }

        public ContactManifold Points { get; } = new();
    }
}
