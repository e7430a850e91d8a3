using Engine.UI;
using SkiaSharp;

namespace Engine.Drawing;

/// <summary>
/// Draws the screen canvases over the scene, lowest sorting order first, each in pre-order so children lie over their
/// parents: images as rects in their colour (a filled bar up to its fill amount, from the left), sliders as a dark track
/// with a light fill, texts from the top left of their rects, wrapped at the rect's width. Canvas groups fade what lies below.
/// </summary>
internal sealed class CanvasDrawer : IDisposable
{
    private static readonly SKColor s_sliderTrack = new(40, 40, 40, 200);
    private static readonly SKColor s_sliderFill = new(235, 235, 235, 255);

    private readonly List<Canvas> _canvases = new();
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKFont _font;
    private float _scale;
    private int _height;

    public CanvasDrawer(SKTypeface typeface) => _font = new SKFont(typeface) { Subpixel = true };

    /// <summary>Screen pixels are <paramref name="scale"/> picture pixels; the picture is <paramref name="height"/> tall.</summary>
    public void Draw(World world, SKCanvas canvas, float scale, int height)
    {
        _scale = scale;
        _height = height;
        _canvases.Clear();
        IReadOnlyList<Canvas> all = world.UI.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled && all[i].IsRootScreenCanvas) _canvases.Add(all[i]);
        }
        StableSort.Sort(_canvases, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        for (int i = 0; i < _canvases.Count; i++) DrawNode(canvas, _canvases[i].Transform, 1f);
    }

    public void Dispose()
    {
        _paint.Dispose();
        _font.Dispose();
    }

    private void DrawNode(SKCanvas canvas, Transform node, float alpha)
    {
        SceneObject o = node.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        IReadOnlyList<Component> components = o.Components;
        for (int k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Image { IsActiveAndEnabled: true } image:
                    DrawImage(canvas, image, alpha);
                    break;
                case Text { IsActiveAndEnabled: true } text:
                    DrawText(canvas, text, alpha);
                    break;
                case Slider { IsActiveAndEnabled: true } slider when o.GetComponent<RectTransform>() is { } rect:
                    DrawSlider(canvas, slider, rect, alpha);
                    break;
            }
        }
        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(canvas, children[i], alpha);
    }

    private void DrawImage(SKCanvas canvas, Image image, float alpha)
    {
        SKRect rect = ToPicture(image.RectTransform.ScreenRect);
        if (image.FillAmount < 1f) rect.Right = rect.Left + rect.Width * image.FillAmount;
        Fill(canvas, rect, ToSkia(image.Color, alpha));
    }

    private void DrawSlider(SKCanvas canvas, Slider slider, RectTransform rect, float alpha)
    {
        SKRect track = ToPicture(rect.ScreenRect);
        Fill(canvas, track, Fade(s_sliderTrack, alpha));
        SKRect fill = track;
        fill.Right = track.Left + track.Width * Mathx.Clamp01(slider.NormalizedValue);
        Fill(canvas, fill, Fade(s_sliderFill, alpha));
    }

    private void DrawText(SKCanvas canvas, Text text, float alpha)
    {
        if (text.Value.Length == 0 || text.FontSize <= 0) return;
        RectTransform rect = text.RectTransform;
        SKRect area = ToPicture(rect.ScreenRect);
        _font.Size = text.FontSize * rect.Transform.LossyScale.Y * _scale;
        _paint.Color = ToSkia(text.Color, alpha);
        float lineHeight = _font.Spacing;
        float baseline = area.Top - _font.Metrics.Ascent;
        foreach (string paragraph in text.Value.Split('\n'))
        {
            int start = 0;
            do
            {
                int end = LineEnd(paragraph, start, area.Width);
                canvas.DrawText(paragraph[start..end], area.Left, baseline, SKTextAlign.Left, _font, _paint);
                baseline += lineHeight;
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ') start++;
            }
            while (start < paragraph.Length);
        }
    }

    /// <summary>Where the line from <paramref name="start"/> ends: after the last word that fits, and after at least one word.</summary>
    private int LineEnd(string paragraph, int start, float width)
    {
        int end = start;
        while (end < paragraph.Length)
        {
            int next = paragraph.IndexOf(' ', end + 1);
            if (next < 0) next = paragraph.Length;
            if (end > start && _font.MeasureText(paragraph.AsSpan(start, next - start)) > width) break;
            end = next;
        }
        return end;
    }

    private void Fill(SKCanvas canvas, SKRect rect, SKColor color)
    {
        if (color.Alpha == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        _paint.Color = color;
        canvas.DrawRect(rect, _paint);
    }

    /// <summary>A screen rect (y up) as picture pixels (y down).</summary>
    private SKRect ToPicture(Rect rect) =>
        new(rect.X * _scale, _height - (rect.Y + rect.Height) * _scale, (rect.X + rect.Width) * _scale, _height - rect.Y * _scale);

    private static SKColor ToSkia(Color c, float alpha)
    {
        uint packed = PackedColor.Pack(c.R, c.G, c.B, c.A * alpha);
        return new SKColor((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));
    }

    private static SKColor Fade(SKColor c, float alpha) => c.WithAlpha((byte)(c.Alpha * Mathx.Clamp01(alpha) + 0.5f));
}
