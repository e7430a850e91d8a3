namespace Engine.Rendering;

/// <summary>A shader is only its name; <see cref="Find"/> looks it up among the world's shaders.</summary>
public sealed class Shader : Asset
{
    internal Shader(string name) => Name = name;

    /// <summary>The world's shader of that name, or null when it has none.</summary>
    public static Shader? Find(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Rendering.FindShader(name);
    }
}
