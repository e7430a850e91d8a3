namespace Engine.Rendering;

/// <summary>Draws an object's mesh (state only).</summary>
public sealed class MeshRenderer : Renderer
{
}
