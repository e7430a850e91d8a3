/*
 * Holds the behaviours World calls in one frame phase. Added ones wait in a pending list, and
 * destroyed ones are only flagged, until Prepare, run before each pass, drops and merges them.
 * Adding during a pass therefore shifts no index in it.
 */
namespace Engine;

/// <summary>Behaviours that override one frame callback, kept in (execution order, creation order).</summary>
internal sealed class CallbackList
{
    private readonly List<Behaviour> _items = new();
    private readonly List<Behaviour> _pending = new();
    private bool _needsCompact;

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    public void Add(Behaviour behaviour) => _pending.Add(behaviour);

    public void MarkRemoved() => _needsCompact = true;

    /// <summary>Takes in behaviours added since the last step, and drops destroyed ones.</summary>
    public void Prepare()
    {
        DropRemoved();
        if (_pending.Count == 0) return;
        foreach (Behaviour b in _pending)
        {
            if (b.IsAlive) Insert(b);
        }
        _pending.Clear();
    }

    public void DropRemoved()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _items.RemoveAll(static b => !b.IsAlive);
        _pending.RemoveAll(static b => !b.IsAlive);
    }

    private void Insert(Behaviour b)
    {
        int order = b.Callbacks.ExecutionOrder;
        int lo = 0, hi = _items.Count;
        // With orders 0, 0, 10 and a newer b of order 0, the middle 0 moves lo to 2, the 10 moves
        // hi to 2, and b goes in before the 10.
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            Behaviour m = _items[mid];
            int mo = m.Callbacks.ExecutionOrder;
            if (mo < order || (mo == order && m.CreationSequence < b.CreationSequence)) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, b);
    }
}
