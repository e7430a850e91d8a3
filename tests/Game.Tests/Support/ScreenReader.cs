using System.Text;
using Engine;
using Engine.Drawing;
using Engine.UI;
using SkiaSharp;

namespace Game.Tests.Support;

/// <summary>
/// Reads a world's screen off its picture: for each text that may show, on the screen canvases or on a canvas in the
/// world (the head-up display), where its ink lies (the pixels that change when that text alone is left out, so a text
/// under a panel or out of the camera's view leaves none). Pictures are half the screen's size.
/// </summary>
internal sealed class ScreenReader : IDisposable
{
    private const int Shrink = 2;

    // A screen is read once its texts have held still this many frames (a typed page, once typed).
    private const int Settled = 6;

    private readonly ScreenPainter _painter = new();
    private readonly List<Text> _texts = new();
    private readonly List<Graphic> _graphics = new();

    public void Dispose() => _painter.Dispose();

    /// <summary>What may show now: a key that changes whenever a text or a panel comes or goes, or a text changes.</summary>
    public string Showing(World world)
    {
        var key = new StringBuilder();
        _graphics.Clear();
        world.FindObjectsOfType(_graphics);
        foreach (Graphic graphic in _graphics)
        {
            if (!MayShow(graphic)) continue;
            key.Append(graphic.SceneObject.Name);
            if (graphic is Text text) key.Append('=').Append(text.Value);
            key.Append('|');
        }
        return key.ToString();
    }

    /// <summary>The texts whose ink is in the picture, with where it lies.</summary>
    public List<SeenText> Read(World world)
    {
        int width = world.Screen.Width / Shrink, height = world.Screen.Height / Shrink;
        byte[] all = Picture(world, width, height);
        var seen = new List<SeenText>();
        foreach (Text text in MayShow(world))
        {
            text.Enabled = false;
            byte[] without = Picture(world, width, height);
            text.Enabled = true;
            if (Changed(all, without, width) is { } ink) seen.Add(new SeenText(text, ink));
        }
        return seen;
    }

    /// <summary>
    /// Plays the world until <paramref name="done"/>, reading every screen that settles and checking that it is
    /// readable; returns every text seen on the way.
    /// </summary>
    public HashSet<string> Watch(World world, Func<bool> done, float seconds, string what)
    {
        var read = new HashSet<string>();
        string last = string.Empty;
        int still = 0;
        for (float t = 0f; !done(); t += TestWorld.Frame)
        {
            Assert.True(t < seconds, $"{what}: not done within {seconds} s; read so far: {string.Join(" | ", read)}");
            world.Tick(TestWorld.Frame);
            string showing = Showing(world);
            if (showing != last)
            {
                last = showing;
                still = 0;
                continue;
            }
            if (++still != Settled) continue;
            List<SeenText> seen = Read(world);
            AssertReadable(seen, world, $"{what} at frame {world.Time.FrameCount}");
            foreach (SeenText text in seen) read.Add(text.Text.Value);
        }
        return read;
    }

    /// <summary>No two texts' ink overlaps, and the ink of each button's label lies inside its button.</summary>
    public static void AssertReadable(IReadOnlyList<SeenText> seen, World world, string where)
    {
        for (int i = 0; i < seen.Count; i++)
        {
            for (int j = i + 1; j < seen.Count; j++)
            {
                SKRectI a = seen[i].Ink, b = seen[j].Ink;
                int across = Math.Min(a.Right, b.Right) - Math.Max(a.Left, b.Left), down = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top);
                if (across <= 0 || down <= 0) continue;
                // Texts set edge to edge (a counter's digits) both tint the pixels their edge crosses.
                Assert.True(Math.Min(across, down) <= 1 && EdgeToEdge(seen[i].Text, seen[j].Text), $"{where}: {seen[i]} and {seen[j]} overlap");
            }
            // A world-space button's rect is in its canvas's units, not the screen's.
            if (InWorld(seen[i].Text) || seen[i].Text.Transform.Parent?.SceneObject.GetComponent<Button>() is not { } button) continue;
            SKRect box = PictureRect(button.GetComponent<RectTransform>()!.ScreenRect, world.Screen.Height);
            SKRectI ink = seen[i].Ink;
            bool inside = ink.Left >= box.Left - 1f && ink.Right <= box.Right + 1f && ink.Top >= box.Top - 1f && ink.Bottom <= box.Bottom + 1f;
            Assert.True(inside, $"{where}: {seen[i]} is not inside its button {button.SceneObject.Name} at {box}");
        }
    }

    private List<Text> MayShow(World world)
    {
        _texts.Clear();
        world.FindObjectsOfType(_texts);
        _texts.RemoveAll(t => t.Value.Length == 0 || !MayShow(t));
        return _texts;
    }

    private static bool MayShow(Graphic graphic)
    {
        if (!graphic.IsActiveAndEnabled) return false;
        if (graphic.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true }) return false;
        for (Transform? t = graphic.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0f }) return false;
        }
        return true;
    }

    /// <summary>Whether two texts side by side in one parent have rects that meet but do not overlap.</summary>
    private static bool EdgeToEdge(Text a, Text b)
    {
        if (a.Transform.Parent != b.Transform.Parent) return false;
        Rect ra = InParent(a.RectTransform), rb = InParent(b.RectTransform);
        const float slack = 1E-3f;
        return ra.X + ra.Width <= rb.X + slack || rb.X + rb.Width <= ra.X + slack || ra.Y + ra.Height <= rb.Y + slack || rb.Y + rb.Height <= ra.Y + slack;
    }

    private static Rect InParent(RectTransform rect)
    {
        Rect local = rect.Rect;
        System.Numerics.Vector3 at = rect.Transform.LocalPosition, scale = rect.Transform.LocalScale;
        return new Rect(at.X + local.X * scale.X, at.Y + local.Y * scale.Y, local.Width * scale.X, local.Height * scale.Y);
    }

    private static bool InWorld(Graphic graphic) => graphic.GetComponentInParent<Canvas>() is { RenderMode: RenderMode.WorldSpace };

    private byte[] Picture(World world, int width, int height) => _painter.Draw(world, width, height).Bytes;

    private static SKRectI? Changed(byte[] a, byte[] b, int width)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (a[i] == b[i] && a[i + 1] == b[i + 1] && a[i + 2] == b[i + 2]) continue;
            int x = i / 4 % width, y = i / 4 / width;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }
        return right < 0 ? null : new SKRectI(left, top, right + 1, bottom + 1);
    }

    private static SKRect PictureRect(Rect screen, int screenHeight) =>
        new(screen.X / Shrink, (screenHeight - screen.Y - screen.Height) / Shrink, (screen.X + screen.Width) / Shrink, (screenHeight - screen.Y) / Shrink);
}

/// <summary>A text of the screen and the box its ink fills in the picture.</summary>
internal readonly record struct SeenText(Text Text, SKRectI Ink)
{
    public override string ToString() => $"\"{Text.Value}\" ({Text.SceneObject.Name}) at {Ink}";
}
