using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using SkiaSharp;

namespace Engine.Drawing;

/// <summary>
/// Draws the canvases over the scene: first the world-space ones and the texts placed in the world on the layers the
/// screen's camera shows, farthest first, each canvas element as the screen rect around its projected corners (over the
/// scene's solids, which do not hide them); then the screen canvases, lowest sorting order first. Each canvas is drawn in pre-order so children lie over
/// their parents: images as rects in their colour (a filled bar up to its fill amount, from the left; a control that
/// cannot be used in its disabled tint), sliders as a dark track with a light fill, texts wrapped at their rect's
/// width, placed in it by their alignment and cut at its edges. Canvas groups fade what lies below; nothing below a
/// group at alpha 0 is drawn.
/// </summary>
internal sealed class CanvasDrawer : IDisposable
{
    private static readonly SKColor s_sliderTrack = new(40, 40, 40, 200);
    private static readonly SKColor s_sliderFill = new(235, 235, 235, 255);

    // A control that cannot be used multiplies its graphic by this, as an editor's default colour block does.
    private static readonly Color s_disabledTint = new(0.784f, 0.784f, 0.784f, 0.502f);

    private readonly List<Canvas> _canvases = new();
    // World-space canvases and world texts.
    private readonly List<Component> _inWorld = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<(int Start, int End)> _lines = new();
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKTypeface _typeface;
    private readonly SKFont _font;
    private readonly WorldTextDrawer _worldTexts;
    private float _scale;
    private int _height;
    private Camera? _camera;
    private Vector3 _eye;
    private readonly Comparison<Component> _fartherFirst;

