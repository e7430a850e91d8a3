using Engine.UI;

namespace KorvathTPS.Platform;

/// <summary>
/// The open/close tween of a panel. <see cref="Toggle"/> flips <see cref="IsOpen"/> at once; <see cref="Progress"/>
/// (0 closed, 1 open) then runs toward it over <see cref="Duration"/>, in scaled time unless <see cref="UnscaledTime"/>.
/// A toggle mid-way turns back from where the panel is. A fully closed panel is shrunk away, so a canvas group on it
/// hides it and stops its buttons catching touches; told to open, it shows and takes touches at once.
/// </summary>
public sealed class PanelTween : Behaviour
{
    private bool _isOpen;

    /// <summary>Raised when an open panel is told to close, and when the panel is destroyed.</summary>
    public event Action<PanelTween>? Closed;

    public float Duration { get; set; } = 0.7f;

    /// <summary>Runs on real time, for panels that open while play is paused.</summary>
    public bool UnscaledTime { get; set; }

    public float Progress { get; private set; }

    /// <summary>A fade (a full-screen cover) shows as much as it has opened; other panels show whole while open or moving.</summary>
    public bool Fades { get; set; }

    /// <summary>Setting it places the panel at once (the authored state); <see cref="Toggle"/> animates.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            bool closing = _isOpen && !value;
            _isOpen = value;
            Progress = value ? 1f : 0f;
            ShowTouches();
            if (closing) Closed?.Invoke(this);
        }
    }

    public bool IsMoving => Progress != (_isOpen ? 1f : 0f);

    public void Toggle()
    {
        _isOpen = !_isOpen;
        ShowTouches();
        if (!_isOpen) Closed?.Invoke(this);
    }

    protected override void Update()
    {
        if (!IsMoving) return;
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float step = Duration > 0f ? dt / Duration : 1f;
        Progress = Mathx.Clamp01(_isOpen ? Progress + step : Progress - step);
        ShowTouches();
    }

    protected override void Start() => ShowTouches();

    protected override void OnDestroy() => Closed?.Invoke(this);

    private void ShowTouches()
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        // Shrunk away, a closed panel is neither seen nor touched.
        bool shown = _isOpen || Progress > 0f;
        group.BlocksRaycasts = shown;
        group.Alpha = !shown ? 0f : Fades ? Progress : 1f;
    }
}
