namespace Engine.Navigation;

/// <summary>
/// The stretches one search has pushed, so the same stretch from the same root is searched once. Cones that share a ray
/// through a vertex both light it, and on meshes whose vertices line up the copies would otherwise multiply.
/// An open-addressing table of node indices; it grows when half full and keeps its size.
/// </summary>
internal sealed class NavNodeSet
{
    private int[] _slots = new int[1024];
    private int[] _stamps = new int[1024];
    private int _count, _stamp;

    public void Clear()
    {
        _count = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    /// <summary>Adds node <paramref name="index"/>; false when an equal node is in the set already.</summary>
    public bool Add(NavSearchNode[] nodes, int index)
    {
        if (2 * (_count + 1) > _slots.Length) Grow(nodes);
        int mask = _slots.Length - 1;
        for (int i = Hash(nodes[index]) & mask; ; i = (i + 1) & mask)
        {
            if (_stamps[i] != _stamp)
            {
                _stamps[i] = _stamp;
                _slots[i] = index;
                _count++;
                return true;
            }
            if (Same(nodes[_slots[i]], nodes[index])) return false;
        }
    }

    private void Grow(NavSearchNode[] nodes)
    {
        int[] old = _slots, oldStamps = _stamps;
        _slots = new int[old.Length * 2];
        _stamps = new int[old.Length * 2];
        int mask = _slots.Length - 1;
        for (int j = 0; j < old.Length; j++)
        {
            if (oldStamps[j] != _stamp) continue;
            int i = Hash(nodes[old[j]]) & mask;
            while (_stamps[i] == _stamp) i = (i + 1) & mask;
            _stamps[i] = _stamp;
            _slots[i] = old[j];
        }
    }

    private static int Hash(in NavSearchNode n)
    {
        ulong h = (ulong)(uint)n.Root * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)n.Segment * 0xC2B2AE3D27D4EB4FUL;
        h ^= (ulong)BitConverter.DoubleToInt64Bits(n.StartX + 3.0 * n.StartZ) * 0x165667B19E3779F9UL;
        h ^= (ulong)BitConverter.DoubleToInt64Bits(n.EndX + 3.0 * n.EndZ) * 0x27D4EB2F165667C5UL;
        return (int)(h ^ (h >> 29));
    }

    private static bool Same(in NavSearchNode a, in NavSearchNode b) =>
        a.Root == b.Root && a.Segment == b.Segment && a.StartX == b.StartX && a.StartZ == b.StartZ && a.EndX == b.EndX && a.EndZ == b.EndZ;
}
