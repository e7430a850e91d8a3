namespace Engine.Audio;

/// <summary>The world's audio: the listener's global pause and volume, and the audio clock sources play by.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private double _pausedTotal;
    private double _pausedAt;
    private bool _paused;
    private float _volume = 1f;

    internal AudioSystem(World world) => _world = world;

    /// <summary>Pauses every source; while paused no sound advances, and none ends.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            double now = _world.Time.PreciseUnscaledTime;
            if (value) _pausedAt = now;
            else _pausedTotal += now - _pausedAt;
            _paused = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set => _volume = Mathx.Clamp01(value);
    }

    /// <summary>Unscaled seconds of unpaused play: sounds advance by this clock, whatever the time scale.</summary>
    internal double Now => (_paused ? _pausedAt : _world.Time.PreciseUnscaledTime) - _pausedTotal;
}
