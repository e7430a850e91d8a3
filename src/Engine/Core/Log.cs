namespace Engine;

/// <summary>
/// The world's log. Entries are kept so tests can assert on them; the runner prints them as they come and keeps none.
/// An entry keeps the name of the object that wrote it, never the object.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();
    private readonly int[] _counts = new int[4];
    private readonly World _world;

    internal Log(World world) => _world = world;

    /// <summary>The entries written while <see cref="KeepsEntries"/> was on.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>On by default; a reader that takes every entry from <see cref="Written"/> turns it off, so a long run's log does not grow.</summary>
    public bool KeepsEntries { get; set; } = true;

    /// <summary>Raised for every entry as it is written.</summary>
    public event Action<LogEntry>? Written;

    public void Debug(string message, EngineObject? context = null) => Write(LogLevel.Debug, message, context);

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

    /// <summary>Every entry written at this level, kept or not.</summary>
    public int CountAt(LogLevel level) => _counts[(int)level];

    private void Write(LogLevel level, string message, EngineObject? context)
    {
        var entry = new LogEntry(level, message, context?.Name, SceneOf(context), _world.Time.FrameCount, _world.Time.Time);
        _counts[(int)level]++;
        if (KeepsEntries) _entries.Add(entry);
        Written?.Invoke(entry);
    }

    private static string? SceneOf(EngineObject? context) => context switch
    {
        SceneObject o => o.Scene?.Name,
        Component c => c.Owner?.Scene?.Name,
        _ => null,
    };
}
