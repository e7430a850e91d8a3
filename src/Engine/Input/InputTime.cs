/*
 * Holds either a frame number or a time in seconds, told apart by FrameNumber alone: Frame stores
 * 1 or more there, Seconds stores 0. A default value therefore reads as 0 seconds.
 */
namespace Engine.Input;

/// <summary>When a scripted input event happens: at a frame number (1 = the first frame) or at unscaled seconds.</summary>
public readonly struct InputTime
{
    private InputTime(int frame, float seconds)
    {
        FrameNumber = frame;
        SecondsValue = seconds;
    }

    public bool IsFrame => FrameNumber > 0;

    public int FrameNumber { get; }

    public float SecondsValue { get; }

    public static InputTime Frame(int frame) =>
        frame >= 1 ? new InputTime(frame, 0f) : throw new ArgumentOutOfRangeException(nameof(frame), frame, "Frames count from 1.");

    /// <summary>
    /// NaN already fails the &gt;= test; IsFinite is what turns positive infinity away.
    /// </summary>
    public static InputTime Seconds(float seconds) =>
        seconds >= 0f && float.IsFinite(seconds) ? new InputTime(0, seconds) : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds must be zero or more.");

    public override string ToString() => IsFrame ? $"frame {FrameNumber}" : $"{SecondsValue:0.###} s";
}
