namespace Engine.Animation;

/// <summary>A call by name on the animator's object when playback crosses <see cref="NormalizedTime"/>.</summary>
public sealed class MotionEvent
{
    internal MotionEvent(float normalizedTime, string functionName, object? argument)
    {
        NormalizedTime = normalizedTime;
        FunctionName = functionName;
        Argument = argument;
    }

    /// <summary>Where in the clip the event sits, 0..1.</summary>
    public float NormalizedTime { get; }

    public string FunctionName { get; }

    /// <summary>A float, int, string or object passed to the method, or null for a call without argument.</summary>
    public object? Argument { get; }
}
