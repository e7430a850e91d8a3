namespace Engine.Rendering;

/// <summary>Draws a sprite in the world (state only).</summary>
public sealed class SpriteRenderer : Renderer
{
    public UI.Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
