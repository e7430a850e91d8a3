namespace KorvathTPS.AILogic;

/// <summary>
/// Remembers searched sub-trees by (packed state, remaining actions): either no action chain from there reaches the
/// goal at all, or the least prefix cost it was searched at (a later visit at that cost or more cannot beat the bound).
/// Cleared per goal by bumping a stamp; a full table simply stops remembering.
/// </summary>
internal sealed class PlanMemo
{
    private const int Capacity = 1 << 12;
    private const int MaxProbes = 8;

    private readonly ulong[] _states = new ulong[Capacity];
    private readonly ulong[] _remaining = new ulong[Capacity];
    private readonly float[] _prefix = new float[Capacity];
    private readonly bool[] _dead = new bool[Capacity];
    private readonly int[] _stamps = new int[Capacity];
    private int _stamp = 1;

    public void Clear() => _stamp++;

    public bool TryGet(ulong state, ulong remaining, out float prefix, out bool dead)
    {
        int slot = Hash(state, remaining);
        for (int probe = 0; probe < MaxProbes; probe++, slot = (slot + 1) & (Capacity - 1))
        {
            if (_stamps[slot] != _stamp) break;
            if (_states[slot] != state || _remaining[slot] != remaining) continue;
            prefix = _prefix[slot];
            dead = _dead[slot];
            return true;
        }
        prefix = 0f;
        dead = false;
        return false;
    }

    public void Store(ulong state, ulong remaining, float prefix, bool dead)
    {
        int slot = Hash(state, remaining);
        for (int probe = 0; probe < MaxProbes; probe++, slot = (slot + 1) & (Capacity - 1))
        {
            bool free = _stamps[slot] != _stamp;
            if (!free && (_states[slot] != state || _remaining[slot] != remaining)) continue;
            _stamps[slot] = _stamp;
            _states[slot] = state;
            _remaining[slot] = remaining;
            _prefix[slot] = prefix;
            _dead[slot] = dead;
            return;
        }
    }

    private static int Hash(ulong state, ulong remaining)
    {
        ulong h = (state * 0x9E3779B97F4A7C15UL) ^ (remaining * 0xC2B2AE3D27D4EB4FUL);
        return (int)((h ^ (h >> 29)) & (Capacity - 1));
    }
}
