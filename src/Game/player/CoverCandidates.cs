namespace KorvathTPS.Player;

/// <summary>A search's candidate list whose records are reused from search to search.</summary>
internal sealed class CoverCandidates
{
    // PERF: searches run every frame; records are recycled instead of made per search.
    private readonly List<CoverTargetLogic.SphereTesterClass> _items = new();
    private readonly List<CoverTargetLogic.SphereTesterClass> _spare = new();

    public int Count => _items.Count;

    public CoverTargetLogic.SphereTesterClass this[int index] => _items[index];

    /// <summary>Makes records for a search of <paramref name="count"/> candidates ahead of the first such search.</summary>
    public void Reserve(int count)
    {
        _items.EnsureCapacity(count);
        _spare.EnsureCapacity(count);
        while (_items.Count + _spare.Count < count) _spare.Add(new CoverTargetLogic.SphereTesterClass());
    }

    public void Add(RaycastHit groundHit, Vector3 normalXDirection, List<CoverTargetLogic.OverlapSphereClass> overlaps)
    {
        CoverTargetLogic.SphereTesterClass item;
        if (_spare.Count > 0)
        {
            item = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else item = new CoverTargetLogic.SphereTesterClass();
        item.groundHit = groundHit;
        item.normalXDirection = normalXDirection;
        item.overlaps = overlaps;
        _items.Add(item);
    }

    public void RemoveAt(int index)
    {
        _spare.Add(_items[index]);
        _items.RemoveAt(index);
    }

    public void Clear()
    {
        _spare.AddRange(_items);
        _items.Clear();
    }
}
