namespace Engine.Physics;

/// <summary>
/// A step's contact rows sorted into buckets by key (a body, an island), by counting: each row goes under up to two
/// keys, and a bucket's rows keep the rows' order.
/// </summary>
internal sealed class RowBuckets
{
    private int[] _start = new int[65];
    private int[] _rows = new int[64];

    /// <summary>Sorts <paramref name="rowCount"/> rows into <paramref name="keys"/> buckets; a key below 0 is none.</summary>
    public void Build(int keys, int rowCount, ReadOnlySpan<int> first, ReadOnlySpan<int> second)
    {
        if (_start.Length < keys + 1) _start = new int[Math.Max(keys + 1, _start.Length * 2)];
        if (_rows.Length < 2 * rowCount) _rows = new int[Math.Max(2 * rowCount, _rows.Length * 2)];
        Array.Clear(_start, 0, keys + 1);
        for (int i = 0; i < rowCount; i++)
        {
            if (first[i] >= 0) _start[first[i] + 1]++;
            if (second[i] >= 0) _start[second[i] + 1]++;
        }
        for (int k = 0; k < keys; k++) _start[k + 1] += _start[k];
        for (int i = 0; i < rowCount; i++)
        {
            if (first[i] >= 0) _rows[_start[first[i]]++] = i;
            if (second[i] >= 0) _rows[_start[second[i]]++] = i;
        }
        // The fill moved each start to the next key's; move them back.
        for (int k = keys; k > 0; k--) _start[k] = _start[k - 1];
        _start[0] = 0;
    }

    /// <summary>The rows under <paramref name="key"/>, in order.</summary>
    public ReadOnlySpan<int> Of(int key) => _rows.AsSpan(_start[key], _start[key + 1] - _start[key]);
}
