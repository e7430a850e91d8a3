namespace Engine.Audio;

/// <summary>
/// Plays clips in silence: a sound plays for its clip's length of unscaled time divided by the pitch, not counting
/// time while the source or the listener is paused. One-shots count as playing. Play on awake starts in OnEnable;
/// disabling stops everything.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private double _position;
    [NonSerialized] private double _oneShotLeft;
    [NonSerialized] private double _syncedAt;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => _volume;
        set => _volume = Mathx.Clamp01(value);
    }

    /// <summary>Playback speed; 0 holds the sound where it is, negative values play it backwards at that speed.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be finite.");
            Sync();
            _pitch = Math.Clamp(value, -3f, 3f);
        }
    }

    /// <summary>The last clip given to <see cref="PlayOneShot"/>.</summary>
    [field: NonSerialized]
    public AudioClip? LastOneShot { get; private set; }

    public bool IsPlaying
    {
        get
        {
            Sync();
            return !_paused && (_playing || _oneShotLeft > 0);
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get
        {
            Sync();
            return (float)_position;
        }
    }

    public void Play()
    {
        if (!CanPlay("Play")) return;
        _paused = false;
        _syncedAt = World.Audio.Now;
        _position = 0;
        _playing = Clip is not null;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on {this} without a clip.", this);
            return;
        }
        Sync();
        LastOneShot = clip;
        _oneShotLeft = Math.Max(_oneShotLeft, clip.Length);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _oneShotLeft = 0;
    }

    public void Pause()
    {
        Sync();
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _syncedAt = World.Audio.Now;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on {this}: the audio source is disabled.", this);
        return false;
    }

    private void Sync()
    {
        if (!IsAttached || !IsAlive) return;
        double now = World.Audio.Now;
        double elapsed = (now - _syncedAt) * Math.Abs(_pitch);
        _syncedAt = now;
        if (_paused || elapsed <= 0) return;
        _oneShotLeft = Math.Max(0, _oneShotLeft - elapsed);
        if (!_playing || Clip is null) return;
        _position += elapsed;
        double length = Clip.Length;
        if (_position < length) return;
        if (Loop && length > 0) _position %= length;
        else
        {
            _playing = false;
            _position = 0;
        }
    }
}
