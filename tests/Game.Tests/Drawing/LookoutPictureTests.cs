/*
 * Checks by pixel colour which trigger volumes the painter makes visible. A case's delegate builds
 * one volume, with the same place and size in each case, round a blue crate in a CastFixture; one
 * picture is then taken without a tick. The floor inside the volume is compared with the floor
 * beside it, and the crate must still look blue through it.
 */
using Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using SkiaSharp;
using System.Numerics;

namespace Game.Tests.Drawing;

/// <summary>What could catch the player shows: a searchlight's beam and a camera's view, see-through; no other volume does.</summary>
public sealed class LookoutPictureTests
{
    /// <summary>
    /// Centre and size put the box at x -2 to 2, y 0 to 3 and z 4 to 8: its foot is on the floor
    /// and the crate at (0, 1, 6) is within.
    /// </summary>
    private static readonly Vector3 s_reachAt = new(0f, 1.5f, 6f);
    private static readonly Vector3 s_reachSize = new(4f, 3f, 4f);

    public static TheoryData<string, Func<World, SceneObject>, bool> Volumes() => new()
    {
        { "a searchlight's beam", world => Beam(world), true },
        { "a camera's vision zone", world => StreetActors.Zone(world, null, PlayerDetected.VisionType.Camera, s_reachAt, s_reachSize).SceneObject, true },
        { "a searchlight switched off", world => Off(Beam(world).GetComponent<Detected_Light>()!), false },
        { "a guard's front vision", world => Guarded(world, PlayerDetected.VisionType.FrontVision), false },
        { "a witness's run-on-sight zone", world => Guarded(world, PlayerDetected.VisionType.RunOnSight), false },
        { "a plain trigger", world => Trigger(world, "Gate"), false },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Only_the_reach_of_a_lookout_shows_and_what_stands_in_it_shows_through(string what, Func<World, SceneObject> make, bool shows)
    {
        using var f = new CastFixture(new Vector3(0f, 2f, -4f));
        SceneObject inside = new(f.World, "Crate");
        inside.Transform.Position = new Vector3(0f, 1f, 6f);
        inside.AddComponent<BoxCollider>();
        inside.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(f.World, RenderSettings.DefaultShader)!) { Color = Color.Blue };
        make(f.World);

        // Drawn before the first frame: a light without a level hub switches itself off at its start.
        SKBitmap picture = f.Picture();

        // Both points lie on the floor at one depth, so light and distance differ little; x = 1.5
        // is inside the volume's side at 2, x = 3 outside.
        SKColor under = At(f, picture, new Vector3(1.5f, 0f, 4.2f)), beside = At(f, picture, new Vector3(3f, 0f, 4.2f));
        bool tinted = Yellowness(under) > Yellowness(beside) + 15;
        Assert.True(shows == tinted, $"{what}: the floor in the volume {under}, beside it {beside}");
        // A volume that must not show has to leave the two floor pixels equal; a tint of 15 or
        // less would pass the check above.
        Assert.True(shows || under == beside, $"{what}: the floor in the volume {under}, beside it {beside}");
        SKColor crate = At(f, picture, inside.Transform.Position);
        Assert.True(crate.Blue > crate.Red + 40 && crate.Blue > crate.Green + 40, $"{what}: the crate in it shows {crate}");
    }

    private static int Yellowness(SKColor c) => (c.Red + c.Green) / 2 - c.Blue;

    private static SKColor At(CastFixture f, SKBitmap picture, Vector3 point)
    {
        (int x, int y) = f.PixelOf(point);
        return picture.GetPixel(x, y);
    }

    // As the levels build a searchlight: a trigger box on its mount, with the light that fails the level.
    private static SceneObject Beam(World world)
    {
        SceneObject beam = Trigger(world, "Searchlight Cone");
        // Name aside, this component is all that differs from the plain trigger, which must not
        // show.
        beam.AddComponent<Detected_Light>();
        return beam;
    }

    private static SceneObject Trigger(World world, string name)
    {
        var volume = new SceneObject(world, name);
        volume.Transform.Position = s_reachAt;
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = s_reachSize;
        box.IsTrigger = true;
        return volume;
    }

    // A zone in front of someone standing out of the view, so only the zone could show.
    private static SceneObject Guarded(World world, PlayerDetected.VisionType type)
    {
        var guard = new SceneObject(world, "Guard");
        guard.Transform.Position = new Vector3(0f, 0f, 30f);
        // The offset is from the guard: (0, 1.5, 6) less (0, 0, 30) is (0, 1.5, -24), which brings
        // the zone back to the shared place.
        return StreetActors.Zone(world, guard, type, s_reachAt - guard.Transform.Position, s_reachSize).SceneObject;
    }

    private static SceneObject Off(Behaviour lookout)
    {
        // The object and its trigger box stay active; the lookout component alone is off.
        lookout.Enabled = false;
        return lookout.SceneObject;
    }
}
