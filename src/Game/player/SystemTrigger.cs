namespace KorvathTPS.Player;

/// <summary>
/// A fixed set of named on/off gates of one player system. The winning set on the system's gate stack says which of
/// its actions are allowed. Sets never change after construction, so stack layers may share them.
/// </summary>
public abstract class SystemTrigger
{
    private readonly Dictionary<string, bool> _triggers;

    protected SystemTrigger(string[] gateNames, bool[] values)
    {
        _triggers = new Dictionary<string, bool>(gateNames.Length, StringComparer.Ordinal);
        for (int i = 0; i < gateNames.Length; i++) _triggers.Add(gateNames[i], values[i]);
    }

    /// <summary>Gate name to value, in the set's own order.</summary>
    public IReadOnlyDictionary<string, bool> Triggers => _triggers;

    /// <summary>The gate's value; a name outside the set is an authoring slip and reads as closed.</summary>
    public bool GetTrigger(string triggerName) => _triggers.TryGetValue(triggerName, out bool open) && open;

    protected static bool[] All(int count, bool value)
    {
        var values = new bool[count];
        Array.Fill(values, value);
        return values;
    }
}