    public CanvasDrawer()
    {
        _typeface = EmbeddedFont.Load();
        _font = new SKFont(_typeface) { Subpixel = true };
        _worldTexts = new WorldTextDrawer(_typeface);
        _fartherFirst = (a, b) => Vector3.DistanceSquared(b.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _eye));
    }

    /// <summary>Screen pixels are <paramref name="scale"/> picture pixels; the picture is <paramref name="height"/> tall.</summary>
    public void Draw(World world, SKCanvas canvas, float scale, int height)
    {
        _scale = scale;
        _height = height;
        _canvases.Clear();
        _inWorld.Clear();
        _camera = SceneDrawer.ViewOf(world);
        IReadOnlyList<Canvas> all = world.UI.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsActiveAndEnabled) continue;
            if (all[i].IsRootScreenCanvas) _canvases.Add(all[i]);
            else if (_camera is not null && all[i].RenderMode == RenderMode.WorldSpace && SceneDrawer.Sees(_camera, all[i].SceneObject)
                && all[i].Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null) _inWorld.Add(all[i]);
        }
        if (_camera is not null)
        {
            WorldTextDrawer.Collect(world, _camera, _inWorld);
            _eye = _camera.Transform.Position;
            StableSort.Sort(_inWorld, _fartherFirst);
        }
        for (int i = 0; i < _inWorld.Count; i++)
        {
            if (_inWorld[i] is TextMesh text) _worldTexts.Draw(canvas, text, _camera!, _scale, _height);
            else DrawNode(canvas, _inWorld[i].Transform, 1f, world: true);
        }
        StableSort.Sort(_canvases, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        for (int i = 0; i < _canvases.Count; i++) DrawNode(canvas, _canvases[i].Transform, 1f, world: false);
    }

    public void Dispose()
    {
        _worldTexts.Dispose();
        _paint.Dispose();
        _font.Dispose();
        _typeface.Dispose();
    }

    private void DrawNode(SKCanvas canvas, Transform node, float alpha, bool world)
    {
        SceneObject o = node.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        if (alpha <= 0f) return;
        IReadOnlyList<Component> components = o.Components;
        for (int k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Image { IsActiveAndEnabled: true } image when Place(image.RectTransform, world, out SKRect area, out _):
                    DrawImage(canvas, image, area, alpha);
                    break;
                case Text { IsActiveAndEnabled: true } text when Place(text.RectTransform, world, out SKRect area, out float unit):
                    DrawText(canvas, text, area, unit, alpha);
                    break;
                case Slider { IsActiveAndEnabled: true } slider when o.GetComponent<RectTransform>() is { } rect && Place(rect, world, out SKRect area, out _):
                    DrawSlider(canvas, slider, area, alpha);
                    break;
            }
        }
        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(canvas, children[i], alpha, world);
    }

    /// <summary>
    /// Where the element lies in the picture, and how many picture pixels one of its units spans vertically. A
    /// world-space element is the screen rect around its projected corners, and is not drawn with a corner behind the camera.
    /// </summary>
    private bool Place(RectTransform rect, bool world, out SKRect area, out float unit)
    {
        if (!world)
        {
            area = ToPicture(rect.ScreenRect);
            unit = rect.Transform.LossyScale.Y * _scale;
            return true;
        }
        Rect local = rect.Rect;
        _corners[0] = new Vector3(local.X, local.Y, 0f);
        _corners[1] = new Vector3(local.X + local.Width, local.Y, 0f);
        _corners[2] = new Vector3(local.X, local.Y + local.Height, 0f);
        _corners[3] = new Vector3(local.X + local.Width, local.Y + local.Height, 0f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < _corners.Length; i++)
        {
            Vector3 screen = _camera!.WorldToScreenPoint(rect.Transform.TransformPoint(_corners[i]));
            if (screen.Z <= _camera.NearClipPlane)
            {
                area = default;
                unit = 0f;
                return false;
            }
            minX = MathF.Min(minX, screen.X);
            maxX = MathF.Max(maxX, screen.X);
            minY = MathF.Min(minY, screen.Y);
            maxY = MathF.Max(maxY, screen.Y);
        }
        area = ToPicture(new Rect(minX, minY, maxX - minX, maxY - minY));
        unit = local.Height > 0f ? area.Height / local.Height : 0f;
        return true;
    }

    private void DrawImage(SKCanvas canvas, Image image, SKRect rect, float alpha)
    {
        if (image.FillAmount < 1f) rect.Right = rect.Left + rect.Width * image.FillAmount;
        Color color = image.Color;
        if (image.GetComponent<Selectable>() is { } control && (control.TargetGraphic ?? image) == image && !control.IsInteractable)
        {
            color = new Color(color.R * s_disabledTint.R, color.G * s_disabledTint.G, color.B * s_disabledTint.B, color.A * s_disabledTint.A);
        }
        Fill(canvas, rect, ToSkia(color, alpha));
    }

    private void DrawSlider(SKCanvas canvas, Slider slider, SKRect track, float alpha)
    {
        Fill(canvas, track, Fade(s_sliderTrack, alpha));
        SKRect fill = track;
        fill.Right = track.Left + track.Width * Mathx.Clamp01(slider.NormalizedValue);
        Fill(canvas, fill, Fade(s_sliderFill, alpha));
    }

    private void DrawText(SKCanvas canvas, Text text, SKRect area, float unit, float alpha)
    {
        string value = text.Value;
        if (value.Length == 0 || text.FontSize <= 0 || unit <= 0f || area.Width <= 0f || area.Height <= 0f) return;
        _font.Size = text.FontSize * unit;
        _paint.Color = ToSkia(text.Color, alpha);
        BreakLines(value, area.Width);
        float lineHeight = _font.Spacing;
        int column = (int)text.Alignment % 3;
        float top = ((int)text.Alignment / 3) switch
        {
            0 => area.Top,
            1 => area.MidY - lineHeight * _lines.Count * 0.5f,
            _ => area.Bottom - lineHeight * _lines.Count,
        };
        float baseline = top - _font.Metrics.Ascent;
        canvas.Save();
        canvas.ClipRect(area);
        foreach ((int start, int end) in _lines)
        {
            string line = value[start..end];
            float width = _font.MeasureText(line);
            float x = column switch { 0 => area.Left, 1 => area.MidX - width * 0.5f, _ => area.Right - width };
            canvas.DrawText(line, x, baseline, SKTextAlign.Left, _font, _paint);
            baseline += lineHeight;
        }
        canvas.Restore();
    }

    /// <summary>The text's lines: its paragraphs, each wrapped after the last word that fits the width.</summary>
    private void BreakLines(string value, float width)
    {
        _lines.Clear();
        int paragraph = 0;
        while (paragraph <= value.Length)
        {
            int paragraphEnd = value.IndexOf('\n', paragraph);
            if (paragraphEnd < 0) paragraphEnd = value.Length;
            int start = paragraph;
            do
            {
                int end = LineEnd(value, start, paragraphEnd, width);
                _lines.Add((start, end));
                start = end;
                while (start < paragraphEnd && value[start] == ' ') start++;
            }
            while (start < paragraphEnd);
            paragraph = paragraphEnd + 1;
        }
    }

    /// <summary>Where the line from <paramref name="start"/> ends: after the last word that fits, and after at least one word.</summary>
    private int LineEnd(string value, int start, int paragraphEnd, float width)
    {
        int end = start;
        while (end < paragraphEnd)
        {
            int next = value.IndexOf(' ', end + 1, paragraphEnd - end - 1);
            if (next < 0) next = paragraphEnd;
            if (end > start && _font.MeasureText(value.AsSpan(start, next - start)) > width) break;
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

    // A packed pixel is laid out as SKColor's 0xAARRGGBB.
    private static SKColor ToSkia(Color c, float alpha) => new(PackedColor.Pack(c.R, c.G, c.B, c.A * alpha));

    private static SKColor Fade(SKColor c, float alpha) => c.WithAlpha((byte)(c.Alpha * Mathx.Clamp01(alpha) + 0.5f));
}
