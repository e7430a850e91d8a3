namespace KorvathTPS.Platform;

/// <summary>
/// The strip of level thumbnails. <see cref="K"/> is the scroll position (0 first thumbnail, 1 last); one thumbnail
/// is <see cref="ScrollSteps"/> of it. A move by a button glides the shown position there; otherwise it follows at once.
/// </summary>
public sealed class SliderMenu : Behaviour
{
    private float _k;

    /// <summary>Scroll position, kept in [0, 1].</summary>
    public float K
    {
        get => _k;
        set => _k = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public float ScrollSteps { get; set; } = 0.1f;

    /// <summary>Set by the buttons that move the strip; cleared once the glide arrives.</summary>
    public bool MovedByButton { get; set; }

    /// <summary>Scroll positions per second of a button's glide.</summary>
    public float GlideSpeed { get; set; } = 2f;

    /// <summary>The scroll position the strip shows.</summary>
    public float ShownPosition { get; private set; }

    protected override void Update()
    {
        if (!MovedByButton)
        {
            ShownPosition = _k;
            return;
        }
        ShownPosition = Mathx.MoveTowards(ShownPosition, _k, GlideSpeed * Time.UnscaledDeltaTime);
        if (ShownPosition == _k) MovedByButton = false;
    }
}
