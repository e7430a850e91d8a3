namespace Engine.Animation;

/// <summary>
/// The callbacks one layer step produced, kept apart so they run in the engine's order: exits (a state, then the
/// machines it left), enters (the machines entered, then the state), then updates. Buffers are reused every frame.
/// </summary>
internal sealed class AnimatorCallbackQueue
{
    public List<AnimatorCallback> Exits { get; } = new();

    public List<AnimatorCallback> Enters { get; } = new();

    public List<AnimatorCallback> Updates { get; } = new();

    public List<MotionEvent> Events { get; } = new();

    public void ClearCallbacks()
    {
        Exits.Clear();
        Enters.Clear();
        Updates.Clear();
    }
}
