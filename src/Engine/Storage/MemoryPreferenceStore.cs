namespace Engine;

/// <summary>A preference store in memory; <see cref="Reopen"/> gives the store the next run would see.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private Dictionary<string, int> _saved = new(StringComparer.Ordinal);

    public MemoryPreferenceStore()
    {
    }

    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, int>> initial)
    {
        LoadValues(initial);
        _saved = new Dictionary<string, int>(Values, StringComparer.Ordinal);
    }

    /// <summary>What was saved so far: what a new run would read.</summary>
    public IReadOnlyDictionary<string, int> Saved => _saved;

    public int SaveCount { get; private set; }

    /// <summary>A fresh store holding only what was saved, as after a restart.</summary>
    public MemoryPreferenceStore Reopen() => new(_saved);

    protected override bool TryPersist(IReadOnlyDictionary<string, int> values, out string failure)
    {
        _saved = new Dictionary<string, int>(values, StringComparer.Ordinal);
        SaveCount++;
        failure = string.Empty;
        return true;
    }
}
