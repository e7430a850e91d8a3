namespace Engine.Drawing;

/// <summary>Colours as 32-bit RGBA pixels, red in the lowest byte, as the picture's pixels are laid out.</summary>
internal static class PackedColor
{
    public static uint Pack(float r, float g, float b, float a = 1f) =>
        Channel(r) | (Channel(g) << 8) | (Channel(b) << 16) | (Channel(a) << 24);

    public static uint Pack(Color c) => Pack(c.R, c.G, c.B, c.A);

    /// <summary>Lays <paramref name="source"/> over <paramref name="under"/> by the source's alpha; the result is opaque.</summary>
    public static uint Over(uint source, uint under)
    {
        uint a = source >> 24;
        if (a == 255) return source;
        uint keep = 255 - a;
        uint r = ((source & 0xFF) * a + (under & 0xFF) * keep) / 255;
        uint g = (((source >> 8) & 0xFF) * a + ((under >> 8) & 0xFF) * keep) / 255;
        uint b = (((source >> 16) & 0xFF) * a + ((under >> 16) & 0xFF) * keep) / 255;
        return r | (g << 8) | (b << 16) | 0xFF000000u;
    }

    private static uint Channel(float v) => (uint)(Mathx.Clamp01(float.IsNaN(v) ? 0f : v) * 255f + 0.5f);
}
