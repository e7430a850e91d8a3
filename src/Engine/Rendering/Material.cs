namespace Engine.Rendering;

/// <summary>A material: its shader, main colour and further named colours (such as "_EmissionColor").</summary>
public sealed class Material : Asset
{
    public const string MainColor = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        _colors[MainColor] = Color.White;
    }

    /// <summary>A copy with the same shader and colours.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        foreach (KeyValuePair<string, Color> pair in source._colors) _colors[pair.Key] = pair.Value;
    }

    public Shader Shader { get; set; }

    public Color Color
    {
        get => _colors[MainColor];
        set => _colors[MainColor] = value;
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    /// <summary>The named colour; black for a name never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : Color.Black;

    public void SetColor(string name, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _colors[name] = color;
    }
}
