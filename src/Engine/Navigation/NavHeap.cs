/*
 * Hands back the item with the lowest key first, shifting a hole up on push and down on pop
 * instead of swapping entries.
 */
namespace Engine.Navigation;

/// <summary>A binary min-heap of search node indices by priority; it grows when full and keeps its size.</summary>
internal sealed class NavHeap
{
    /// <summary>
    /// Only the first _count slots are live; the children of slot i sit at 2i + 1 and 2i + 2, with
    /// keys no smaller than its own.
    /// </summary>
    private (double Key, int Item)[] _entries = new (double, int)[256];
    private int _count;

    public void Clear() => _count = 0;

    /// <summary>
    /// Pushing an item again adds a second entry; the earlier one stays and is popped too.
    /// </summary>
    public void Push(int item, double key)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_entries[parent].Key <= key) break;
            _entries[i] = _entries[parent];
            i = parent;
        }
        _entries[i] = (key, item);
    }

    public bool TryPop(out int item)
    {
        if (_count == 0)
        {
            item = -1;
            return false;
        }
        item = _entries[0].Item;
        var last = _entries[--_count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count) break;
            // Take the smaller child, as it becomes the parent of the other.
            if (child + 1 < _count && _entries[child + 1].Key < _entries[child].Key) child++;
            if (_entries[child].Key >= last.Key) break;
            _entries[i] = _entries[child];
            i = child;
        }
        _entries[i] = last;
        return true;
    }
}
