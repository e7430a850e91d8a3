namespace KorvathTPS.Player;

/// <summary>
/// A keyed stack of overrides for one value. Callers push a value under their own key and release it later by the
/// same key; the layer with the lowest priority number wins, and among equal priorities the one added last.
/// The base layer "Default" (priority 32767) is always there, so the active value is never empty.
/// </summary>
public sealed class LayersWithDefValue<TVal>
{
    public const string DefaultKey = "Default";
    public const short DefaultPriority = short.MaxValue;

    private static readonly Comparison<Layer> s_highestPriorityFirst = static (a, b) => b.Priority.CompareTo(a.Priority);

    private readonly List<Layer> _layers = new();
    private readonly Log _log;
    private readonly string _typeText;

    public LayersWithDefValue(TVal constantValue, string name, Log log)
    {
        _log = log;
        Name = name;
        _typeText = $"LayersWithDefValue<{typeof(TVal).Name}>";
        LastValue = constantValue;
        LastId = DefaultKey;
        Override(DefaultKey, DefaultPriority, constantValue);
    }

    /// <summary>A label given at construction; nothing reads it.</summary>
    public string Name { get; }

    /// <summary>The layers, the winner last.</summary>
    public IReadOnlyList<Layer> layers => _layers;

    public TVal LastValue { get; private set; }

    public string LastId { get; private set; }

    public void Override(string key, short priority, TVal value)
    {
        if (IndexOf(key) >= 0)
        {
            _log.Info($"Key already exists (skipping Add):{key} {_typeText}");
            return;
        }
        _layers.Add(new Layer(key, priority, value));
        Resort();
    }

    public void Release(string key)
    {
        int index = IndexOf(key);
        if (index < 0)
        {
            _log.Info($"Key does not exists (skipping remove):{key} {_typeText}");
            return;
        }
        if (_layers.Count == 1)
        {
            _log.Info("You have tried to remove constant key, this is not allowed");
            return;
        }
        _layers.RemoveAt(index);
        Resort();
    }

    /// <summary>Replaces the value under <paramref name="key"/>; the layer keeps its place and priority.</summary>
    public void Modify(string key, TVal value)
    {
        int index = IndexOf(key);
        if (index < 0)
        {
            _log.Info($"Key does not exists (skipping modify):{key} {_typeText}");
            return;
        }
        _layers[index].Value = value;
        Resort();
    }

    public bool IsOverridenWithKey(string key) => IndexOf(key) >= 0;

    public bool Contains(string key) => IndexOf(key) >= 0;

    private int IndexOf(string key)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if (string.Equals(_layers[i].Key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    // Stable, so equal priorities keep the order they were added in and the latest stays last.
    private void Resort()
    {
        StableSort.Sort(_layers, s_highestPriorityFirst);
        Layer winner = _layers[^1];
        LastValue = winner.Value;
        LastId = winner.Key;
    }

    /// <summary>One pushed override.</summary>
    public sealed class Layer
    {
        internal Layer(string key, short priority, TVal value)
        {
            Key = key;
            Priority = priority;
            Value = value;
        }

        public string Key { get; }

        public short Priority { get; }

        public TVal Value { get; internal set; }
    }
}
