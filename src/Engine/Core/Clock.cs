namespace Engine;

/// <summary>
/// The world's clock. Inside a fixed step <see cref="DeltaTime"/> reads the fixed step and <see cref="Time"/> the fixed clock.
/// </summary>
public sealed class Clock
{
    private double _time;
    private double _fixedTime;
    private double _unscaledTime;
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most scaled time one frame may advance (longer frames are clamped).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the last frame (the fixed step inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (the fixed clock inside a fixed step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    public float UnscaledTime => (float)_unscaledTime;

    public float RealtimeSinceStartup => (float)_unscaledTime;

    public float FixedTime => (float)_fixedTime;

    public int FrameCount { get; private set; }

    /// <summary>0 pauses scaled time. A write takes effect from the next clock advance.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public bool InFixedStep { get; internal set; }

    internal float FrameDeltaTime { get; private set; }

    internal double PreciseTime => _time;

    internal double PreciseUnscaledTime => _unscaledTime;

    internal void BeginFrame(float frameSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        _unscaledTime += frameSeconds;
        float scaled = MathF.Min(frameSeconds, MaximumDeltaTime) * _timeScale;
        FrameDeltaTime = scaled;
        _time += scaled;
    }

    internal bool FixedStepOwed => _fixedTime + FixedDeltaTime <= _time + 1E-9;

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}
