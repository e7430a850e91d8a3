namespace Engine;

/// <summary>One kept log line: its level, text, the object it concerns and the frame it was written in.</summary>
public sealed record LogEntry(LogLevel Level, string Message, EngineObject? Context, int Frame, float Time)
{
    public override string ToString()
    {
        string level = Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return $"[{Frame,5} {Time,8:0.000}s] {level} {Message}";
    }
}
