/*
 * Plays levels to a chosen moment and checks that what matters then can be seen. A test starts a
 * LevelRun that plays to win or to lose, ticks it by seconds or with RunUntil, and draws the world
 * with the shared painter through Picture. World points are projected by the camera in view and
 * read back as pixels, whose hue tells the player, an enemy or a wire. Where colour alone is no
 * proof, the thing is hidden and the picture drawn again. Picture and projection must belong to
 * the same moment, so no tick should come between them.
 */
using Content;
using Engine;
using Engine.Drawing;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Levels;
using Game.Tests.Support;
using KorvathTPS.Player;
using SkiaSharp;
using System.Numerics;

namespace Game.Tests.Drawing;

/// <summary>What the player's views show of what it is after: the crosshair's target, the enemy ahead.</summary>
[Collection(GameStatics.Name)]
public sealed class ViewPictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own painter, disposed
    /// after it.
    /// </summary>
    private readonly ScreenPainter _painter = new(new GameCast());

    public void Dispose() => _painter.Dispose();

    [Fact]
    public void The_shooters_crosshair_target_shows_beside_the_player_and_the_display_covers_neither()
    {
        var run = new LevelRun(LevelOneScene.Name, LevelPlay.Win, character: 0);
        // The view is on the first target, which still stands.
        run.Test.RunSeconds(1.8f);
        Camera view = Camera.Main(run.World)!;
        SKBitmap picture = Picture(run.World);

        // The crosshair is at the middle of the screen, so the middle pixel is what the player
        // aims at.
        Assert.True(IsRed(picture.GetPixel(picture.Width / 2, picture.Height / 2)), $"under the crosshair: {picture.GetPixel(picture.Width / 2, picture.Height / 2)}");
        SceneObject player = run.Hub.player!;
        (Vector2 Min, Vector2 Max) body = OnScreen(view, player.GetComponent<CapsuleCollider>()!.Bounds);
        Vector2 middle = (body.Min + body.Max) / 2f;
        Assert.True(IsBlue(picture.GetPixel((int)middle.X, picture.Height - 1 - (int)middle.Y)), "the player's body shows");
        Vector2 crosshair = new(view.World.Screen.Width / 2f, view.World.Screen.Height / 2f);
        // Screen x grows to the right: the body's right edge must be left of the middle.
        Assert.True(body.Max.X < crosshair.X, $"the body {body} stands under the crosshair, not beside it");

        (Vector2 Min, Vector2 Max) display = OnScreen(view, player.GetComponent<PlayerHudSwitch>()!.hud!.GetComponent<RectTransform>()!);
        Assert.False(Inside(crosshair, display), $"the display {display} covers the crosshair");
        // The display must be wholly to one side of the body; a gap above or below would not
        // count.
        Assert.True(display.Max.X < body.Min.X || display.Min.X > body.Max.X, $"the display {display} covers the body {body}");
    }

    [Fact]
    public void The_melee_view_shows_the_enemy_the_player_walks_up_to_above_the_player()
    {
        var run = new LevelRun(LevelNineScene.Name, LevelPlay.Win, character: 0);
        EnemyAI killer = run.World.FindObjectOfType<EnemyAI>()!;
        // Stops at the first frame that has the two less than 1.5 apart; t counts game time, so
        // the limit does not depend on the machine's speed.
        for (float t = 0f; Vector3.Distance(killer.Transform.Position, run.Hub.player!.Transform.Position) >= 1.5f; t += TestWorld.Frame)
        {
            Assert.True(t < 20f, "the killer never came within a step of the player");
            run.World.Tick(TestWorld.Frame);
        }

        SKBitmap picture = Picture(run.World);

        Vector3 chest = Camera.Main(run.World)!.WorldToScreenPoint(killer.Transform.Position + new Vector3(0f, 1.2f, 0f));
        SKColor seen = picture.GetPixel((int)chest.X, picture.Height - 1 - (int)chest.Y);
        // If the player stood in the way, this pixel would be blue instead of red.
        Assert.True(IsRed(seen), $"the killer's chest shows {seen}");
    }

    [Fact]
    public void The_bomb_shows_from_its_own_camera_while_it_is_out_each_wire_in_its_colour_and_the_cut_one_as_a_stub()
    {
        var run = new LevelRun(LevelSixScene.Name, LevelPlay.Win, character: 0);
        // The pattern fails on a missing bomb as well as on a null wire, so the wait covers both.
        RunUntil(run, () => run.World.FindObjectOfType<BombDefusalLock>() is { currentWire: not null }, 10f, "the bomb out, the pointer on a wire");
        BombDefusalLock bomb = run.World.FindObjectOfType<BombDefusalLock>()!;
        Camera view = bomb.cameraObject!.GetComponent<Camera>()!;
        Transform winning = Array.Find(bomb.wires, w => w!.SceneObject.Name == BombDefusalLock.WinWire)!;
        // Inside a wire, beside the middle a stub of its cut ends would keep.
        Vector3 aside = new(0.07f, 0f, 0f);

        SKBitmap picture = Picture(run.World);
        foreach (Transform? wire in bomb.wires)
        {
            // The expected colour is read from the wire's own material, so the test follows the
            // level if its wires change colour.
            Color colour = wire!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
            SKColor seen = PixelAt(picture, view, wire.Position + aside);
            Assert.True(Shows(seen, colour), $"{wire.SceneObject.Name} in {colour} shows {seen}");
        }

        // Place and colour are read now, since the wire no longer exists once it is cut.
        Vector3 cut = winning.Position;
        Color winColour = winning.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        RunUntil(run, () => !EngineObject.Exists(winning), 5f, "the winning wire cut");
        picture = Picture(run.World);
        Assert.True(Shows(PixelAt(picture, view, cut), winColour), "the cut ends show where the wire was");
        // The same offset of 0.07 that lay on the whole wire must now miss it, while the middle
        // still shows its colour.
        Assert.False(Shows(PixelAt(picture, view, cut + aside), winColour), "the cut wire is a stub, narrower than the wire");

        RunUntil(run, () => !EngineObject.Exists(bomb), 5f, "the bomb gone");
        Assert.False(EngineObject.Exists(view), "the bomb's camera goes with the bomb");
    }

    [Fact]
    public void The_bombs_timer_shows_on_the_bomb_in_its_own_view_as_it_runs_down_and_says_bye_bye_once_it_goes_off()
    {
        var run = new LevelRun(LevelSixScene.Name, LevelPlay.Lose, character: 0);
        RunUntil(run, () => run.World.FindObjectOfType<BombDefusalLock>()?.timerObject?.GetComponent<TextMesh>() is { Text.Length: > 0 }, 10f, "the bomb out, its timer running");
        BombDefusalLock bomb = run.World.FindObjectOfType<BombDefusalLock>()!;
        TextMesh timer = bomb.timerObject!.GetComponent<TextMesh>()!;
        Camera view = bomb.cameraObject!.GetComponent<Camera>()!;
        Assert.Same(view, Shown(run.World));
        Vector3 at = view.WorldToScreenPoint(timer.Transform.Position);
        (int x, int y) = ((int)at.X, run.World.Screen.Height - 1 - (int)at.Y);

        SKColor[] running = Picture(run.World).Pixels;
        (int Left, int Top, int Right, int Bottom) digits = TimerInk(run, timer, running);
        // Middle of the ink against the projected timer: digits from 300 to 340 have their middle
        // at 320, so x may be 317 to 323.
        Assert.True(Math.Abs((digits.Left + digits.Right) / 2 - x) <= 3 && Math.Abs((digits.Top + digits.Bottom) / 2 - y) <= 4,
            $"{timer.Text} at x {digits.Left}..{digits.Right}, y {digits.Top}..{digits.Bottom}, not about the timer at {x}, {y}");

        string before = timer.Text;
        run.Test.RunSeconds(0.5f);
        Assert.NotEqual(before, timer.Text);
        Assert.False(running.SequenceEqual(Picture(run.World).Pixels), $"{before} and {timer.Text} look the same");

        RunUntil(run, () => timer.Text == "BYE BYE", 10f, "the bomb gone off");
        (int Left, int Top, int Right, int Bottom) bye = TimerInk(run, timer, Picture(run.World).Pixels);
        Assert.True(bye.Right - bye.Left > digits.Right - digits.Left, $"BYE BYE x {bye.Left}..{bye.Right}, the digits x {digits.Left}..{digits.Right}");
    }

    // The box round the pixels the timer's text puts into the picture.
    private (int Left, int Top, int Right, int Bottom) TimerInk(LevelRun run, TextMesh timer, SKColor[] with)
    {
        // The same moment is drawn again without the text, so the pixels that differ are the
        // text's. The array passed in must come from this same tick, or movement elsewhere would
        // count as ink.
        timer.Enabled = false;
        SKColor[] without = Picture(run.World).Pixels;
        timer.Enabled = true;
        int width = run.World.Screen.Width;
        int left = width, top = int.MaxValue, right = 0, bottom = 0;
        for (int i = 0; i < with.Length; i++)
        {
            // Pixels run row by row: at a width of 640, index 1300 is column 20 of row 2. Right
            // and bottom are one past the last pixel, so right less left is the width.
            if (with[i] == without[i]) continue;
            (left, top, right, bottom) = (Math.Min(left, i % width), Math.Min(top, i / width), Math.Max(right, i % width + 1), Math.Max(bottom, i / width + 1));
        }
        // With no pixel changed, left is still the full width and right 0, so this fails.
        Assert.True(right > left, $"the timer's {timer.Text} does not show");
        return (left, top, right, bottom);
    }

    [Theory]
    [InlineData(LevelFourScene.Name, "Searchlight Caught Text")]
    [InlineData(StuntRooftopsScene.Name, "Helicopter Light Caught Text")]
    public void A_stealth_level_lost_shows_the_light_that_spotted_the_player_and_the_player_in_it(string scene, string caught)
    {
        var run = new LevelRun(scene, LevelPlay.Lose, character: 0);
        RunUntil(run, () => run.World.Find(caught) is not null, 20f, "the player spotted");
        BoxCollider reach = run.World.FindObjectOfType<Detected_Light>()!.GetComponent<BoxCollider>()!;
        Vector3 feet = run.Hub.player!.Transform.Position, chest = feet + new Vector3(0f, 1.2f, 0f);
        // On the ground in the light, on the far side of its middle from the player.
        Vector3 left = reach.Transform.TransformPoint(new Vector3(-reach.Size.X / 4f, 0f, 0f)), right = reach.Transform.TransformPoint(new Vector3(reach.Size.X / 4f, 0f, 0f));
        // The two points are a quarter of the beam's width to either side of its middle; the one
        // farther from the player is less likely to be hidden by the body.
        Vector3 lit = Vector3.Distance(left, feet) > Vector3.Distance(right, feet) ? left : right;
        Camera view = Camera.Main(run.World)!;
        // A painter made without the game's cast does not draw the light's reach, which gives the
        // same floor at the same tick to compare with.
        using var blind = new ScreenPainter();
        SKBitmap unlit = blind.Draw(run.World, run.World.Screen.Width, run.World.Screen.Height);
        SKColor floorUnlit = PixelAt(unlit, view, lit);

        SKBitmap picture = Picture(run.World);

        SKColor floor = PixelAt(picture, view, lit);
        // The rain yard's storm darkens the whole screen, the light with it.
        Assert.True(Yellowness(floor) > Yellowness(floorUnlit) + 8, $"the floor in the light {floor}, without the light {floorUnlit}");
        Assert.True(IsBlue(PixelAt(picture, view, chest)), $"the player shows {PixelAt(picture, view, chest)}");
    }

    /// <summary>Each cut-scene's camera and what its scene is about, on its screen and in its picture.</summary>
    public static TheoryData<string, string, string[]> CutScenes() => new()
    {
        { LevelEightScene.Name, "Vault Camera", ["Vault"] },
        { LevelNineScene.Name, "Trap Camera", ["Crate", "Informant"] },
    };

    [Theory]
    [MemberData(nameof(CutScenes))]
    public void A_cut_scene_shows_the_player_and_what_its_scene_is_about(string scene, string cameraName, string[] subjects)
    {
        var run = new LevelRun(scene, LevelPlay.Win, character: 0);
        SceneObject camera = run.World.Objects.First(o => o.Name == cameraName);
        RunUntil(run, () => camera.ActiveSelf, 20f, $"the {cameraName} on");
        // Well into the scene: the informant has fallen.
        run.Test.RunSeconds(2f);
        Camera view = camera.GetComponent<Camera>()!;
        Assert.Same(view, Shown(run.World));

        SKBitmap picture = Picture(run.World);
        Vector3 chest = run.Hub.player!.Transform.Position + new Vector3(0f, 1.2f, 0f);
        Assert.True(OnScreen(view, chest), $"the player at {chest} is off the screen");
        Assert.True(IsBlue(PixelAt(picture, view, chest)), $"the player shows {PixelAt(picture, view, chest)}");
        foreach (string name in subjects)
        {
            SceneObject subject = run.World.Find(name)!;
            Vector3 middle = Middle(subject);
            Assert.True(OnScreen(view, middle), $"{name} at {middle} is off the screen");
            SKColor seen = PixelAt(picture, view, middle);
            // Hidden for one picture and put back before the next subject. If the pixel stays the
            // same, something else covers the subject there.
            subject.SetActive(false);
            SKColor without = PixelAt(Picture(run.World), view, middle);
            subject.SetActive(true);
            Assert.True(seen != without, $"{name} does not show: {seen} with it and without");
        }
    }

    [Fact]
    public void The_bomb_case_shows_where_it_lies_as_the_player_walks_up_to_it()
    {
        var run = new LevelRun(LevelSixScene.Name, LevelPlay.Win, character: 0);
        // Up to the case, just before the tap that opens it.
        run.Test.RunSeconds(2.8f);
        SceneObject bombCase = run.World.Find("Bomb Case")!;
        Camera view = Shown(run.World)!;
        Assert.Same(Camera.Main(run.World), view);
        Vector3 at = bombCase.Transform.Position;
        Assert.True(OnScreen(view, at), $"the case at {at} is off the screen");

        SKBitmap picture = Picture(run.World);
        SKColor seen = PixelAt(picture, view, at);
        var look = new List<Renderer>();
        bombCase.GetComponentsInChildren(look);
        Assert.True(look.Count > 0, "the case has nothing that shows");
        foreach (Renderer part in look) part.Enabled = false;
        SKColor without = PixelAt(Picture(run.World), view, at);
        Assert.True(seen != without, $"the case does not show: {seen} with it and without");
    }

    [Theory]
    [InlineData(LevelFifteenScene.Name)]
    [InlineData(LevelSixteenScene.Name)]
    [InlineData(LevelEighteenScene.Name)]
    public void A_shooter_shot_down_is_seen_from_outside_lying_on_the_floor(string scene)
    {
        var run = new LevelRun(scene, LevelPlay.Lose, character: 0);
        PlayerAtts hub = run.Hub.player!.GetComponent<PlayerAtts>()!;
        RunUntil(run, () => hub.IsDead, 30f, "the player shot down");
        Transform torso = hub.Transform.Find(PlayerTemplate.TorsoName)!;
        var solids = new List<Collider>();
        hub.GetComponentsInChildren(solids);
        // What is left is the player's own solid body, which the death camera must stay out of.
        // The list is made once; the loop reads where each collider is at that time.
        solids.RemoveAll(c => c.IsTrigger || !c.Enabled);

        // Every quarter of a second of the death view, up to the failed screen, which covers its middle.
        SKBitmap? picture = null;
        Camera? view = null;
        for (int i = 0; !run.Open(run.Screens.LevelFailedPanel); i++)
        {
            if (i % 15 == 0)
            {
                view = Shown(run.World)!;
                Vector3 eye = view.Transform.Position;
                // A point inside a solid is its own closest point, at distance 0, so the 0.1 rules
                // that out and adds a small margin.
                foreach (Collider solid in solids) Assert.True(Vector3.Distance(solid.ClosestPoint(eye), eye) > 0.1f, $"the death camera at {eye} is inside {solid.Name}");
                picture = Picture(run.World);
                float body = PlayerBlue(picture);
                Assert.True(body < 0.1f, $"{body:P0} of the picture at {run.World.Time.Time:F2} s is the player's body");
            }
            run.World.Tick(TestWorld.Frame);
        }
        // The picture is from the last sample, 1 to 15 ticks ago, while the torso's position is
        // read now, so the body must have come to rest by then.
        Assert.True(torso.Position.Y < 1f, $"the torso lies at {torso.Position}, held above the floor");
        Assert.True(OnScreen(view!, torso.Position), $"the torso at {torso.Position} is off the death view");
        Assert.True(IsBlue(PixelAt(picture!, view!, torso.Position)), $"the torso shows {PixelAt(picture!, view!, torso.Position)}");
    }

    // The camera the screen shows: every enabled camera draws over the whole screen in order of depth, then of making.
    private static Camera? Shown(World world)
    {
        Camera? last = null;
        foreach (SceneObject o in world.Objects)
        {
            if (!o.IsAlive || o.IsTemplate || !o.ActiveInHierarchy || o.GetComponent<Camera>() is not { Enabled: true } camera) continue;
            // With >= a later camera wins a tie: of depths 0, 1 and 1 the third is returned. Null
            // means that no camera draws.
            if (last is null || camera.Depth >= last.Depth) last = camera;
        }
        return last;
    }

    private static bool OnScreen(Camera view, Vector3 point)
    {
        Vector3 s = view.WorldToScreenPoint(point);
        // A point behind the camera can still land within the screen's x and y, so Z must be
        // positive. The upper limits are exclusive because column Width is one past the last.
        return s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X < view.World.Screen.Width && s.Y < view.World.Screen.Height;
    }

    private static Vector3 Middle(SceneObject o)
    {
        var parts = new List<Collider>();
        o.GetComponentsInChildren(parts);
        // Starts inside out and grows round each collider: x from -1 to 1 and from 0 to 3 give -1
        // to 3, middle 1. Without a collider the sum is 0, the world's origin, so a subject needs
        // one.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Collider part in parts)
        {
            min = Vector3.Min(min, part.Bounds.Min);
            max = Vector3.Max(max, part.Bounds.Max);
        }
        return (min + max) / 2f;
    }

    // The player's own strong blue, apart from the paler sky and the slate of the screen's panels.
    private static float PlayerBlue(SKBitmap picture)
    {
        int blue = 0;
        for (int y = 0; y < picture.Height; y += 4)
        {
            for (int x = 0; x < picture.Width; x += 4)
            {
                picture.GetPixel(x, y).ToHsv(out float hue, out float saturation, out _);
                if (hue is > 200f and < 240f && saturation > 50f) blue++;
            }
        }
        // Share of the sampled pixels, one in 16: a 640 by 360 picture has 160 x 90 = 14400
        // samples, so 1440 blue ones give 0.1.
        return blue / (float)(picture.Height / 4 * (picture.Width / 4));
    }

    /// <summary>
    /// How far the mean of red and green is above blue: (120, 110, 90) gives 25, a grey 0, a blue
    /// less than 0.
    /// </summary>
    private static int Yellowness(SKColor c) => (c.Red + c.Green) / 2 - c.Blue;

    private static void RunUntil(LevelRun run, Func<bool> done, float seconds, string what)
    {
        // The condition is tested before each tick, so nothing runs if it already holds, and the
        // world is left at the first frame where it does.
        for (float t = 0f; !done(); t += TestWorld.Frame)
        {
            Assert.True(t < seconds, $"{what}: not within {seconds} s; log: {run.Tail(5)}");
            run.World.Tick(TestWorld.Frame);
        }
    }

    private static SKColor PixelAt(SKBitmap picture, Camera view, Vector3 point)
    {
        Vector3 screen = view.WorldToScreenPoint(point);
        // Screen y counts up and bitmap rows count down: at a height of 360, y = 0 is row 359. The
        // point must be on the screen, and what is nearest the camera there is what is read.
        return picture.GetPixel((int)screen.X, picture.Height - 1 - (int)screen.Y);
    }

    // Light and shade scale a colour: its hue, and that it is a colour at all, tell it.
    private static bool Shows(SKColor seen, Color colour)
    {
        new SKColor((byte)(colour.R * 255f), (byte)(colour.G * 255f), (byte)(colour.B * 255f)).ToHsv(out float expected, out _, out _);
        seen.ToHsv(out float hue, out float saturation, out _);
        float apart = MathF.Abs(hue - expected);
        // Hue wraps, so 355 and 2 are 7 apart and match. The saturation limit rejects greys, whose
        // hue means nothing.
        return saturation > 40f && MathF.Min(apart, 360f - apart) < 10f;
    }

    /// <summary>
    /// Drawn at the screen's own size, so that WorldToScreenPoint's results are pixel positions.
    /// </summary>
    private SKBitmap Picture(World world) => _painter.Draw(world, world.Screen.Width, world.Screen.Height);

    /// <summary>
    /// Red lies at both ends of the hue circle, hence two ranges. A grey such as (90, 90, 90) has
    /// hue 0 too, but its red is not more than twice its blue.
    /// </summary>
    private static bool IsRed(SKColor c) => Hue(c) is < 15f or > 335f && c.Red > 2 * c.Blue;

    private static bool IsBlue(SKColor c) => Hue(c) is > 200f and < 240f;

    private static float Hue(SKColor c)
    {
        c.ToHsv(out float hue, out _, out _);
        return hue;
    }

    private static bool Inside(Vector2 p, (Vector2 Min, Vector2 Max) box) => p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Y && p.Y <= box.Max.Y;

    private static (Vector2, Vector2) OnScreen(Camera view, Bounds bounds)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        // Perspective can put the extremes of the box at any of its corners, so all eight are
        // projected.
        return OnScreen(view, [new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z),
            new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z)]);
    }

    // A world-space canvas's corners, as its rectangle and pivot place them about its transform.
    private static (Vector2, Vector2) OnScreen(Camera view, RectTransform canvas)
    {
        // Corners relative to the pivot: a size of 200 by 100 with the pivot at (0.5, 0.5) gives
        // (-100, -50) to (100, 50).
        Vector2 size = canvas.SizeDelta, low = -canvas.Pivot * size, high = low + size;
        Transform t = canvas.Transform;
        return OnScreen(view, [t.TransformPoint(new Vector3(low.X, low.Y, 0f)), t.TransformPoint(new Vector3(high.X, low.Y, 0f)),
            t.TransformPoint(new Vector3(low.X, high.Y, 0f)), t.TransformPoint(new Vector3(high.X, high.Y, 0f))]);
    }

    private static (Vector2, Vector2) OnScreen(Camera view, ReadOnlySpan<Vector3> corners)
    {
        // Box round the projected corners, y counting up as for the crosshair. Depth is not looked
        // at, so the corners must be in front of the camera.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 corner in corners)
        {
            Vector3 s = view.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }
}
