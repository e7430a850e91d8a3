namespace KorvathTPS.Platform;

/// <summary>
/// The world's swipe service. Listeners subscribe when enabled and unsubscribe when disabled; a listener that
/// unsubscribes while a swipe is being reported is simply not called for the next one. Touches reach it through
/// <see cref="SwipeRecognizer"/>; tests may also raise swipes directly.
/// </summary>
public sealed class TouchGestures
{
    private readonly World _world;
    private SwipeRecognizer? _recognizer;

    private TouchGestures(World world) => _world = world;

    public event Action<Swipe>? SwipeStart;

    public event Action<Swipe>? Swiping;

    public event Action<Swipe>? SwipeEnd;

    /// <summary>Fingers must travel this far (pixels) before a touch counts as a swipe.</summary>
    public float MinSwipeDistance { get; set; } = 50f;

    public static TouchGestures For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        TouchGestures service = world.Services.GetOrAdd(world, static w => new TouchGestures(w));
        service.EnsureRecognizer();
        return service;
    }

    public void RaiseSwipeStart(Swipe swipe) => SwipeStart?.Invoke(swipe);

    public void RaiseSwipe(Swipe swipe) => Swiping?.Invoke(swipe);

    public void RaiseSwipeEnd(Swipe swipe) => SwipeEnd?.Invoke(swipe);

    /// <summary>The swipe type of a movement: the larger axis wins, horizontal on a tie; null below the minimum distance.</summary>
    public SwipeType? Classify(Vector2 start, Vector2 position)
    {
        Vector2 d = position - start;
        float dx = MathF.Abs(d.X);
        float dy = MathF.Abs(d.Y);
        if (dx < MinSwipeDistance && dy < MinSwipeDistance) return null;
        if (dx >= dy) return d.X > 0f ? SwipeType.Right : SwipeType.Left;
        return d.Y > 0f ? SwipeType.Up : SwipeType.Down;
    }

    // The recognizer lives on an object that survives scene loads, so swipes work in every scene.
    private void EnsureRecognizer()
    {
        if (EngineObject.Exists(_recognizer)) return;
        var host = new SceneObject(_world, "Gestures");
        _world.DontDestroyOnLoad(host);
        _recognizer = host.AddComponent<SwipeRecognizer>();
        _recognizer.Gestures = this;
    }
}
