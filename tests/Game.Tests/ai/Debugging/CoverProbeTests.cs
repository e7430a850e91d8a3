/*
 * Tests the physics probes that look for cover, with real box colliders in a small test world. The
 * constructor lays the floor, and a test adds a wall when it needs one, so expected points and
 * distances can be worked out from the box sizes. Most tests call CoverTargetLogic directly, and
 * the last two go through the component that logs a result per map point. The probes keep a static
 * scratch transform, so the class resets the statics first and joins a collection whose tests do
 * not run in parallel.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Support;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Common;
using KorvathTPS.Debugging;
using Tests.Shared;

namespace Game.Tests.Ai.Debugging;

/// <summary>A floor and a wall whose face looks down -X at x = 1; probes stand at the origin.</summary>
[Collection(GameStatics.Name)]
public sealed class CoverProbeTests
{
    private readonly TestWorld _test = new(9);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test may change these
    /// parameters without affecting another.
    /// </summary>
    private readonly CoverTargetLogic.CoverPointCheckParams _cp = new() { rayMask = new LayerMask(PhysicsWorld.DefaultRaycastLayers) };

    public CoverProbeTests()
    {
        GameStatics.Reset();
        // Centred at -0.5 with a height of 1, the floor has its top at y = 0, which is the ground
        // height the tests expect.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
    }

    private SceneObject Box(string name, Vector3 at, Vector3 size)
    {
        SceneObject box = _test.Spawn(name, at);
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>
    /// The centre at 1.25 minus half the depth of 0.5 puts the face at x = 1. Half the height as y
    /// makes the wall stand on the floor whatever its height.
    /// </summary>
    private void Wall(float height = 2f) => Box("Wall", new Vector3(1.25f, height / 2f, 0f), new Vector3(0.5f, height, 4f));

    [Fact]
    public void The_ring_finds_the_wall_and_the_floor_in_front_of_it()
    {
        Wall();

        bool found = CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out Vector3 normal, out Vector3 ground, Vector3.Zero, false);

        Assert.True(found);
        Assert.Equal(-1f, normal.X, 3);
        Assert.Equal(0f, ground.Y, 3);
        // The ground point is not at the foot of the wall but afterHitBackDist in front of it, on
        // the side of the probing agent.
        Assert.Equal(1f - _cp.afterHitBackDist, ground.X, 3);
        Assert.Equal(0f, ground.Z, 3);
    }

    [Fact]
    public void Open_floor_or_a_failed_sphere_gives_no_cover()
    {
        Assert.False(CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, false));

        Wall();
        // The sphere sits 3 m up, above the 2 m wall, so its test fails and rejects a wall that
        // the ring alone accepts.
        _cp.overlapSpheres.Add(new CoverTargetLogic.OverlapSphereClass { sphereCenterDistFromWall = 0.2f, angleAroundWallHit = 0f, height = 3f });
        Assert.False(CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, false));
    }

    [Fact]
    public void A_camera_cover_nearer_than_one_and_a_half_metres_is_passed_over()
    {
        Wall();

        // The wall face is 1 m from the first reference point and 2 m from the second, one on
        // either side of the 1.5 m limit. With the last argument false, the same wall is accepted
        // from the origin.
        Assert.False(CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, true));
        Assert.True(CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, new Vector3(-1f, 0f, 0f), true));
    }

    [Fact]
    public void One_ray_probe_reports_the_wall_it_points_at()
    {
        Wall();
        Ray toWall = new(new Vector3(-3f, 0.75f, 0f), Vectors.Right);

        Assert.True(CoverTargetLogic.RequestCover(_test.World, toWall, _cp, 5f, out Vector3 normal, out _, new Vector3(-3f, 0f, 0f)));
        Assert.Equal(-1f, normal.X, 3);
        // The ray starts at x = -3 and the face is at x = 1, so the wall is 4 m away: a range of 5
        // reaches it and a range of 3 does not.
        Assert.False(CoverTargetLogic.RequestCover(_test.World, toWall, _cp, 3f, out _, out _, Vector3.Zero));
    }

    /// <summary>
    /// A 1 m wall stops none of the probes and a 2 m wall stops all of them, while at 1.45 m five
    /// of the ten are stopped, giving 0.5. With no rays the result must be 0 and not the NaN of 0 /
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 10, 1f)]
    [InlineData(1.45f, 10, 0.5f)]
    [InlineData(1f, 10, 0f)]
    [InlineData(2f, 0, 0f)]
    public void Crouch_share_is_the_part_of_the_probes_the_wall_blocks(float wallHeight, int rays, float share)
    {
        Wall(wallHeight);
        var crouch = new CoverTargetLogic.CoverCrouchCheckParams { crouchRayCheckCount = rays };

        // The probing position is at x = 0.9, only 0.1 m from the face, so the wall's height alone
        // decides which rays are blocked.
        float result = CoverTargetLogic.RequestCrouch(_test.World, crouch, _cp.rayMask, new Vector3(0.9f, 0f, 0f), new Vector3(-1f, 0f, 0f));

        Assert.Equal(share, result, 3);
    }

    [Fact]
    public void The_scratch_frame_is_reused_in_a_world_and_replaced_in_another()
    {
        Wall();
        CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, false);
        Transform first = CoverTargetLogic.transform_static!;
        CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, false);
        Assert.Same(first, CoverTargetLogic.transform_static);

        // A transform belongs to one world, so the cached one cannot serve a second world. This
        // world needs its own wall and floor for the probe to succeed.
        var other = new TestWorld(10);
        other.Spawn("Wall", new Vector3(1.25f, 1f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 4f);
        other.Spawn("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        Assert.True(CoverTargetLogic.CheckCoverAroundPosition(other.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, false));
        Assert.Same(other.World, CoverTargetLogic.transform_static!.World);
    }

    [Fact]
    public void Repeated_ring_probes_allocate_nothing()
    {
        // No test spheres: the engine's overlap query allocates on its own account.
        Wall();
        // These calls create the scratch transform and warm up the code, so the 50 measured ones
        // show only the running cost.
        for (int i = 0; i < 3; i++) CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) CoverTargetLogic.CheckCoverAroundPosition(_test.World, _cp, Vector3.Zero, out _, out _, Vector3.Zero, false);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Map_point_log_writes_each_points_result()
    {
        Wall();
        SceneObject map = _test.Spawn("Map");
        MapData data = map.AddComponent<MapData>();
        // The logging component takes its probe settings from the analyzer on the same object.
        map.AddComponent<MapAnalyzer>().coverCheckParams = _cp;
        map.CreateChild("Near").AddComponent<PointDataMono>();
        SceneObject far = map.CreateChild("Far");
        // From x = -5 the wall face is 6 m away, out of the ring's reach, so this point logs
        // False. Near stays at the origin and logs True first.
        far.Transform.Position = new Vector3(-5f, 0f, 0f);
        far.AddComponent<PointDataMono>();
        map.AddComponent<CoverRequestDebugMapDataCovers>().mapData = data;

        _test.RunFrames(1);

        Assert.Equal(new[] { "True", "False" }, _test.Log.Entries.Where(e => e.Message is "True" or "False").Select(e => e.Message));
    }

    /// <summary>
    /// Without an analyzer there are no settings to probe with, so the component logs the reason
    /// and disables itself.
    /// </summary>
    [Fact]
    public void Map_point_log_without_an_analyzer_switches_itself_off()
    {
        CoverRequestDebugMapDataCovers log = _test.Spawn<CoverRequestDebugMapDataCovers>("Log");
        _test.RunFrames(1);

        Assert.False(log.Enabled);
        Assert.Contains(_test.Log.Entries, e => e.Message.Contains("needs a MapAnalyzer"));
    }
}
