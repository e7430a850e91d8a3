using Content;
using Engine;
using Engine.Drawing;
using Engine.Physics;
using Engine.Rendering;
using SkiaSharp;
using System.Numerics;

namespace Game.Tests.Drawing;

/// <summary>
/// A floor, a camera looking down +Z from <see cref="Eye"/>, drawn over any other and keeping off the minimap's layers
/// as the game's views do, the game's painter, and a level hub that never runs, for the street actors to report to.
/// </summary>
internal sealed class CastFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    public CastFixture(Vector3 eye)
    {
        World.Screen.SetResolution(Width, Height);
        // Over whatever cameras the actors bring, so the screen shows this one.
        var view = new SceneObject(World, "Test Camera") { Tag = Camera.MainCameraTag };
        view.Transform.Position = eye;
        Camera = view.AddComponent<Camera>();
        Camera.Depth = 1f;
        MinimapLayers.HideFrom(Camera);

        var floor = new SceneObject(World, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        var hub = new SceneObject(World, GameManager.ObjectName);
        hub.SetActive(false);
        Hub = hub.AddComponent<GameManager>();
    }

    public TestWorld Test { get; } = new(12);

    public World World => Test.World;

    public Camera Camera { get; }

    public GameManager Hub { get; }

    public ScreenPainter Painter { get; } = new(new GameCast());

    public void Dispose() => Painter.Dispose();

    public SKBitmap Picture() => Painter.Draw(World, Width, Height);

    /// <summary>The picture pixel (y down) where <paramref name="point"/> shows.</summary>
    public (int X, int Y) PixelOf(Vector3 point)
    {
        Vector3 screen = Camera.WorldToScreenPoint(point);
        return ((int)screen.X, Height - 1 - (int)screen.Y);
    }
}
