/// <summary>
/// A panel's open/close tween: <see cref="IsOpen"/> flips at once and the progress runs over <see cref="Duration"/>, in
/// scaled time unless <see cref="UnscaledTime"/>; a toggle mid-way turns back from where it is.
/// </summary>
public sealed class InLevelPanelTween : Behaviour, IPanelTween
{
    public float duration = 0.7f;
    public bool unscaledTime;
    public bool startOpen;

    [NonSerialized] private bool _open;
    [NonSerialized] private float _progress;

    public bool IsOpen => _open;

    /// <summary>0 closed .. 1 open.</summary>
    public float Progress => _progress;

    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    public bool UnscaledTime
    {
        get => unscaledTime;
        set => unscaledTime = value;
    }

    protected override void Awake()
    {
        _open = startOpen;
        _progress = startOpen ? 1f : 0f;
    }

    public void Toggle() => _open = !_open;

    protected override void Update()
    {
        float target = _open ? 1f : 0f;
        if (_progress == target) return;
        float dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _progress = duration > 0f ? Mathx.MoveTowards(_progress, target, dt / duration) : target;
    }
}
