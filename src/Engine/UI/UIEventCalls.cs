namespace Engine.UI;

internal static class UIEventCalls
{
    /// <summary>Runs an authored call; a destroyed target or unknown method is a log line.</summary>
    public static void Run(UICall call, object? value)
    {
        if (!EngineObject.Exists(call.target)) return;
        NamedCall.CallOrLog(call.target, call.method, call.argument ?? value, "UI event");
    }
}
