/*
 * Holds a light's settings and computes nothing from them.
 */
namespace Engine.Rendering;

/// <summary>A light (state only).</summary>
public sealed class Light : Behaviour
{
    private float _intensity = 1f;
    private float _range = 10f;

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Negative values are raised to 0: setting -2 reads back as 0.
    /// </summary>
    public float Intensity { get => _intensity; set => _intensity = MathF.Max(0f, value); }

    public float Range { get => _range; set => _range = MathF.Max(0f, value); }
}
