/*
 * Checks how text placed in the world is drawn: facing the camera, sized by distance and scale,
 * centred on its object and layered against solids and canvases. Most tests draw the same scene
 * with the text switched off and on, and Ink turns the differing pixels into a box that can be
 * measured. The picture without text must therefore hold everything else the scene shows, or other
 * changes would count as ink.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using SkiaSharp;
using static Engine.Tests.Drawing.PictureFixture;

namespace Engine.Tests.Drawing;

public sealed class WorldTextPictureTests : IDisposable
{
    private readonly PictureFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A text 2 m ahead and half a metre to the right, its lines 0.2 m tall.</summary>
    private TextMesh Text(string value, Color color)
    {
        SceneObject o = new(_scene.World, "Label");
        o.Transform.Position = new Vector3(0.5f, 0f, 2f);
        // Scale 2 at 2 m gives a ratio of 1, the base from which the size test works out its
        // expected heights.
        o.Transform.LocalScale = new Vector3(2f);
        TextMesh text = o.AddComponent<TextMesh>();
        text.Text = value;
        text.Color = color;
        return text;
    }

    private SKColor[] Pixels() => _scene.Picture().Pixels;

    /// <summary>The box, right and bottom exclusive, around the pixels that differ from <paramref name="without"/>; empty when none do.</summary>
    private static (int Left, int Top, int Right, int Bottom) Ink(SKColor[] with, SKColor[] without)
    {
        // Starting from the far edges lets the first differing pixel set all four sides: pixel 650
        // is x 10, y 2 and gives (10, 2, 11, 3). With no difference the result stays (320, 180, 0,
        // 0), whose right lies left of its left.
        int left = Width, top = Height, right = 0, bottom = 0;
        for (int i = 0; i < with.Length; i++)
        {
            if (with[i] == without[i]) continue;
            int x = i % Width, y = i / Width;
            (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
        }
        return (left, top, right, bottom);
    }

    private (int X, int Y) Projected(TextMesh text)
    {
        Vector3 screen = _scene.Camera.WorldToScreenPoint(text.Transform.Position);
        // No 1 is subtracted here, unlike in ScreenPixel: the result is compared with the middle
        // between two edges and not used as a pixel index.
        return ((int)MathF.Round(screen.X), (int)MathF.Round(Height - screen.Y));
    }

    public static TheoryData<string, Quaternion> Turns() => new()
    {
        { "turned away from the camera", Rotations.Euler(0f, 180f, 0f) },
        { "edge on", Rotations.Euler(0f, 90f, 0f) },
        { "rolled on its side", Rotations.Euler(0f, 0f, 90f) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_world_text_faces_the_camera_centred_on_its_object_over_a_solid_in_front_of_it(string how, Quaternion turn)
    {
        // A white wall between the camera and the text.
        _scene.Box(new Vector3(0.5f, 0f, 1.5f), 0.6f, Color.White);
        TextMesh text = Text("8888", Color.Red);
        text.Enabled = false;
        // Drawn with the wall in place, so the wall cancels out and Ink finds the text alone.
        SKColor[] without = Pixels();
        text.Enabled = true;
        SKColor[] facing = Pixels();

        text.Transform.Rotation = turn;
        SKColor[] turned = Pixels();

        // The pictures must match exactly: the object's rotation may not move a single pixel, not
        // even when rolled.
        Assert.True(facing.SequenceEqual(turned), how);
        (int left, int top, int right, int bottom) = Ink(facing, without);
        (int x, int y) = Projected(text);
        Assert.True(Math.Abs((left + right) / 2 - x) <= 2 && Math.Abs((top + bottom) / 2 - y) <= 3, $"ink x {left}..{right}, y {top}..{bottom} about {x}, {y}");
        // In its colour, with a dark rim.
        Assert.Contains(facing, c => IsMostly(c, 'r'));
        // The wall behind the ink is white and the letters are red, so near-black pixels here
        // speak for the rim.
        Assert.Contains(facing, c => c.Red < 40 && c.Green < 40 && c.Blue < 40);
    }

    /// <summary>
    /// Height goes with scale / distance, so the cases expect 0.5, 2 and 0.5 times the first
    /// height; the first and last reach the same ratio by different numbers.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(6f, 3f)]
    public void A_world_text_shrinks_with_distance_and_grows_with_its_objects_scale(float distance, float scale)
    {
        TextMesh text = Text("8888", Color.Red);
        text.Enabled = false;
        SKColor[] without = Pixels();
        text.Enabled = true;
        (_, int top, _, int bottom) = Ink(Pixels(), without);

        // The picture without text still serves after the move, as nothing else stands in the
        // scene.
        text.Transform.Position = new Vector3(0.5f, 0f, distance);
        text.Transform.LocalScale = new Vector3(scale);
        (_, int movedTop, _, int movedBottom) = Ink(Pixels(), without);

        // At 2 m its scale was 2.
        float expected = (bottom - top) * scale / distance;
        // The rim's soft edge adds a pixel or two whatever the size.
        Assert.InRange(movedBottom - movedTop, expected * 0.9f - 1f, expected * 1.1f + 1f);
    }

    /// <summary>
    /// Each action changes a text that would otherwise show; the flag says whether the picture
    /// should still differ from the one without it.
    /// </summary>
    public static TheoryData<string, Action<PictureFixture, TextMesh>, bool> Visibility() => new()
    {
        { "in front of the camera", (_, _) => { }, true },
        { "behind the camera", (_, t) => t.Transform.Position = new Vector3(0.5f, 0f, -2f), false },
        { "switched off", (_, t) => t.Enabled = false, false },
        { "on an inactive object", (_, t) => t.SceneObject.SetActive(false), false },
        { "empty", (_, t) => t.Text = string.Empty, false },
        { "on a layer the camera leaves out", OffTheCamerasLayers, false },
    };

    private static void OffTheCamerasLayers(PictureFixture scene, TextMesh text)
    {
        text.SceneObject.Layer = 9;
        scene.Camera.CullingMask = ~(1 << 9);
    }

    [Theory]
    [MemberData(nameof(Visibility))]
    public void What_world_text_shows(string what, Action<PictureFixture, TextMesh> make, bool shows)
    {
        // Taken before the text exists, so any pixel that differs later comes from it.
        SKColor[] empty = Pixels();
        TextMesh text = Text("8888", Color.Red);
        make(_scene, text);

        Assert.True(shows == !empty.SequenceEqual(Pixels()), what);
    }

    [Fact]
    public void The_lines_of_a_world_text_stand_centred_under_one_another_about_its_object()
    {
        // A wide line over a narrow one: aligned to the left or right, the two would have clearly
        // different middles.
        TextMesh text = Text("WWWW\nI", Color.Red);
        text.Enabled = false;
        SKColor[] without = Pixels();
        text.Enabled = true;
        SKColor[] with = Pixels();
        (int x, int y) = Projected(text);

        // The rows are split at the object's own row, which falls between the two lines when the
        // block is centred on it. Each half can then be measured as if its line stood alone.
        SKColor[] upper = Half(with, without, above: true, y), lower = Half(with, without, above: false, y);
        (int upperLeft, int upperTop, int upperRight, _) = Ink(upper, without);
        (int lowerLeft, _, int lowerRight, int lowerBottom) = Ink(lower, without);
        Assert.True(upperRight - upperLeft > 3 * (lowerRight - lowerLeft), $"the upper line x {upperLeft}..{upperRight}, the lower x {lowerLeft}..{lowerRight}");
        Assert.True(Math.Abs((upperLeft + upperRight) / 2 - x) <= 2 && Math.Abs((lowerLeft + lowerRight) / 2 - x) <= 2, $"centred on x {x}");
        // From the top of the upper line to the bottom of the lower one, the middle must lie
        // within 4 rows of the object.
        Assert.True(Math.Abs((upperTop + lowerBottom) / 2 - y) <= 4, $"y {upperTop}..{lowerBottom} about {y}");
    }

    // The picture above or below row y, the other half as without the text.
    private static SKColor[] Half(SKColor[] with, SKColor[] without, bool above, int y)
    {
        // A copy, because the picture without text is needed again for the other half and for Ink.
        var half = (SKColor[])without.Clone();
        for (int i = 0; i < with.Length; i++)
        {
            // The comparison with y binds before the equality, so this reads (row < y) == above.
            // Row y itself belongs to the lower half, and no row falls into both.
            if (i / Width < y == above) half[i] = with[i];
        }
        return half;
    }

    [Theory]
    [InlineData("nearer than the text", 1.5f, false)]
    [InlineData("farther than the text", 3f, true)]
    public void A_world_text_and_a_world_canvas_cover_each_other_nearer_over_farther(string where, float canvasDistance, bool textShows)
    {
        SceneObject canvas = new(_scene.World, "World Canvas");
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        canvas.Transform.Position = new Vector3(0.5f, 0f, canvasDistance);
        // 200 units at 0.01 make a square 2 m wide, centred like the text and large enough to
        // cover it wholly. At 1.5 m not even the rim may show.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.AddComponent<Image>().Color = Color.Blue;
        TextMesh text = Text("8888", Color.Red);
        text.Enabled = false;
        SKColor[] without = Pixels();
        text.Enabled = true;

        Assert.True(textShows == !without.SequenceEqual(Pixels()), where);
    }
}
