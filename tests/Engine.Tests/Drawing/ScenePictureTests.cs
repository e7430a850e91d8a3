/*
 * Checks what the painter makes of solids, light, see-through things, lines and cameras by
 * sampling a few pixels of a drawn picture. Tests place objects on the camera's axis, mostly about
 * 5 m ahead, so that the centre pixel tells whether and in what colour they show. The tables of
 * theory data hold a name for the failure message, an action that sets up the case and, where
 * cases differ, the expected result. xUnit makes a new instance for each case, so no world is
 * shared between them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using SkiaSharp;
using static Engine.Tests.Drawing.PictureFixture;

namespace Engine.Tests.Drawing;

public sealed class ScenePictureTests : IDisposable
{
    private readonly PictureFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    private SKColor Centre(SKBitmap picture) => picture.GetPixel(Width / 2, Height / 2);

    [Fact]
    public void A_red_box_ahead_covers_the_centre_and_a_box_behind_the_camera_never_shows()
    {
        _scene.Box(new Vector3(0f, 0f, 5f), 1f, Color.Red);
        // Both green boxes lie wholly behind the camera: this one spans z -5 to -1, the next -0.15
        // to -0.05. The small one is there to catch geometry close to the camera plane being
        // projected as if it were in front.
        _scene.Box(new Vector3(0f, 0f, -3f), 4f, Color.Green);
        _scene.Box(new Vector3(0f, 0f, -0.1f), 0.1f, Color.Green);

        SKBitmap picture = _scene.Picture();

        Assert.True(IsMostly(Centre(picture), 'r'), $"{Centre(picture)}");
        Assert.True(IsSky(picture.GetPixel(5, 5)));
        // The whole picture is searched, because a point behind the camera that is projected by
        // mistake can land anywhere, mirrored or off centre.
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) Assert.False(IsMostly(picture.GetPixel(x, y), 'g'), $"green at {x}, {y}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_nearer_solid_hides_a_farther_one_whichever_is_made_first(bool nearerFirst)
    {
        // Making the near box before or after the far one shows that depth decides and not the
        // order of creation.
        if (nearerFirst) _scene.Box(new Vector3(0f, 0f, 4f), 1f, Color.Blue);
        _scene.Box(new Vector3(0f, 0f, 8f), 4f, Color.Red);
        if (!nearerFirst) _scene.Box(new Vector3(0f, 0f, 4f), 1f, Color.Blue);

        SKBitmap picture = _scene.Picture();

        Assert.True(IsMostly(Centre(picture), 'b'), $"{Centre(picture)}");
        // The near box's front face is 0.5 m to the side at 3.5 m, a slope of 1/7, and the far
        // one's 2 m at 6 m, a slope of 1/3. The column 40 pixels right of centre must fall between
        // those two edges, so a change of resolution or field of view can break this sample.
        Assert.True(IsMostly(picture.GetPixel(Width / 2 + 40, Height / 2), 'r'));
    }

    [Fact]
    public void Faces_are_lit_by_the_scene_light_over_the_ambient_colour()
    {
        _scene.World.Rendering.AmbientColor = new Color(0.1f, 0.1f, 0.1f);
        Light light = new SceneObject(_scene.World, "Sun").AddComponent<Light>();
        light.Color = new Color(1f, 0.5f, 0f);
        light.Intensity = 0.5f;
        _scene.Box(new Vector3(0f, 0f, 5f), 1f, Color.White);

        // The unturned light shines along +Z, straight onto the face the camera sees. Colour times
        // intensity plus ambient gives 1 × 0.5 + 0.1 = 0.6, 0.5 × 0.5 + 0.1 = 0.35 and 0 + 0.1 =
        // 0.1, which in bytes is 153, 89 and 26.
        Assert.True(Near(Centre(_scene.Picture()), new SKColor(153, 89, 26), 2), $"{Centre(_scene.Picture())}");

        // Turned round, the light strikes the box's far side, and the visible face is left with
        // the ambient 0.1, or 26 in each channel.
        light.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        Assert.True(Near(Centre(_scene.Picture()), new SKColor(26, 26, 26), 2), $"{Centre(_scene.Picture())}");
    }

    [Fact]
    public void A_floor_reaching_behind_the_camera_fills_the_lower_half_up_to_its_horizon()
    {
        SceneObject floor = _scene.Box(new Vector3(0f, -1f, 0f), 1f, Color.Blue);
        // The floor runs from z -20 to 20, so its faces cross the camera plane and have to be cut
        // there before they are projected.
        floor.GetComponent<BoxCollider>()!.Size = new Vector3(40f, 0.2f, 40f);

        SKBitmap picture = _scene.Picture();

        Assert.True(IsMostly(picture.GetPixel(1, Height - 1), 'b') && IsMostly(picture.GetPixel(Width - 2, Height - 1), 'b'));
        // The floor's top lies at y -0.9 and ends at z 20, so its far edge appears slightly below
        // the middle row, at a slope of 0.9 / 20 = 0.045. Twelve rows below the middle is already
        // floor, two rows above it is still sky.
        Assert.True(IsMostly(picture.GetPixel(Width / 2, Height / 2 + 12), 'b'));
        Assert.True(IsSky(picture.GetPixel(Width / 2, Height / 2 - 2)));
    }

    /// <summary>
    /// Each action dresses an object that stands 5 m ahead; the flag says whether the centre pixel
    /// should then differ from the sky.
    /// </summary>
    public static TheoryData<string, Action<PictureFixture, SceneObject>, bool> Visibility() => new()
    {
        { "solid collider", (_, o) => o.AddComponent<BoxCollider>(), true },
        { "trigger volume", (_, o) => o.AddComponent<BoxCollider>().IsTrigger = true, false },
        { "collider switched off", (_, o) => o.AddComponent<BoxCollider>().Enabled = false, false },
        { "inactive object", (_, o) => { o.AddComponent<BoxCollider>(); o.SetActive(false); }, false },
        { "on a layer the camera leaves out", OffTheCamerasLayers, false },
        { "character body part", BodyPart, true },
        { "character's pickup volume", PickupVolume, false },
        { "renderer without collider", (_, o) => o.AddComponent<MeshRenderer>(), true },
        { "collider under a switched-off renderer", (_, o) => { o.AddComponent<BoxCollider>(); o.AddComponent<MeshRenderer>().Enabled = false; }, false },
        { "sprite", (_, o) => o.AddComponent<SpriteRenderer>().Color = Color.Red, true },
        { "playing particles", (_, o) => o.AddComponent<ParticleSystem>(), true },
        { "stopped particles", (_, o) => o.AddComponent<ParticleSystem>().Stop(), false },
    };

    private static void OffTheCamerasLayers(PictureFixture scene, SceneObject o)
    {
        o.AddComponent<BoxCollider>();
        o.Layer = 9;
        // Clears bit 9 and leaves the other layers visible, so the object is dropped for its layer
        // alone.
        scene.Camera.CullingMask = ~(1 << 9);
    }

    private static void BodyPart(PictureFixture scene, SceneObject o)
    {
        SceneObject character = new(scene.World, "Guard");
        // The object is itself the hips bone, which is what makes its trigger collider count as a
        // visible body part. Compare PickupVolume, where the bone is another object.
        character.AddComponent<Animator>().SetBone(HumanBone.Hips, o.Transform);
        // The character stands at the origin, so the part has to keep its world position when it
        // is parented; otherwise it would leave the centre of the picture.
        o.Transform.SetParent(character.Transform, true);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<BoxCollider>().IsTrigger = true;
    }

    /// <summary>A trigger sphere with its own kinematic body around a humanoid character, on none of its bones.</summary>
    private static void PickupVolume(PictureFixture scene, SceneObject o)
    {
        SceneObject character = new(scene.World, "Player");
        character.Transform.Position = o.Transform.Position;
        SceneObject hips = character.CreateChild("Hips");
        // The bone is an empty child with nothing to draw, so whatever shows at the centre could
        // come from the trigger sphere alone.
        character.AddComponent<Animator>().SetBone(HumanBone.Hips, hips.Transform);
        o.Transform.SetParent(character.Transform, true);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = o.AddComponent<SphereCollider>();
        // Wide enough to cover the centre pixel if it were drawn, so a sky pixel there proves that
        // the volume was left out.
        volume.Radius = 1.5f;
        volume.IsTrigger = true;
    }

    [Theory]
    [MemberData(nameof(Visibility))]
    public void What_shows_in_the_picture(string what, Action<PictureFixture, SceneObject> make, bool shows)
    {
        SceneObject thing = new(_scene.World, what);
        thing.Transform.Position = new Vector3(0f, 0f, 5f);
        make(_scene, thing);

        Assert.Equal(shows, !IsSky(Centre(_scene.Picture())));
    }

    /// <summary>
    /// Each action gives the object a green of alpha 0.5 by a different kind of renderer.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> SeeThrough() => new()
    {
        { "sprite", o => o.AddComponent<SpriteRenderer>().Color = new Color(0f, 1f, 0f, 0.5f) },
        { "material", o => o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(o.World, RenderSettings.DefaultShader)!) { Color = new Color(0f, 1f, 0f, 0.5f) } },
        { "line", o =>
            {
                LineRenderer line = o.AddComponent<LineRenderer>();
                // The points are world positions. Were they added to the object's own z of 5, the
                // line would lie at z 10, behind the red box's near face at z 7.
                line.SetPositions([new Vector3(-1f, 0f, 5f), new Vector3(1f, 0f, 5f)]);
                line.StartWidth = line.EndWidth = 0.5f;
                line.StartColor = line.EndColor = new Color(0f, 1f, 0f, 0.5f);
            }
        },
    };

    [Theory]
    [MemberData(nameof(SeeThrough))]
    public void A_see_through_thing_shows_over_a_solid_behind_it_made_after_it(string what, Action<SceneObject> make)
    {
        var thing = new SceneObject(_scene.World, what);
        thing.Transform.Position = new Vector3(0f, 0f, 5f);
        make(thing);
        // Made after the see-through thing on purpose: drawing in order of creation would paint
        // the solid over it.
        _scene.Box(new Vector3(0f, 0f, 9f), 4f, Color.Red);

        SKColor centre = Centre(_scene.Picture());

        // Half-transparent green over red must leave a share of both. Green alone would mean that
        // the box was not drawn beneath, red alone that the thing was hidden.
        Assert.True(centre.Green > 60 && centre.Red > 60, $"{what} over the red box: {centre}");
    }

    [Fact]
    public void A_line_shows_along_its_points_in_its_colours()
    {
        LineRenderer line = new SceneObject(_scene.World, "Path").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3f, 0f, 5f), new Vector3(0f, 0f, 5f), new Vector3(0f, 1f, 5f)]);
        line.StartWidth = line.EndWidth = 0.1f;
        line.StartColor = Color.Green;
        line.EndColor = Color.Blue;

        SKBitmap picture = _scene.Picture();

        (int x, int y) = ScreenPixel(new Vector2(_scene.Camera.WorldToScreenPoint(new Vector3(-1.5f, 0f, 5f)).X, Height / 2f));
        // Halfway along the first of two segments, green must still be more than twice blue. A
        // straight blend by length would stand at 1.5 / 4 = 0.375 here, 159 green to 96 blue, and
        // fail.
        Assert.True(IsMostly(picture.GetPixel(x, y), 'g'), $"{picture.GetPixel(x, y)}");
        Vector3 up = _scene.Camera.WorldToScreenPoint(new Vector3(0f, 0.7f, 5f));
        (x, y) = ScreenPixel(new Vector2(up.X, up.Y));
        Assert.True(IsMostly(picture.GetPixel(x, y), 'b'), $"{picture.GetPixel(x, y)}");
        // This pixel lies straight above the line's upper end, so it catches a line drawn past its
        // last point.
        Assert.True(IsSky(picture.GetPixel(Width / 2, Height / 4)));
    }

    /// <summary>The fixture's main camera looks at a red box; a second camera, made after it, turned round at a blue one.</summary>
    public static TheoryData<string, Action<Camera, Camera>, char> Cameras() => new()
    {
        { "the later made of equal depth, untagged", (_, _) => { }, 'b' },
        { "the greater depth, made first", (main, _) => main.Depth = 1f, 'r' },
        { "the greater depth, made later", (main, other) => other.Depth = main.Depth + 0.5f, 'b' },
        { "the later made switched off", (_, other) => other.Enabled = false, 'r' },
        { "the later made on an inactive object", (_, other) => other.SceneObject.SetActive(false), 'r' },
        { "the main camera switched off", (main, other) => { main.Enabled = false; other.Depth = -1f; }, 'b' },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_screen_shows_the_camera_that_draws_last_by_depth_then_making(string which, Action<Camera, Camera> set, char shows)
    {
        _scene.Box(new Vector3(0f, 0f, 5f), 1f, Color.Red);
        _scene.Box(new Vector3(0f, 0f, -5f), 1f, Color.Blue);
        var turned = new SceneObject(_scene.World, "Bomb Camera");
        turned.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        Camera other = turned.AddComponent<Camera>();
        set(_scene.Camera, other);

        // The lit far face of the red box or the ambient near face of the blue one.
        SKColor centre = Centre(_scene.Picture());
        // The blue face gets ambient light alone and stays too dark for the 120 that IsMostly
        // asks, so blue is tested against a lower bound, with red almost absent.
        Assert.True(shows == 'r' ? IsMostly(centre, 'r') : centre.Blue > 40 && centre.Red < 10, $"{which}: {centre}");
    }

    [Fact]
    public void Without_a_main_camera_another_enabled_camera_shows_and_without_any_the_picture_is_sky()
    {
        _scene.Box(new Vector3(0f, 0f, 5f), 1f, Color.Red);
        _scene.Box(new Vector3(0f, 0f, -5f), 1f, Color.Blue);
        _scene.Camera.SceneObject.Tag = SceneObject.Untagged;
        _scene.Camera.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        // Carries the main camera tag but is switched off, so the tag by itself must not win over
        // the untagged camera that is still enabled.
        new SceneObject(_scene.World, "Minimap Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Enabled = false;

        // The default sun lights the box's far side only: its near face shows in the ambient light.
        SKColor turned = Centre(_scene.Picture());
        Assert.True(turned.Blue > 40 && turned.Red < 10, $"{turned}");

        // No enabled camera is left now, so neither box may show.
        _scene.Camera.Enabled = false;
        SKBitmap picture = _scene.Picture();
        Assert.True(IsSky(Centre(picture)) && IsSky(picture.GetPixel(0, 0)));
    }
}
