namespace KorvathTPS.AILogic;

/// <summary>
/// A set of named facts: a guard's live world state, an action's conditions or effects, a goal's desired state.
/// Values compare by their text forms ("True", "MinDanger").
/// </summary>
public sealed class AIWorldState
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<object, string> s_enumTexts = new();

    public Dictionary<string, object> conditions;

    public AIWorldState() => conditions = new Dictionary<string, object>();

    public AIWorldState(Dictionary<string, object> dictionary) => conditions = new Dictionary<string, object>(dictionary);

    /// <summary>Where misuse (duplicate add, set of a missing key) is reported; the brain binds it at set-up.</summary>
    public Log? Log { get; set; }

    public int Count => conditions.Count;

    public void Add(string key, object value)
    {
        if (!conditions.TryAdd(key, value))
        {
            Log?.Warning("You tried to add and existing key to dictionary" + PairText(key, value));
        }
    }

    public void Add(KeyValuePair<string, object> pair) => Add(pair.Key, pair.Value);

    public void SetKey(string key, object value)
    {
        if (!conditions.ContainsKey(key))
        {
            Log?.Warning("You have tried to set a key that doesnt exist");
            return;
        }
        conditions[key] = value;
    }

    public void SetOrAddKey(string key, object value) => conditions[key] = value;

    public void RemoveKeyIfExists(string key) => conditions.Remove(key);

    public bool ContainsKey(string key) => conditions.ContainsKey(key);

    public bool HaveKey(string key) => conditions.ContainsKey(key);

    public bool CompareKey(string key, object value) =>
        conditions.TryGetValue(key, out object? stored) && SameText(stored, value);

    public string GetValue(string key) => conditions.TryGetValue(key, out object? stored) ? TextOf(stored) : string.Empty;

    /// <summary>Same keys holding the very same value objects.</summary>
    public static bool IsEqual(AIWorldState a, AIWorldState b)
    {
        if (a.conditions.Count != b.conditions.Count) return false;
        foreach (KeyValuePair<string, object> pair in a.conditions)
        {
            if (!b.conditions.TryGetValue(pair.Key, out object? other) || !ReferenceEquals(other, pair.Value)) return false;
        }
        return true;
    }

    /// <summary>Every fact of <paramref name="conditions"/> holds in <paramref name="worldState"/>; a key the world lacks is a mismatch.</summary>
    public static bool ConditionsMatch(AIWorldState conditions, AIWorldState worldState)
    {
        foreach (KeyValuePair<string, object> pair in conditions.conditions)
        {
            if (!worldState.conditions.TryGetValue(pair.Key, out object? stored)) return false;
            if (!SameText(stored, pair.Value)) return false;
        }
        return true;
    }

    /// <summary>Writes every fact of <paramref name="overrider"/> into <paramref name="dictionary"/> (effects win).</summary>
    public static void OverrideCombine(AIWorldState overrider, AIWorldState dictionary)
    {
        foreach (KeyValuePair<string, object> pair in overrider.conditions) dictionary.conditions[pair.Key] = pair.Value;
    }

    /// <summary>The text form values are compared by.</summary>
    public static string TextOf(object value) =>
        // PERF: the runtime may drop its own enum-name cache at a collection, so enum names are kept here.
        value is Enum ? s_enumTexts.GetOrAdd(value, static v => v.ToString() ?? string.Empty) : value.ToString() ?? string.Empty;

    // PERF: most facts hold the shared boxes of their values, and one object has one text.
    private static bool SameText(object a, object b) => ReferenceEquals(a, b) || TextOf(a) == TextOf(b);

    private static string PairText(string key, object value) => "[" + key + ", " + TextOf(value) + "]";
}
