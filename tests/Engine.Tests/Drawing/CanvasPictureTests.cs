/*
 * Renders canvases through PictureFixture and checks single pixels or the extent of dark text in
 * the bitmap. A test places elements by their offset from the screen centre, takes a picture, and
 * samples just inside and just outside the edges it expects. The picture is 320 by 180 pixels, so
 * the centre is at (160, 90); canvas y runs up while bitmap y runs down. Tests that change a
 * property take a new picture afterwards, since a bitmap shows the state at the time it was drawn.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using SkiaSharp;
using static Engine.Tests.Drawing.PictureFixture;

namespace Engine.Tests.Drawing;

public sealed class CanvasPictureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each case, so every case draws in its own scene
    /// and disposes of it.
    /// </summary>
    private readonly PictureFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void An_image_covers_its_rect_over_the_scene_and_a_canvas_group_fades_it()
    {
        // Lies behind the canvas at the screen centre, so the samples there can tell image from
        // scene.
        _scene.Box(new Vector3(0f, 0f, 5f), 1f, Color.Blue);
        SceneObject canvas = _scene.Canvas();
        // 40 × 20 px, its centre 50 px right of and 20 px above the screen centre: x 190..230, y 100..120 up, 60..80 down.
        Element<Image>(canvas, new Vector2(50f, 20f), new Vector2(40f, 20f)).Color = Color.Red;
        // Spans 4 px to each side of the centre: the centre pixel is green, while 6 px to the
        // right the blue box shows again.
        Element<Image>(canvas, Vector2.Zero, new Vector2(8f, 8f)).Color = Color.Green;

        SKBitmap picture = _scene.Picture();
        // One pixel inside two opposite corners of the red rect; the sky samples below lie two
        // pixels beyond its left and bottom edges.
        Assert.True(IsMostly(picture.GetPixel(191, 61), 'r') && IsMostly(picture.GetPixel(229, 79), 'r'));
        Assert.True(IsSky(picture.GetPixel(188, 70)) && IsSky(picture.GetPixel(210, 82)));
        Assert.True(IsMostly(picture.GetPixel(Width / 2, Height / 2), 'g'));
        Assert.True(IsMostly(picture.GetPixel(Width / 2 + 6, Height / 2), 'b'));

        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        SKColor faded = _scene.Picture().GetPixel(210, 70);
        SKColor sky = Sky;
        // At half alpha a channel is the mean of image and sky. Red has 255 in red and 0
        // elsewhere, so green and blue are half the sky's. The tolerance of 3 absorbs rounding.
        Assert.True(Near(faded, new SKColor((byte)((255 + sky.Red) / 2), (byte)(sky.Green / 2), (byte)(sky.Blue / 2)), 3), $"{faded}");
    }

    [Fact]
    public void A_text_is_drawn_inside_its_rect_from_the_top_left_and_wraps_at_its_width()
    {
        SceneObject canvas = _scene.Canvas();
        Text text = Element<Text>(canvas, new Vector2(-60f, 0f), new Vector2(120f, 60f));
        text.Value = "WIDE WIDE WIDE WIDE";
        text.FontSize = 16;
        text.Color = Color.Black;

        SKBitmap picture = _scene.Picture();

        // The rect spans x 40..160 and y 60..120 (down).
        int inside = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Black text has low red and the background must have more than 60, so the red
                // channel alone separates ink from background.
                if (picture.GetPixel(x, y).Red > 60) continue;
                // Allows 2 px past the right edge at 160 and 4 px past the bottom at 120, as slack
                // for glyph edges.
                Assert.True(x >= 40 && x < 162 && y >= 60 && y < 124, $"ink outside the rect at {x}, {y}");
                inside++;
            }
        }
        // Without a minimum, a picture with no text at all would pass the bounds check.
        Assert.True(inside > 100, $"{inside} dark pixels");
        // The 120 px width cannot hold all four words at this size, so ink is needed in both the
        // first and the second line's band.
        Assert.True(DarkRow(picture, 62, 78) && DarkRow(picture, 80, 98), "two lines");
    }

    /// <summary>
    /// Each case gives a column and a row letter that select which margins are checked; 'c' and 'm'
    /// fall to the default arms, which compare opposite margins.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 'l', 't')]
    [InlineData(TextAnchor.MiddleCenter, 'c', 'm')]
    [InlineData(TextAnchor.LowerRight, 'r', 'b')]
    public void A_text_sits_in_its_rect_by_its_alignment(TextAnchor alignment, char column, char row)
    {
        Text text = Element<Text>(_scene.Canvas(), Vector2.Zero, new Vector2(200f, 100f));
        text.Value = "MID";
        text.FontSize = 20;
        text.Color = Color.Black;
        text.Alignment = alignment;

        // The rect spans x 60..260 and y 40..140 (down); the ink's margins to its sides tell where it sits.
        (int left, int top, int right, int bottom) = Ink(_scene.Picture());
        int leftGap = left - 60, rightGap = 260 - right, topGap = top - 40, bottomGap = 140 - bottom;
        // Ink from 140 to 180, for example, leaves 80 px on both sides and counts as centred.
        Assert.True(column switch { 'l' => leftGap < 4, 'r' => rightGap < 4, _ => Math.Abs(leftGap - rightGap) <= 2 }, $"x {left}..{right}");
        // The vertical limits are looser, because a line of text keeps room above and below its
        // capitals that holds no ink.
        Assert.True(row switch { 't' => topGap < 8, 'b' => bottomGap < 10, _ => Math.Abs(topGap - bottomGap) <= 6 }, $"y {top}..{bottom}");
    }

    [Fact]
    public void A_text_too_long_for_its_rect_is_cut_at_its_edges()
    {
        Text text = Element<Text>(_scene.Canvas(), Vector2.Zero, new Vector2(60f, 20f));
        // The first word alone is wider than the 60 px rect and has no place to wrap, so it tests
        // the side edges; the words after it test the bottom one.
        text.Value = "UNBREAKABLEWORD AND MORE WORDS BELOW IT";
        text.FontSize = 16;
        text.Color = Color.Black;

        // The rect spans x 130..190 and y 80..100 (down).
        (int left, int top, int right, int bottom) = Ink(_scene.Picture());
        // Right and bottom are exclusive, so 190 and 100 still mean that the last inked pixel is
        // inside.
        Assert.True(left >= 130 && right <= 190 && top >= 80 && bottom <= 100, $"ink at x {left}..{right}, y {top}..{bottom}");
    }

    [Fact]
    public void A_control_that_cannot_be_used_is_drawn_in_its_disabled_tint_and_a_hidden_group_not_at_all()
    {
        SceneObject canvas = _scene.Canvas();
        Image image = Element<Image>(canvas, Vector2.Zero, new Vector2(40f, 40f));
        image.Color = Color.Red;
        // Sits on the same object as the image, so the button's state tints that image.
        Button button = image.SceneObject.AddComponent<Button>();
        Assert.True(IsMostly(_scene.Picture().GetPixel(Width / 2, Height / 2), 'r'));

        button.Interactable = false;
        SKColor dimmed = _scene.Picture().GetPixel(Width / 2, Height / 2);
        SKColor sky = Sky;
        // Red times 0.78 at half alpha over the sky.
        Assert.True(Near(dimmed, new SKColor((byte)(200 * 0.5f + sky.Red * 0.5f), (byte)(sky.Green * 0.5f), (byte)(sky.Blue * 0.5f)), 4), $"{dimmed}");

        // The group is on the parent canvas, so its zero alpha must hide the image below it.
        canvas.AddComponent<CanvasGroup>().Alpha = 0f;
        Assert.True(IsSky(_scene.Picture().GetPixel(Width / 2, Height / 2)));
    }

    /// <summary>The box around the dark pixels, right and bottom exclusive.</summary>
    private static (int Left, int Top, int Right, int Bottom) Ink(SKBitmap picture)
    {
        // The bounds start inverted, so the first dark pixel sets all four. With no dark pixel
        // they come back as they are, with left greater than right.
        int left = Width, top = Height, right = 0, bottom = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (picture.GetPixel(x, y).Red > 60) continue;
                left = Math.Min(left, x);
                top = Math.Min(top, y);
                right = Math.Max(right, x + 1);
                bottom = Math.Max(bottom, y + 1);
            }
        }
        return (left, top, right, bottom);
    }

    /// <summary>
    /// Tells whether a dark pixel lies in rows fromY up to but not including toY, within columns 40
    /// to 159, the span of the wrapped text's rect.
    /// </summary>
    private static bool DarkRow(SKBitmap picture, int fromY, int toY)
    {
        for (int y = fromY; y < toY; y++)
        {
            for (int x = 40; x < 160; x++)
            {
                if (picture.GetPixel(x, y).Red < 60) return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_world_canvas_is_drawn_where_the_camera_sees_it_and_not_from_behind()
    {
        _scene.Box(new Vector3(0f, 0f, 20f), 1f, Color.Blue);
        SceneObject canvas = new(_scene.World, "World Canvas");
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 100f);
        // 100 units at 0.01 a unit: a metre square, 5 m ahead and a metre to the right of the view's centre line.
        canvas.Transform.Position = new Vector3(1f, 0f, 5f);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.AddComponent<Image>().Color = Color.Red;

        SKBitmap picture = _scene.Picture();
        // The canvas is 1 m wide around x = 1, so its edges are at 0.5 and 1.5. Projecting them
        // through the camera avoids fixed pixel numbers that depend on the field of view.
        Vector3 left = _scene.Camera.WorldToScreenPoint(new Vector3(0.5f, 0f, 5f));
        Vector3 right = _scene.Camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 5f));
        int y = Height / 2;
        Assert.True(IsMostly(picture.GetPixel((int)left.X + 2, y), 'r') && IsMostly(picture.GetPixel((int)right.X - 2, y), 'r'));
        Assert.True(IsSky(picture.GetPixel((int)left.X - 3, y)) && IsSky(picture.GetPixel((int)right.X + 3, y)));
        // The centre line at x = 0 is left of the canvas edge at 0.5, so the far box must be
        // visible there.
        Assert.True(IsMostly(picture.GetPixel(Width / 2, y), 'b'), "the scene still shows beside it");

        canvas.Transform.Position = new Vector3(1f, 0f, -5f);
        // Same pixel that was red before the move. A point behind the camera can still project to
        // screen coordinates, so the canvas must be left out and not drawn mirrored.
        Assert.True(IsSky(_scene.Picture().GetPixel((int)left.X + 2, y)));
    }

    [Fact]
    public void A_world_canvas_shows_in_the_view_of_the_camera_that_draws_last_on_the_layers_it_shows()
    {
        SceneObject canvas = new(_scene.World, "World Canvas");
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 100f);
        // A metre square 5 m behind the fixture's camera, where a camera turned round sees it.
        canvas.Transform.Position = new Vector3(0f, 0f, -5f);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.AddComponent<Image>().Color = Color.Red;
        // Turned half round, it looks along -Z at the canvas behind the fixture's camera. Being
        // made last, it also draws last, and its view is the one that shows the canvas.
        var turned = new SceneObject(_scene.World, "Turned Camera");
        turned.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        Camera camera = turned.AddComponent<Camera>();

        Assert.True(IsMostly(_scene.Picture().GetPixel(Width / 2, Height / 2), 'r'), "the turned camera, made last, shows the canvas");

        canvas.Layer = 9;
        // All bits set except bit 9, so the camera shows every layer but the canvas's.
        camera.CullingMask = ~(1 << 9);
        Assert.True(IsSky(_scene.Picture().GetPixel(Width / 2, Height / 2)), "a canvas on a layer the camera leaves out");
    }

    [Fact]
    public void A_slider_fills_its_track_up_to_its_value_and_a_filled_image_up_to_its_amount()
    {
        SceneObject canvas = _scene.Canvas();
        Slider slider = Element<Slider>(canvas, new Vector2(0f, 40f), new Vector2(100f, 10f));
        slider.Value = 0.25f;
        Image bar = Element<Image>(canvas, new Vector2(0f, -40f), new Vector2(100f, 10f));
        bar.Color = Color.Red;
        bar.FillAmount = 0.5f;

        SKBitmap picture = _scene.Picture();

        // Both span x 110..210; the slider's row is 50 px down, the bar's 130.
        Assert.True(picture.GetPixel(130, 50).Red > 200 && picture.GetPixel(150, 50).Red < 100);
        // An amount of 0.5 ends the bar at x = 160: 155 is red, and 165 shows sky, since a filled
        // image draws nothing past its amount.
        Assert.True(IsMostly(picture.GetPixel(155, 130), 'r') && IsSky(picture.GetPixel(165, 130)));
    }
}
