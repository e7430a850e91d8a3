namespace Engine;

/// <summary>
/// The key-value store of integers that keeps progress and settings. Writes are visible at once; a frame that changed
/// anything ends with one durable save.
/// </summary>
public abstract class PreferenceStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>The stored value, or <paramref name="defaultValue"/> (nothing is stored by asking).</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Saves now if anything changed since the last save.</summary>
    public void Save()
    {
        if (!_dirty) return;
        Persist(_values);
        _dirty = false;
    }

    internal void EndOfFrame(Log log)
    {
        FlushMessages(log);
        Save();
    }

    internal protected virtual void FlushMessages(Log log)
    {
    }

    protected void LoadValues(IEnumerable<KeyValuePair<string, int>> values)
    {
        _values.Clear();
        foreach (KeyValuePair<string, int> kv in values) _values[kv.Key] = kv.Value;
        _dirty = false;
    }

    /// <summary>Writes every value durably: after a crash mid-write the previous save must still be readable.</summary>
    protected abstract void Persist(IReadOnlyDictionary<string, int> values);
}
