namespace Engine.Input;

/// <summary>The world's input as seen in this frame: touches, named axes and buttons, keys and pointer.</summary>
public sealed class InputState
{
    private readonly World _world;

    internal InputState(World world) => _world = world;

    /// <summary>Takes this frame's snapshot (down and up flags live for this frame only).</summary>
    internal void BeginFrame() => _ = _world;
}
