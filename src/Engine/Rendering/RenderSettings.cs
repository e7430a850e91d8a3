namespace Engine.Rendering;

/// <summary>The scene-wide look: ambient colour, and the shaders that exist in this world.</summary>
public sealed class RenderSettings
{
    public const string DefaultShader = "Standard";

    private readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);

    internal RenderSettings()
    {
        foreach (string name in new[] { DefaultShader, "Sprites/Default", "UI/Default", "Unlit/Color", "Self-Illumin/Diffuse" }) AddShader(name);
    }

    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Makes a shader of that name exist (content adds the ones it uses beyond the built-ins).</summary>
    public Shader AddShader(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_shaders.TryGetValue(name, out Shader? shader)) _shaders[name] = shader = new Shader(name);
        return shader;
    }

    public Shader? FindShader(string name) => _shaders.GetValueOrDefault(name);
}
