namespace Engine;

/// <summary>
/// The key-value store of integers that keeps progress and settings. Writes are visible at once; a frame that changed
/// anything ends with one durable save. A save that fails keeps the values in memory, is logged once, and is tried
/// again after the next change (or an explicit <see cref="Save"/>).
/// </summary>
public abstract class PreferenceStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<string> _messages = new();
    private bool _dirty;
    private bool _retryAfterChange;
    private bool _failureLogged;

    /// <summary>The stored value, or <paramref name="defaultValue"/> (nothing is stored by asking).</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        Changed();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Whether the last save failed, so values changed since the last good save live only in memory.</summary>
    public bool SaveFailed { get; private set; }

    /// <summary>Why the last save failed; empty after a good one.</summary>
    public string SaveFailure { get; private set; } = string.Empty;

    /// <summary>Saves now if anything changed since the last good save.</summary>
    public void Save()
    {
        if (!_dirty) return;
        _retryAfterChange = false;
        if (TryPersist(_values, out string failure))
        {
            _dirty = false;
            SaveFailed = false;
            SaveFailure = string.Empty;
            return;
        }
        SaveFailed = true;
        SaveFailure = failure;
        _retryAfterChange = true;
        if (_failureLogged) return;
        _failureLogged = true;
        _messages.Add($"Preferences could not be saved ({failure}); progress from here on is kept in memory only.");
    }

    internal void EndOfFrame(Log log)
    {
        if (!_retryAfterChange) Save();
        foreach (string message in _messages) log.Error(message);
        _messages.Clear();
        FlushMessages(log);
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

    /// <summary>Marks the loaded values as not yet saved, so the next save writes them.</summary>
    protected void MarkUnsaved() => _dirty = true;

    /// <summary>
    /// Writes every value durably: after a crash mid-write the previous save must still be readable. A write the
    /// platform refuses returns false with the reason and leaves the previous save as it was.
    /// </summary>
    protected abstract bool TryPersist(IReadOnlyDictionary<string, int> values, out string failure);

    private void Changed()
    {
        _dirty = true;
        _retryAfterChange = false;
    }
}
