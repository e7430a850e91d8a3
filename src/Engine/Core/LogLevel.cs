namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    /// <summary>A trace kept in the log for tests and tools; the runner does not print it.</summary>
    Debug,
}
