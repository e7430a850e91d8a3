namespace Engine;

/// <summary>
/// What a routine yields to pause. Instances hold only their duration, so a routine may keep one and yield it repeatedly.
/// Yielding null waits for the next frame; yielding an enumerator runs it nested; yielding a <see cref="Routine"/> waits for it.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static readonly Wait FixedStep = new FixedStepWait();

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Scaled seconds (frozen at time scale 0); 0 resumes in the next frame.</summary>
    public static Wait Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Unscaled seconds (runs on at time scale 0); 0 resumes in the next frame.</summary>
    public static Wait RealSeconds(float seconds) => new RealWait(seconds);

    /// <summary>Resumes in the first routine step in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition, false);

    /// <summary>Resumes in the first routine step in which the condition is false.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(condition, true);
}

internal sealed class ScaledWait(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

internal sealed class RealWait(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

internal sealed class FixedStepWait : Wait;

internal sealed class EndOfFrameWait : Wait;

internal sealed class UntilWait(Func<bool> condition, bool invert) : Wait
{
    public bool Holds => condition() != invert;
}
