namespace Engine.Drawing;

/// <summary>Colours as 32-bit BGRA pixels, blue in the lowest byte, as the picture's pixels are laid out.</summary>
internal static class PackedColor
{
    public static uint Pack(float r, float g, float b, float a = 1f) =>
        Channel(b) | (Channel(g) << 8) | (Channel(r) << 16) | (Channel(a) << 24);

    public static uint Pack(Color c) => Pack(c.R, c.G, c.B, c.A);

    /// <summary>Lays <paramref name="source"/> over <paramref name="under"/> by the source's alpha; the result is opaque.</summary>
    public static uint Over(uint source, uint under)
    {
        uint a = source >> 24;
        if (a == 255) return source;
        uint keep = 255 - a;
        uint b = ((source & 0xFF) * a + (under & 0xFF) * keep) / 255;
        uint g = (((source >> 8) & 0xFF) * a + ((under >> 8) & 0xFF) * keep) / 255;
        uint r = (((source >> 16) & 0xFF) * a + ((under >> 16) & 0xFF) * keep) / 255;
        return b | (g << 8) | (r << 16) | 0xFF000000u;
    }

    private static uint Channel(float v) => (uint)(Mathx.Clamp01(float.IsNaN(v) ? 0f : v) * 255f + 0.5f);
}
