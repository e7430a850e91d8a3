namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
