namespace Engine.Rendering;

/// <summary>Text shown in the world (state only).</summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;
}
