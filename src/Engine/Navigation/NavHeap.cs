namespace Engine.Navigation;

/// <summary>A fixed-capacity binary min-heap of polygon indices by priority.</summary>
internal sealed class NavHeap
{
    private readonly int[] _items;
    private readonly float[] _keys;
    private int _count;

    public NavHeap(int capacity)
    {
        _items = new int[capacity];
        _keys = new float[capacity];
    }

    public void Clear() => _count = 0;

    public void Push(int item, float key)
    {
        if (_count == _items.Length) throw new InvalidOperationException("Navigation heap overflow.");
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _items[i] = _items[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _items[i] = item;
        _keys[i] = key;
    }

    public bool TryPop(out int item)
    {
        if (_count == 0)
        {
            item = -1;
            return false;
        }
        item = _items[0];
        int lastItem = _items[--_count];
        float lastKey = _keys[_count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count) break;
            if (child + 1 < _count && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= lastKey) break;
            _items[i] = _items[child];
            _keys[i] = _keys[child];
            i = child;
        }
        _items[i] = lastItem;
        _keys[i] = lastKey;
        return true;
    }
}
