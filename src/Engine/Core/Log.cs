namespace Engine;

/// <summary>The world's log. Entries are kept so tests can assert on them; the runner prints them as they come.</summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();
    private readonly World _world;

    internal Log(World world) => _world = world;

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Raised for every entry as it is written.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public bool Contains(string fragment)
    {
        foreach (LogEntry entry in _entries)
        {
            if (entry.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public int Count(string fragment)
    {
        int count = 0;
        foreach (LogEntry entry in _entries)
        {
            if (entry.Message.Contains(fragment, StringComparison.Ordinal)) count++;
        }
        return count;
    }

    public int CountAt(LogLevel level)
    {
        int count = 0;
        foreach (LogEntry entry in _entries)
        {
            if (entry.Level == level) count++;
        }
        return count;
    }

    public void Clear() => _entries.Clear();

    private void Write(LogLevel level, string message, EngineObject? context)
    {
        var entry = new LogEntry(level, message, context, _world.Time.FrameCount, _world.Time.Time);
        _entries.Add(entry);
        Written?.Invoke(entry);
    }
}
