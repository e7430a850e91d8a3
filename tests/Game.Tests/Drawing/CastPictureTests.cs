/*
 * Draws people and things with the game's painter and judges the picture by its pixels. A test
 * builds its own CastFixture, stands bodies in it through the levels' builders, runs one frame and
 * takes a picture; the fixture's PixelOf turns world points into pixels. HueApart tells one part's
 * colour from another's, and Extent boxes a body so that its shape tells standing from lying.
 * Extent needs the sky and floor colours, sampled from a picture of the same view.
 */
using Content;
using Engine;
using Engine.Animation;
using KorvathTPS.Shooter;
using SkiaSharp;
using System.Numerics;

namespace Game.Tests.Drawing;

public sealed class CastPictureTests
{
    private const float Chest = 1.2f;

    [Fact]
    public void Each_part_a_character_or_thing_plays_shows_in_a_colour_of_its_own_and_guards_and_targets_share_the_street_enemies()
    {
        using var f = new CastFixture(new Vector3(0f, 1.2f, -11f));
        World world = f.World;
        AnimatorController actors = StreetController.Build();
        // Each with the height where its middle shows.
        var cast = new List<(string Role, SceneObject Body, float Middle)>
        {
            ("player", PlayerTemplate.Create(world, new PlayerOptions { Position = At(-8f) }), Chest),
            ("enemy", StreetActors.Enemy(world, "Thug", At(-6f), 180f, f.Hub, actors).SceneObject, Chest),
            ("guard", world.Instantiate(GuardTemplate.Create(world, null), At(-4f), Rotations.Euler(0f, 180f, 0f)), Chest),
            ("protected", Protected(StreetActors.Civilian(world, "Hostage", At(-2f), 180f, f.Hub, actors)).SceneObject, Chest),
            ("companion", StreetActors.Civilian(world, "Cousin Ray", At(0f), 180f, f.Hub, actors).SceneObject, Chest),
            ("police", Patrolling(LevelWalkers.Walker(world, "Police Officer", At(2f), actors)), Chest),
            ("civilian", StreetActors.Civilian(world, "Vendor", At(4f), 180f, f.Hub, actors).SceneObject, Chest),
            // Its body rides above its wheels, as the levels place cars.
            ("car", LevelCars.Wreck(world, "Red Car", new Vector3(6f, 0.55f, 2f)).SceneObject, 0f),
            ("pickup", LevelPieces.Cash(world, "Cash", At(8.5f), 100f), 0.75f),
            ("target", Target(world, At(-10f)), Chest),
        };

        f.Test.RunFrames(1);
        SKBitmap picture = f.Picture();

        var colours = new Dictionary<string, SKColor>();
        foreach ((string role, SceneObject body, float middle) in cast)
        {
            (int x, int y) = f.PixelOf(body.Transform.Position + new Vector3(0f, middle, 0f));
            // One pixel stands for the whole body, so the point must hit the body itself: the cash
            // is sampled 0.75 above its position, the car right at its own.
            colours[role] = picture.GetPixel(x, y);
        }
        // Light and shade scale a colour, so its hue tells the part.
        foreach (string kin in (string[])["guard", "target"])
        {
            Assert.True(HueApart(colours["enemy"], colours[kin]) < 5f, $"enemy {colours["enemy"]}, {kin} {colours[kin]}");
            // Guard and target have the enemy's hue, so left in they would fail the check below,
            // which wants more than 15 degrees between any two.
            colours.Remove(kin);
        }
        foreach ((string a, SKColor ca) in colours)
        {
            foreach ((string b, SKColor cb) in colours)
            {
                // The ordinal order takes each pair once and leaves out a role against itself,
                // which would be 0 degrees apart: car with enemy is checked, enemy with car is
                // not.
                if (string.CompareOrdinal(a, b) < 0) Assert.True(HueApart(ca, cb) > 15f, $"{a} {ca} looks like {b} {cb}");
            }
        }
    }

    /// <summary>
    /// The label also picks the body: one with the word civilian gets an NPCScript, any other an
    /// EnemyAI, so label and action must agree or GetComponent finds nothing to hit.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Downs() => new()
    {
        { "a street enemy beaten to death", body => body.GetComponent<EnemyAI>()!.GetHit(1000, false, false, 1) },
        // The take-down clip's event, which ends every take-down.
        { "a street enemy taken down", body => body.GetComponent<EnemyAI>()!.CallGetHitFromAnimator() },
        { "a civilian killed", body => body.GetComponent<NPCScript>()!.GetHit(1000, false, false) },
    };

