namespace KorvathTPS.Platform;

/// <summary>
/// Base of the toolkit tweens: a factor that runs from 0 to 1 (forward) or back (reverse) over <see cref="Duration"/>
/// while the component is enabled, in scaled time unless <see cref="UnscaledTime"/>. Disabling stops it where it is.
/// </summary>
public abstract class UITweener : Behaviour
{
    private bool _forward = true;

    public float Duration { get; set; } = 1f;

    public bool UnscaledTime { get; set; }

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Plays forward from where it is each time the component is enabled (a sweep that runs by itself).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 at the start value, 1 at the end value.</summary>
    public float Factor { get; private set; }

    /// <summary>False once a <see cref="TweenStyle.Once"/> tween reached its end.</summary>
    public bool IsPlaying { get; private set; }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Places the tween at a factor at once.</summary>
    public void Sample(float factor)
    {
        Factor = Mathx.Clamp01(factor);
        Apply(Factor);
    }

    protected abstract void Apply(float factor);

    protected override void OnEnable()
    {
        if (PlayOnEnable) IsPlaying = true;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float step = Duration > 0f ? dt / Duration : 1f;
        float next = _forward ? Factor + step : Factor - step;
        if (next is >= 0f and <= 1f)
        {
            Sample(next);
            return;
        }
        switch (Style)
        {
            case TweenStyle.Loop:
                Sample(_forward ? next - 1f : next + 1f);
                break;
            case TweenStyle.PingPong:
                _forward = !_forward;
                Sample(next > 1f ? 2f - next : -next);
                break;
            default:
                Sample(next);
                IsPlaying = false;
                break;
        }
    }

    private void Play(bool forward)
    {
        _forward = forward;
        IsPlaying = true;
        Enabled = true;
    }
}
