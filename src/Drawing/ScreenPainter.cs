using Engine.Devices;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Drawing;

/// <summary>
/// Draws a world's screen as its player would see it: the view of the camera that draws last to the screen, as
/// flat-shaded solids, then the screen canvases on top, scaled with the picture (a picture four times the screen's size
/// shows the UI four times as large). One painter draws one picture at a time; it keeps its buffers for the next
/// picture of the same size. A painter that draws no picture costs nothing: its font is loaded with its first picture.
/// </summary>
public sealed class ScreenPainter : IScreenPainter, IDisposable
{
    // Flat-shaded pictures are long runs of one colour: the upper-neighbour filter and light compression pack them about as
    // small as the full filter search does, in a sixth of the time.
    private static readonly SKPngEncoderOptions s_png = new(SKPngEncoderFilterFlags.Up, 3);

    private readonly TriangleRasterizer _raster = new();
    private readonly SceneDrawer _scene;
    private CanvasDrawer? _canvases;
    private SKBitmap? _bitmap;

    /// <param name="cast">What the game says of its characters and things; without it, roles come from tags alone.</param>
    public ScreenPainter(IPictureCast? cast = null)
    {
        _scene = new SceneDrawer(_raster, cast ?? new TaggedCast());
    }

    /// <summary>Draws the picture; the bitmap belongs to the painter and is reused by its next picture.</summary>
    public SKBitmap Draw(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _scene.Draw(world, width, height);
        // PERF: the bitmap shows the rasterizer's own pixels, so the scene is not copied into it.
        if (_bitmap is null || _bitmap.Width != width || _bitmap.Height != height || _bitmap.GetPixels() != _raster.PixelAddress)
        {
            _bitmap?.Dispose();
            _bitmap = new SKBitmap();
            // PERF: Skia fills and blends on the platform's own BGRA order many times faster than on RGBA.
            _bitmap.InstallPixels(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul), _raster.PixelAddress, width * sizeof(uint));
        }
        using (var canvas = new SKCanvas(_bitmap))
        {
            (_canvases ??= new CanvasDrawer()).Draw(world, canvas, (float)width / world.Screen.Width, height);
        }
        return _bitmap;
    }

    public void WritePng(World world, int width, int height, Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        SKBitmap bitmap = Draw(world, width, height);
        // PERF: the encoder converts BGRA rows to RGB slowly; from opaque RGBx rows it only drops the fourth byte.
        PixelOrder.SwapRedAndBlue(bitmap.GetPixelSpan());
        bool written;
        using (var pixels = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgb888x, SKAlphaType.Opaque), bitmap.GetPixels(), bitmap.RowBytes))
        {
            written = pixels.Encode(output, s_png);
        }
        PixelOrder.SwapRedAndBlue(bitmap.GetPixelSpan());
        if (!written) throw new IOException("The picture could not be encoded as PNG.");
    }

    public void Dispose()
    {
        _canvases?.Dispose();
        _canvases = null;
        _bitmap?.Dispose();
        _bitmap = null;
    }
}