    [Theory]
    [MemberData(nameof(Downs))]
    public void A_character_that_is_down_lies_on_the_ground(string who, Action<SceneObject> fell)
    {
        using var f = new CastFixture(new Vector3(0f, 1f, -7f));
        AnimatorController actors = MeleeVictimAnimator.Build();
        // Side on to the camera, so a fall shows as a body along the ground.
        SceneObject body = who.Contains("civilian", StringComparison.Ordinal)
            ? StreetActors.Civilian(f.World, "Vendor", Vector3.Zero, 90f, f.Hub, actors).SceneObject
            : StreetActors.Enemy(f.World, "Thug", Vector3.Zero, 90f, f.Hub, actors).SceneObject;
        f.Test.RunFrames(1);
        // The body stands at the origin, so the top left corner shows sky and the point at x = 3,
        // z = 2 bare floor; both colours serve the later picture too.
        SKBitmap before = f.Picture();
        (SKColor sky, SKColor floor) = (before.GetPixel(0, 0), before.GetPixel(f.PixelOf(new Vector3(3f, 0f, 2f)).X, f.PixelOf(new Vector3(3f, 0f, 2f)).Y));

        (int Width, int Height, int Top) standing = Extent(before, sky, floor);
        // No frame runs between the blow and the next picture, so the body must lie as soon as it
        // is drawn.
        fell(body);
        (int Width, int Height, int Top) lying = Extent(f.Picture(), sky, floor);

        Assert.True(standing.Height > 2 * standing.Width, $"{who} standing: {standing}");
        Assert.True(lying.Width > 2 * lying.Height, $"{who} down: {lying}");
        Assert.True(lying.Top > f.PixelOf(new Vector3(0f, 0.8f, 0f)).Y, $"{who} down reaches up to pixel row {lying.Top}");
    }

    private static Vector3 At(float x) => new(x, 0f, 0f);

    // A standing body that falls when shot, as the first level's targets are.
    private static SceneObject Target(World world, Vector3 feet)
    {
        KorvathTPS.Health health = HumanoidBody.Standing(world, "Target", feet, HumanoidBody.DummyHead, HumanoidBody.DummyTorso);
        health.SceneObject.AddComponent<FallingBody>().health = health;
        return health.SceneObject;
    }

    /// <summary>
    /// Apart from name and place, the flag is all that sets this civilian apart from the vendor;
    /// the companion has just its name.
    /// </summary>
    private static NPCScript Protected(NPCScript civilian)
    {
        civilian.levelFailIfKilled = true;
        return civilian;
    }

    private static SceneObject Patrolling(SceneObject walker)
    {
        LevelWalkers.Patrol(walker, PoliceWaypoint.AiType.RepeatAtPoint, 1.5f, walker.Transform.Position, walker.Transform.Position + new Vector3(0f, 0f, 10f));
        return walker;
    }

    // The box round every pixel that is neither sky nor floor.
    private static (int Width, int Height, int Top) Extent(SKBitmap picture, SKColor sky, SKColor floor)
    {
        // The box starts inside out, so the first body pixel sets all four edges; right stays -1
        // if there is none, which the assert catches before a size is worked out.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < CastFixture.Height; y++)
        {
            for (int x = 0; x < CastFixture.Width; x++)
            {
                SKColor c = picture.GetPixel(x, y);
                if (Distance(c, floor) < 12 || Distance(c, sky) < 12) continue;
                (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
            }
        }
        Assert.True(right >= 0, "nothing but sky and floor in the picture");
        return (right - left + 1, bottom - top + 1, top);
    }

    private static float HueApart(SKColor a, SKColor b)
    {
        a.ToHsv(out float hueA, out _, out _);
        b.ToHsv(out float hueB, out _, out _);
        float apart = MathF.Abs(hueA - hueB);
        // Hue is a circle: 350 and 10 are 340 apart one way and 20 the other, and the smaller
        // counts.
        return MathF.Min(apart, 360f - apart);
    }

    /// <summary>
    /// Sum of the three channel differences, 0 to 765, without alpha: (100, 100, 100) and (104,
    /// 103, 104) are 11 apart, which Extent takes as the same colour.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
