using System.Diagnostics.CodeAnalysis;

namespace Engine.Physics;

/// <summary>
/// Records of collider pairs kept from step to step: a record not touched in a step is dropped at its end and its
/// object reused for a later pair, so a steady scene allocates nothing.
/// </summary>
internal sealed class PairRecords<TRecord> where TRecord : PairRecord, new()
{
    private readonly Dictionary<long, TRecord> _records = new();
    private readonly Stack<TRecord> _pool = new();
    private readonly List<long> _stale = new();

    public int Step { get; private set; }

    public void BeginStep() => Step++;

    public bool TryGet(long pair, [MaybeNullWhen(false)] out TRecord record) => _records.TryGetValue(pair, out record);

    /// <summary>The pair's record; <paramref name="made"/> when it had none and one was made or taken from the pool.</summary>
    public TRecord GetOrAdd(long pair, out bool made)
    {
        made = !_records.TryGetValue(pair, out TRecord? record);
        if (record is null)
        {
            record = _pool.Count > 0 ? _pool.Pop() : new TRecord();
            _records.Add(pair, record);
        }
        return record;
    }

    /// <summary>Drops the records not touched in this step.</summary>
    public void EndStep()
    {
        _stale.Clear();
        foreach (KeyValuePair<long, TRecord> entry in _records)
        {
            if (entry.Value.Step != Step) _stale.Add(entry.Key);
        }
        foreach (long key in _stale)
        {
            if (_records.Remove(key, out TRecord? record)) _pool.Push(record);
        }
        _stale.Clear();
    }
}
