/*
 * Checks the search for wall cover against small physics scenes. Each test builds a Fixture with a
 * floor, camera, player and finder, adds walls, and runs frames before it reads anything. The
 * finder searches both around the player and along the camera, and publishes a flag, a wall normal
 * and a floor point for each search. RequestCover and RequestCrouch are called directly and answer
 * at once.
 */
using Engine;
using Engine.Physics;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

[Collection(AllocationGuards.Name)]
public sealed class CoverTargetLogicTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// A floor with its top at y = 0, the player at the origin facing +z, and a finder with four around rays
    /// (+x first) and one camera ray. The camera sits above the player and looks up, at nothing, unless aimed.
    /// </summary>
    private sealed class Fixture
    {
        /// <summary>
        /// configure runs last, so a test can override the ray counts set here, and still before
        /// the first frame, so no search sees half-made settings.
        /// </summary>
        public Fixture(bool withPlayer = true, Action<CoverTargetLogic>? configure = null)
        {
            SceneObject floor = Test.Spawn("Floor", new Vector3(0f, -0.5f, 0f));
            Floor = floor.AddComponent<BoxCollider>();
            Floor.Size = new Vector3(40f, 1f, 40f);
            Camera = Test.Spawn("Main Camera", new Vector3(0f, 0.55f, 0f)).Transform;
            Camera.SceneObject.Tag = "MainCamera";
            Camera.Forward = Vector3.UnitY;
            Player = Test.Spawn("Player").Transform;
            // Without the tag the object still exists as the checker's parent, so only the lookup
            // of the player fails.
            if (withPlayer) Player.SceneObject.Tag = "Player";
            Checker = Player.SceneObject.CreateChild("CoverChecker");
            Finder = Checker.AddComponent<CoverTargetLogic>();
            Finder.rayMask = PhysicsWorld.AllLayers;
            Finder.startRayCountFromAround = 4;
            Finder.startRayCountFromCamera = 1;
            configure?.Invoke(Finder);
        }

        /// <summary>
        /// Initialised before the constructor body runs, which already spawns into this world.
        /// </summary>
        public TestWorld Test { get; } = new(21);
        public BoxCollider Floor { get; }
        public Transform Camera { get; }
        public Transform Player { get; }
        public SceneObject Checker { get; }
        public CoverTargetLogic Finder { get; }

        /// <summary>A wall 1 wide, 2 high and 0.2 thick, centred on <paramref name="centre"/> at floor level, turned by <paramref name="rotation"/>.</summary>
        public Transform Wall(string name, Vector3 centre, Quaternion rotation, float height = 2f)
        {
            // The box is centred on its object, so half the height lifts its foot to the floor: a
            // height of 2 puts the centre at y = 1. A rotation turns it about that centre, not
            // about the foot.
            SceneObject wall = Test.Spawn(name, centre + new Vector3(0f, height / 2f, 0f));
            wall.Transform.Rotation = rotation;
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, height, 0.2f);
            return wall.Transform;
        }

        public void Frame(int count = 1) => Test.RunFrames(count);
    }

    /// <summary>
    /// The raw normal of a wall tilted by 10 degrees has a vertical part of about 0.17. Expecting 0
    /// for Y and a full -1 for Z shows that it is flattened and brought back to unit length.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]     // leaning back
    [InlineData(-20f)]    // leaning over the player
    public void A_wall_in_front_gives_the_floor_point_before_it_and_its_normal_made_level(float tilt)
    {
        var f = new Fixture();
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Rotations.Euler(tilt, 0f, 0f));
        f.Frame();

        Assert.True(f.Finder.HaveCoverAround);
        Vector3 normal = f.Finder.CoverWallNormalAround;
        Assert.Equal(0f, normal.X, Tolerance);
        Assert.Equal(0f, normal.Y, Tolerance);
        Assert.Equal(-1f, normal.Z, Tolerance);
        Vector3 ground = f.Finder.CoverGroundPositionAround;
        Assert.Equal(0f, ground.Y, Tolerance);
        // The upright wall's face is at 1.2 - 0.1 = 1.1. The range is wide because a tilt moves
        // the face at probe height.
        Assert.True(ground.Z > 0.5f && ground.Z < 1.3f, $"floor point {ground}");
    }

    /// <summary>
    /// The wall turns about its own centre, which stays straight ahead of the player, so it remains
    /// in the way at both yaws and only the angle of its face decides.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(70f, false)]     // the wall faces too far away from the player
    public void A_wall_turned_away_from_the_player_beyond_the_vertical_limit_is_no_cover(float yaw, bool cover)
    {
        var f = new Fixture();
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Rotations.Euler(0f, yaw, 0f));
        f.Frame();

        Assert.Equal(cover, f.Finder.HaveCoverAround);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(30f, false)]     // steeper than the 25 degrees allowed
    public void A_sloped_floor_in_front_of_the_wall_beyond_the_limit_rejects_the_cover(float slope, bool cover)
    {
        var f = new Fixture();
        // The level floor has to go, or it could serve as acceptable ground beside the ramp.
        f.Floor.Enabled = false;
        SceneObject ramp = f.Test.Spawn("Ramp", new Vector3(0f, -0.5f, 0.9f));
        ramp.Transform.Rotation = Rotations.Euler(slope, 0f, 0f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Quaternion.Identity);
        f.Frame();

        Assert.Equal(cover, f.Finder.HaveCoverAround);
    }

    /// <summary>
    /// An angle of 0 puts the sphere on the open side of the wall and 180 on the wall's side. Cover
    /// stands only when what the sphere finds equals shouldHit, so the four rows are the whole
    /// truth table.
    /// </summary>
    [Theory]
    [InlineData(180f, true, true)]    // a sphere inside the wall, wanted filled
    [InlineData(180f, false, false)]
    [InlineData(0f, true, false)]     // a sphere in the open, wanted filled
    [InlineData(0f, false, true)]
    public void Every_authored_sphere_must_be_filled_or_empty_as_it_asks(float angleAroundWallHit, bool shouldHit, bool cover)
    {
        var f = new Fixture(configure: finder => finder.overlapSpheres.Add(new CoverTargetLogic.OverlapSphereClass
        {
            angleAroundWallHit = angleAroundWallHit,
            sphereCenterDistFromWall = 0.3f,
            shouldHit = shouldHit,
        }));
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Quaternion.Identity);
        f.Frame();

        Assert.Equal(cover, f.Finder.HaveCoverAround);
    }

    /// <summary>
    /// Left is spawned first, so a choice by spawn order would fail here. The right wall's face
    /// points back at the player, hence the normal of -1 on X.
    /// </summary>
    [Fact]
    public void Of_two_covers_at_equal_distance_the_first_in_ray_order_wins()
    {
        var f = new Fixture();
        Quaternion side = Rotations.Euler(0f, 90f, 0f);
        f.Wall("Left", new Vector3(-1.2f, 0f, 0f), side);
        f.Wall("Right", new Vector3(1.2f, 0f, 0f), side);     // the +x ray comes first
        f.Frame();

        Assert.True(f.Finder.HaveCoverAround);
        Assert.Equal(-1f, f.Finder.CoverWallNormalAround.X, Tolerance);
        Assert.True(f.Finder.CoverGroundPositionAround.X > 0f);
    }

    [Fact]
    public void A_camera_search_with_only_near_candidates_reports_no_cover_and_keeps_the_last_one()
    {
        var f = new Fixture();
        f.Wall("Near", new Vector3(0f, 0f, 1.2f), Quaternion.Identity);
        f.Wall("Far", new Vector3(0f, 0f, -5f), Quaternion.Identity);
        f.Camera.Forward = -Vector3.UnitZ;
        f.Frame();
        Assert.True(f.Finder.HaveCoverCamera);
        Vector3 far = f.Finder.CoverGroundPositionCamera;
        Assert.True(far.Z < -4f);
        Assert.Equal(1f, f.Finder.CoverWallNormalCamera.Z, Tolerance);

        f.Camera.Forward = Vector3.UnitZ;                        // at the wall the player stands at
        f.Frame();
        Assert.False(f.Finder.HaveCoverCamera);
        // Exact equality: a failed search leaves the old point in place, so a reader has to check
        // the flag before using the position.
        Assert.Equal(far, f.Finder.CoverGroundPositionCamera);

        // The camera looks at the far wall again, which gave a cover in the first step, and the
        // near wall still stands. Both flags can therefore be false only because of the stop
        // switches.
        f.Camera.Forward = -Vector3.UnitZ;
        f.Finder.StopUpdateForCameraCovers = true;
        f.Finder.StopUpdateForAroundCovers = true;
        f.Frame();
        Assert.False(f.Finder.HaveCoverCamera);
        Assert.False(f.Finder.HaveCoverAround);
    }

    [Fact]
    public void A_single_cover_probe_writes_its_outputs_only_when_it_finds_a_cover()
    {
        var f = new Fixture();
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Quaternion.Identity);
        f.Frame();
        // The sevens are markers no search would produce, so an untouched normal can be told from
        // a written one. The same variables then go into the successful probe.
        Vector3 normal = new(7f, 7f, 7f), ground = new(7f, 7f, 7f);

        Assert.False(f.Finder.RequestCover(new Ray(new Vector3(0f, 0.55f, 0f), -Vector3.UnitZ), ref normal, ref ground, 1.5f, 60f, 25f));
        Assert.Equal(new Vector3(7f, 7f, 7f), normal);
        Assert.True(f.Finder.RequestCover(new Ray(new Vector3(0f, 0.55f, 0f), Vector3.UnitZ), ref normal, ref ground, 1.5f, 60f, 25f));
        Assert.Equal(-1f, normal.Z, Tolerance);
        Assert.Equal(0f, ground.Y, Tolerance);
    }

    /// <summary>
    /// Five probes start at 0.63 and climb by (1.8 - 0.63) / 5 = 0.234, giving 0.63, 0.864, 1.098,
    /// 1.332 and 1.566. A wall of height 1 stops two of them, 2 / 5 = 0.4, and one of 0.7 stops
    /// one, 0.2. A single probe can only answer 0 or 1, so the low wall then counts as full height.
    /// </summary>
    [Theory]
    [InlineData(2f, 5, 1f)]       // as high as the character
    [InlineData(1f, 5, 0.4f)]     // probes at 0.63 and 0.864 hit
    [InlineData(0.7f, 5, 0.2f)]
    [InlineData(0.7f, 1, 1f)]     // one probe, only at the start height
    public void The_crouch_check_is_the_share_of_probes_that_hit_the_wall(float wallHeight, int rayCount, float expected)
    {
        var f = new Fixture();
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Quaternion.Identity, wallHeight);
        f.Frame();

        float share = CoverTargetLogic.RequestCrouch(f.Test.World, 1.8f, rayCount, 0.63f, 0.37f, new Vector3(0f, 0f, 1f), -Vector3.UnitZ);

        Assert.Equal(expected, share, Tolerance);
    }

    [Fact]
    public void A_crouch_check_with_no_probes_reports_a_low_wall_instead_of_not_a_number_and_warns_once()
    {
        var f = new Fixture();
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Quaternion.Identity);
        f.Frame();

        // Zero hits over zero probes would be NaN. Calling three times shows that the answer stays
        // 0 and that the warning is not repeated.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, CoverTargetLogic.RequestCrouch(f.Test.World, 1.8f, 0, 0.63f, 0.37f, new Vector3(0f, 0f, 1f), -Vector3.UnitZ));
        }
        Assert.Equal(1, f.Test.Log.Count("Cover crouch check asked for 0 rays"));
    }

    /// <summary>
    /// The wall is one that other tests accept as cover, so the false flag comes from the missing
    /// player and not from an empty scene.
    /// </summary>
    [Fact]
    public void Without_a_player_the_finder_logs_and_switches_its_object_off()
    {
        var f = new Fixture(withPlayer: false);
        f.Wall("Wall", new Vector3(0f, 0f, 1.2f), Quaternion.Identity);
        f.Frame(2);

        Assert.True(f.Test.Log.Contains("Needed reference not found.CoverChecker (KorvathTPS.Player.CoverTargetLogic)"));
        Assert.False(f.Checker.ActiveSelf);
        Assert.False(f.Finder.HaveCoverAround);
    }

    [Fact]
    public void A_steady_frame_of_both_searches_allocates_nothing()
    {
        var f = new Fixture(configure: finder =>
        {
            finder.startRayCountFromCamera = 6;
            finder.overlapSpheres.Add(new CoverTargetLogic.OverlapSphereClass { shouldHit = false, angleAroundWallHit = 0f });
        });
        f.Wall("Near", new Vector3(0f, 0f, 1.2f), Quaternion.Identity);
        f.Wall("Far", new Vector3(0f, 0f, -5f), Quaternion.Identity);
        f.Camera.Forward = -Vector3.UnitZ;
        // These frames take the one-time allocations before measuring starts. The check after them
        // makes sure that both searches find a cover, so the measured frames do the full work.
        f.Frame(5);
        Assert.True(f.Finder.HaveCoverAround && f.Finder.HaveCoverCamera);

        // The counter is per thread and only grows, so nothing but the frames may run between the
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frame(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
