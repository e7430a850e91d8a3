using System.Runtime.InteropServices;
using Engine.Devices;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Drawing;

/// <summary>
/// Draws a world's screen as its player would see it: the main camera's view of the scene as flat-shaded solids, then
/// the screen canvases on top, scaled with the picture (a picture four times the screen's size shows the UI four times
/// as large). One painter draws one picture at a time; it keeps its buffers for the next picture of the same size.
/// </summary>
public sealed class ScreenPainter : IScreenPainter, IDisposable
{
    // Flat-shaded pictures are long runs of one colour: the left-neighbour filter and light compression pack them about as
    // small as the full filter search does, in a third of the time.
    private static readonly SKPngEncoderOptions s_png = new(SKPngEncoderFilterFlags.Sub, 3);

    private readonly TriangleRasterizer _raster = new();
    private readonly SceneDrawer _scene;
    private readonly SKTypeface _typeface;
    private readonly CanvasDrawer _canvases;
    private SKBitmap? _bitmap;

    /// <param name="cast">What the game says of its characters and things; without it, roles come from tags alone.</param>
    public ScreenPainter(IPictureCast? cast = null)
    {
        _scene = new SceneDrawer(_raster, cast ?? new TaggedCast());
        _typeface = EmbeddedFont.Load();
        _canvases = new CanvasDrawer(_typeface);
    }

    /// <summary>Draws the picture; the bitmap belongs to the painter and is reused by its next picture.</summary>
    public SKBitmap Draw(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (_bitmap is null || _bitmap.Width != width || _bitmap.Height != height)
        {
            _bitmap?.Dispose();
            _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        }
        _scene.Draw(world, width, height);
        MemoryMarshal.AsBytes(_raster.Pixels).CopyTo(_bitmap.GetPixelSpan());
        using (var canvas = new SKCanvas(_bitmap))
        {
            _canvases.Draw(world, canvas, (float)width / world.Screen.Width, height);
        }
        return _bitmap;
    }

    public void WritePng(World world, int width, int height, Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        SKBitmap bitmap = Draw(world, width, height);
        using SKPixmap pixels = bitmap.PeekPixels();
        if (!pixels.Encode(output, s_png)) throw new IOException("The picture could not be encoded as PNG.");
    }

    public void Dispose()
    {
        _canvases.Dispose();
        _typeface.Dispose();
        _bitmap?.Dispose();
        _bitmap = null;
    }
}
