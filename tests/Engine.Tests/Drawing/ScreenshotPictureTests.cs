/*
 * Checks the two ways a picture leaves the painter as a PNG: a screenshot taken through the
 * world's devices and WritePng to a stream. Both are decoded again and compared with the size,
 * colours or pixels expected. The screenshot test hands its own painter and a temporary folder to
 * the world, and Dispose clears up both.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.UI;
using SkiaSharp;
using static Engine.Tests.Drawing.PictureFixture;

namespace Engine.Tests.Drawing;

public sealed class ScreenshotPictureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-shots-" + Guid.NewGuid().ToString("N"));
    private readonly ScreenPainter _painter = new();

    public void Dispose()
    {
        _painter.Dispose();
        // The folder is not created here, and a test that writes no file leaves none to delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_super_size_4_screenshot_draws_the_scene_and_the_ui_at_four_times_the_pixels()
    {
        using var scene = new PictureFixture(new WorldOptions { Seed = 4, DataFolder = _folder, ScreenPainter = _painter });
        scene.Box(new Vector3(0f, 0f, 5f), 1f, Color.Red);
        Element<Image>(scene.Canvas(), new Vector2(-100f, 0f), new Vector2(20f, 20f)).Color = Color.Green;

        Assert.True(scene.World.Devices.CaptureScreenshot("Screenshot1.png", 4));

        using SKBitmap picture = SKBitmap.Decode(Path.Combine(_folder, "Screenshot1.png"));
        Assert.Equal((Width * 4, Height * 4), (picture.Width, picture.Height));
        Assert.True(IsMostly(picture.GetPixel(Width * 2, Height * 2), 'r'));
        // The image spans screen x 50..70: picture x 200..280.
        Assert.True(IsMostly(picture.GetPixel(204, Height * 2), 'g') && IsMostly(picture.GetPixel(276, Height * 2), 'g'));
        // The samples stand 4 picture pixels, one screen pixel, inside and outside each edge, so
        // an image scaled or shifted by more than that fails.
        Assert.True(IsSky(picture.GetPixel(196, Height * 2)) && IsSky(picture.GetPixel(284, Height * 2)));
        // The folder must hold the picture and no leftover file beside it.
        Assert.Equal(["Screenshot1.png"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_written_picture_is_an_opaque_png_of_exactly_the_pixels_drawn()
    {
        using var scene = new PictureFixture();
        scene.Box(new Vector3(0f, 0f, 5f), 1f, new Color(0.9f, 0.3f, 0.1f));
        SceneObject canvas = scene.Canvas();
        // Alpha 0.6 puts blending into the picture, yet the file must still be opaque.
        Element<Image>(canvas, new Vector2(-80f, 0f), new Vector2(60f, 40f)).Color = new Color(0.1f, 0.2f, 0.9f, 0.6f);
        Text text = Element<Text>(canvas, new Vector2(80f, 0f), new Vector2(100f, 40f));
        (text.Value, text.FontSize, text.Color) = ("Ink", 20, new Color(1f, 0.8f, 0.2f));
        SKBitmap drawn = scene.Painter.Draw(scene.World, Width, Height);
        // Pixels returns a new array, so this copy keeps its values even if the bitmap is drawn on
        // again.
        SKColor[] before = drawn.Pixels;

        using var png = new MemoryStream();
        scene.Painter.WritePng(scene.World, Width, Height, png);

        // Writing left the stream at its end; the decoder reads from the current position.
        png.Position = 0;
        using SKCodec codec = SKCodec.Create(png);
        Assert.Equal(SKAlphaType.Opaque, codec.Info.AlphaType);
        using SKBitmap written = SKBitmap.Decode(codec);
        Assert.Equal(before, written.Pixels);
        Assert.Equal(before, drawn.Pixels);
    }

    [Fact]
    public void A_painter_that_draws_no_picture_does_not_load_its_font()
    {
        // Counts managed bytes of this thread, so work on other threads and native memory stay out
        // of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        new ScreenPainter().Dispose();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 16 * 1024, $"{allocated} B");
    }
}
