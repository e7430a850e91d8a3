namespace Bench;

/// <summary>The windows of a paced run that its figures are told for: the start, while the runtime compiles and recompiles, and after.</summary>
public static class FrameWindows
{
    public const int FramesPerSecond = 60;

    /// <summary>A minute of play: the frames after the first 10 s are 5/6 of the run.</summary>
    public const int Frames = 60 * FramesPerSecond;

    /// <summary>The longest frame the goal allows after the first second: within it, the frame keeps its 1/60 s slot.</summary>
    public const double BudgetMilliseconds = 16.0;

    public static readonly FrameWindow FirstSecond = new("first 1 s", 1, FramesPerSecond);

    public static readonly FrameWindow FirstTenSeconds = new("first 10 s", 1, 10 * FramesPerSecond);

    public static readonly FrameWindow AfterTenSeconds = new("after 10 s", 10 * FramesPerSecond + 1, Frames);

    public static readonly FrameWindow AfterFirstSecond = new("after 1 s", FramesPerSecond + 1, Frames);

    public static readonly FrameWindow[] Told = [FirstSecond, FirstTenSeconds, AfterTenSeconds];
}
