namespace Engine;

/// <summary>
/// One kept log line: its level, text, the name of the object that logged it and of that object's scene, and the frame
/// it was written in. It holds names, never the object, so a kept line keeps no unloaded scene alive.
/// </summary>
public sealed record LogEntry(LogLevel Level, string Message, string? Source, string? Scene, int Frame, float Time)
{
    public override string ToString()
    {
        string level = Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", LogLevel.Debug => "DEBUG", _ => "INFO " };
        return NamesSource() ? $"[{Frame,5} {Time,8:0.000}s] {level} {Message}" : $"[{Frame,5} {Time,8:0.000}s] {level} {Source}: {Message}";
    }

    // A line that starts with its source's name already says who wrote it.
    private bool NamesSource() =>
        Source is null || (Message.StartsWith(Source, StringComparison.Ordinal) && Message.Length > Source.Length && Message[Source.Length] == ':');
}
