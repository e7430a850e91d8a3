using SkiaSharp;

namespace Engine.Drawing;

/// <summary>The typeface every picture's text is set in, loaded from this assembly so a picture is the same on every machine.</summary>
internal static class EmbeddedFont
{
    private const string ResourceName = "Engine.Drawing.DejaVuSans.ttf";

    public static SKTypeface Load()
    {
        using Stream stream = typeof(EmbeddedFont).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The font resource {ResourceName} is missing from the build.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        using SKData data = SKData.CreateCopy(copy.GetBuffer().AsSpan(0, (int)copy.Length));
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("The embedded font could not be read.");
    }
}
