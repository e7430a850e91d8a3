/*
 * Builds a small world with a camera and draws it to a bitmap, so that tests can ask what colour
 * lands on a given pixel. A test adds things through Box, Canvas and Element, calls Picture, and
 * judges pixels with IsSky, Near and IsMostly. The world, camera and painter are kept for the
 * fixture's whole life, so a change made to the world after one Picture shows in the next.
 * Disposing the fixture disposes its painter.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Drawing;

/// <summary>A 320 × 180 screen, a main camera at the origin looking along +Z, and a painter.</summary>
public sealed class PictureFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 180;

    public PictureFixture(WorldOptions? options = null)
    {
        World = new World(options ?? new WorldOptions { Seed = 3 });
        World.Screen.SetResolution(Width, Height);
        SceneObject eye = new(World, "Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        Camera = eye.AddComponent<Camera>();
    }

    public World World { get; }

    public Camera Camera { get; }

    public ScreenPainter Painter { get; } = new();

    public void Dispose() => Painter.Dispose();

    public SKBitmap Picture() => Painter.Draw(World, Width, Height);

    /// <summary>A box with a collider and a mesh renderer in <paramref name="color"/>.</summary>
    public SceneObject Box(Vector3 position, float size, Color color)
    {
        SceneObject box = new(World, "Box");
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = new Vector3(size);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(World, RenderSettings.DefaultShader)!) { Color = color };
        return box;
    }

    /// <summary>A screen canvas; its elements are placed by their offset from the screen centre.</summary>
    public SceneObject Canvas()
    {
        SceneObject canvas = new(World, "Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public static T Element<T>(SceneObject canvas, Vector2 offset, Vector2 size) where T : Component, new()
    {
        SceneObject element = canvas.CreateChild(typeof(T).Name);
        T component = element.AddComponent<T>();
        // A component may already have brought a RectTransform along, so one is added just when
        // none is found.
        RectTransform rect = element.GetComponent<RectTransform>() ?? element.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return component;
    }

    /// <summary>The picture pixel (y down) of a screen point (y up) of this fixture's screen.</summary>
    public static (int X, int Y) ScreenPixel(Vector2 screen) => ((int)screen.X, Height - 1 - (int)screen.Y);

    public static bool IsSky(SKColor c) => Near(c, Sky, 2);

    public static SKColor Sky
    {
        get
        {
            Color sky = SceneDrawer.Sky;
            // Adding 0.5 before the truncating cast rounds to the nearest step: 0.1 gives 26, not
            // 25. The channels must lie in 0..1 to fit a byte.
            return new SKColor((byte)(sky.R * 255 + 0.5f), (byte)(sky.G * 255 + 0.5f), (byte)(sky.B * 255 + 0.5f));
        }
    }

    /// <summary>
    /// Compares channel by channel and leaves alpha out.
    /// </summary>
    public static bool Near(SKColor actual, SKColor expected, int tolerance) =>
        Math.Abs(actual.Red - expected.Red) <= tolerance && Math.Abs(actual.Green - expected.Green) <= tolerance && Math.Abs(actual.Blue - expected.Blue) <= tolerance;

    /// <summary>
    /// The channel must pass 120 and be more than twice each of the others, so white and grey fail,
    /// and so does (153, 89, 26), as 153 is below 178. Any letter but r and g asks for blue.
    /// </summary>
    public static bool IsMostly(SKColor c, char channel) => channel switch
    {
        'r' => c.Red > 120 && c.Red > 2 * c.Green && c.Red > 2 * c.Blue,
        'g' => c.Green > 120 && c.Green > 2 * c.Red && c.Green > 2 * c.Blue,
        _ => c.Blue > 120 && c.Blue > 2 * c.Red && c.Blue > 2 * c.Green,
    };
}
