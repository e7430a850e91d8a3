namespace KorvathTPS.AILogic;

/// <summary>
/// Packs world states into 64 bits: each key the planner's conditions, effects and goals mention gets a bit field,
/// each distinct value text of that key a small id (0 stands for absent or a text no condition asks for).
/// </summary>
internal sealed class PackedWorldModel
{
    private readonly Dictionary<string, int> _keyIndex = new();
    private readonly List<string> _keys = new();
    private readonly List<List<string>> _texts = new();
    private int[] _shift = [];
    private ulong[] _fieldMask = [];

    public int KeyCount => _keys.Count;

    /// <summary>False when the fields need more than 64 bits; the planner then searches the straightforward way.</summary>
    public bool Fits { get; private set; }

    public void Intern(AIWorldState set)
    {
        foreach (KeyValuePair<string, object> fact in set.conditions)
        {
            if (!_keyIndex.TryGetValue(fact.Key, out int k))
            {
                k = _keys.Count;
                _keyIndex.Add(fact.Key, k);
                _keys.Add(fact.Key);
                _texts.Add(new List<string>());
            }
            string text = AIWorldState.TextOf(fact.Value);
            if (!_texts[k].Contains(text)) _texts[k].Add(text);
        }
    }

    /// <summary>Lays out the bit fields once every set is interned.</summary>
    public void Layout()
    {
        _shift = new int[_keys.Count];
        _fieldMask = new ulong[_keys.Count];
        int bit = 0;
        for (int k = 0; k < _keys.Count; k++)
        {
            // Reachability keeps one bit per value id of a key.
            if (_texts[k].Count >= 64) return;
            int width = 64 - BitOperations.LeadingZeroCount((ulong)_texts[k].Count);
            _shift[k] = bit;
            bit += width;
            if (bit > 64) return;
            _fieldMask[k] = (width == 64 ? ulong.MaxValue : (1UL << width) - 1) << _shift[k];
        }
        Fits = true;
    }

    /// <summary>A condition or effect set as (mask, value), plus its (key, id) facts for the reachability check.</summary>
    public PackedFacts Pack(AIWorldState set)
    {
        var facts = new PackedFacts(set.Count);
        int i = 0;
        foreach (KeyValuePair<string, object> fact in set.conditions)
        {
            int k = _keyIndex[fact.Key];
            ulong id = (ulong)(_texts[k].IndexOf(AIWorldState.TextOf(fact.Value)) + 1);
            facts.Mask |= _fieldMask[k];
            facts.Value = (facts.Value & ~_fieldMask[k]) | (id << _shift[k]);
            facts.Keys[i] = k;
            facts.Ids[i] = (int)id;
            i++;
        }
        return facts;
    }

    /// <summary>The live world state packed; keys no condition mentions are left out.</summary>
    public ulong PackState(AIWorldState world)
    {
        ulong state = 0;
        for (int k = 0; k < _keys.Count; k++)
        {
            if (!world.conditions.TryGetValue(_keys[k], out object? value)) continue;
            int id = IdOf(k, AIWorldState.TextOf(value));
            state |= (ulong)id << _shift[k];
        }
        return state;
    }

    public int IdAt(ulong state, int k) => (int)((state & _fieldMask[k]) >> _shift[k]);

    private int IdOf(int k, string text)
    {
        List<string> texts = _texts[k];
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i] == text) return i + 1;
        }
        return 0;
    }
}
