using System.Numerics;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Drawing;

/// <summary>
/// Draws the texts placed in the world (a bomb's timer) turned to face the camera: centred on their object, a line
/// <see cref="LineHeight"/> metres tall times the object's height scale, so they shrink with distance; their lines
/// centred under one another, in their colour with a dark rim that keeps them legible on any ground. Like world-space
/// canvases they lie over the scene's solids, which do not hide them.
/// </summary>
internal sealed class WorldTextDrawer : IDisposable
{
    public const float LineHeight = 0.1f;

    // The rim's width, as a share of the text's size.
    private const float RimWidth = 0.16f;
    private static readonly SKColor s_rim = new(0, 0, 0, 200);

    private readonly SKFont _font;
    private readonly SKPaint _fill = new() { IsAntialias = true };
    private readonly SKPaint _rim = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };

    public WorldTextDrawer(SKTypeface typeface)
    {
        _font = new SKFont(typeface) { Subpixel = true };
    }

    /// <summary>Adds to <paramref name="into"/> every world text <paramref name="camera"/> shows, in making order.</summary>
    public static void Collect(World world, Camera camera, List<Component> into)
    {
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsAlive || o.IsTemplate || !o.ActiveInHierarchy || !SceneDrawer.Sees(camera, o)) continue;
            IReadOnlyList<Component> components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is TextMesh { IsActiveAndEnabled: true } text && text.Text.Length > 0) into.Add(text);
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> as <paramref name="camera"/> sees it, unless it lies behind the near plane. Screen
    /// pixels are <paramref name="scale"/> picture pixels; the picture is <paramref name="height"/> tall.
    /// </summary>
    public void Draw(SKCanvas canvas, TextMesh text, Camera camera, float scale, int height)
    {
        Vector3 screen = camera.WorldToScreenPoint(text.Transform.Position);
        if (screen.Z <= camera.NearClipPlane) return;
        float pixelsPerMetre = camera.World.Screen.Height * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad) / screen.Z * scale;
        float size = LineHeight * MathF.Abs(text.Transform.LossyScale.Y) * pixelsPerMetre;
        if (!(size > 0f)) return;
        _font.Size = size;
        _fill.Color = new SKColor(PackedColor.Pack(text.Color));
        _rim.Color = s_rim.WithAlpha((byte)(s_rim.Alpha * Mathx.Clamp01(text.Color.A) + 0.5f));
        _rim.StrokeWidth = size * RimWidth;

        string value = text.Text;
        int lines = 1;
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\n') lines++;
        }
        float spacing = _font.Spacing;
        float baseline = height - screen.Y * scale - spacing * lines * 0.5f - _font.Metrics.Ascent;
        float x = screen.X * scale;
        for (int start = 0; start <= value.Length; baseline += spacing)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            string line = value[start..end];
            canvas.DrawText(line, x, baseline, SKTextAlign.Center, _font, _rim);
            canvas.DrawText(line, x, baseline, SKTextAlign.Center, _font, _fill);
            start = end + 1;
        }
    }

    public void Dispose()
    {
        _fill.Dispose();
        _rim.Dispose();
        _font.Dispose();
    }
}
