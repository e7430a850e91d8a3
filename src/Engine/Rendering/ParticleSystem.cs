/*
 * Keeps only a play flag and a start time on the scaled clock; no update ends an effect, so a
 * non-looping one expires when IsPlaying is next read.
 */
namespace Engine.Rendering;

/// <summary>An effect that plays for <see cref="Duration"/> scaled seconds, or until stopped when looping. Nothing is emitted.</summary>
public sealed class ParticleSystem : Behaviour
{
    private float _duration = 5f;

    [NonSerialized] private bool _playing;
    [NonSerialized] private double _startedAt;

    public float Duration
    {
        get => _duration;
        set => _duration = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A duration is zero or more seconds.");
    }

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying
    {
        get
        {
            // Expiry is latched by the read: started at 10 with a duration of 5, a read at 15 or
            // later clears the flag, and turning Loop on afterwards does not revive the effect.
            if (_playing && !Loop && World.Time.PreciseTime - _startedAt >= _duration) _playing = false;
            return _playing && IsActiveAndEnabled;
        }
    }

    public void Play()
    {
        _playing = true;
        _startedAt = World.Time.PreciseTime;
    }

    public void Stop() => _playing = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => _playing = false;
}
