/*
 * Checks how navigation meshes are built and how path, sample and ray queries answer on them. The
 * static factories build small maps whose shortest ways can be worked out by hand, and the path
 * theory picks one of them by name through Map. Random floors are compared with the exact shortest
 * path that ObstacleFloor computes separately. The remaining tests cover partial and invalid
 * paths, rejected input, and gaps or slivers near the limit of float precision. RoomWithPillar
 * also serves the agent tests, so changing its size changes their expected numbers.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    /// <summary>
    /// The pillar covers x 9..11, z 2..8 and is grown by the default agent radius of 0.5 to x
    /// 8.5..11.5, z 1.5..8.5. That leaves a passage 1.5 wide on either side. The floor's outer
    /// edges are not drawn in.
    /// </summary>
    public static NavMesh RoomWithPillar() =>
        new NavMeshBuilder().AddFloor(0, 0, 20, 10).AddObstacle(new Vector3(10, 1, 5), new Vector3(2, 2, 6)).Build();

    /// <summary>
    /// The wall spans x 0..14, z 9.5..10.5 and grows to x 14.5, z 9..11, so the only way across is
    /// between x 14.5 and 20.
    /// </summary>
    public static NavMesh WallWithGap() =>
        new NavMeshBuilder().AddFloor(0, 0, 20, 20).AddObstacle(new Vector3(7, 1, 10), new Vector3(14, 2, 1)).Build();

    /// <summary>An L of two authored polygons; the inner corner is at (4, 0, 4).</summary>
    public static NavMesh LCorridor() => new(
    [
        [new(0, 0, 0), new(10, 0, 0), new(10, 0, 4), new(0, 0, 4)],
        [new(10, 0, 4), new(10, 0, 14), new(4, 0, 14), new(4, 0, 4)],
    ]);

    /// <summary>A pocket open to the south only; its walls grow to x 9.4..10.6 and 19.4..20.6 (z 3.5..9.5) and z 8.4..9.6.</summary>
    public static NavMesh Pocket() => new NavMeshBuilder()
        .AddFloor(0, 0, 30, 30)
        .AddObstacle(new Vector3(10, 1, 6.5f), new Vector3(0.2f, 2, 5))
        .AddObstacle(new Vector3(20, 1, 6.5f), new Vector3(0.2f, 2, 5))
        .AddObstacle(new Vector3(15, 1, 9), new Vector3(10.2f, 2, 0.2f))
        .Build();

    /// <summary>
    /// With radius 0 the floors keep their exact edges, leaving a break 2 wide between x 10 and 12
    /// that no link crosses.
    /// </summary>
    public static NavMesh TwoIslands() =>
        new NavMeshBuilder { AgentRadius = 0f }.AddFloor(0, 0, 10, 10).AddFloor(12, 0, 22, 10).Build();

    /// <summary>The pillar room as unit floor tiles with the pillar's tiles left out: many small polygons, no merging.</summary>
    public static NavMesh TiledRoomWithPillar()
    {
        var builder = new NavMeshBuilder { AgentRadius = 0f };
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 10; z++)
            {
                // Leaves out 2 columns of 6 tiles, so 188 of the 200 remain and the hole is x
                // 9..11, z 2..8. With radius 0 it is not grown, which is why the corners differ
                // from those of RoomWithPillar.
                if (x is 9 or 10 && z is >= 2 and < 8) continue;
                builder.AddFloor(x, z, x + 1, z + 1);
            }
        }
        return builder.Build();
    }

    /// <summary>
    /// An unknown name throws, so a mistyped row fails instead of testing the wrong map.
    /// </summary>
    private static NavMesh Map(string name) => name switch
    {
        "tiles" => TiledRoomWithPillar(),
        "pillar" => RoomWithPillar(),
        "wall" => WallWithGap(),
        "corridor" => LCorridor(),
        "pocket" => Pocket(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each row holds the map, source, target, the length worked out by hand and the relative
    /// excess allowed. The first row climbs 3.5 over 6.5 to a corner, runs 3 along the pillar and
    /// descends the same way: 2 * 7.38 + 3 = 17.76.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> ShortestPaths() => new()
    {
        // Round the pillar's grown corners (8.5, 1.5) and (11.5, 1.5), or the mirrored pair.
        { "pillar", new Vector3(2, 0, 5), new Vector3(18, 0, 5), 2f * MathF.Sqrt(6.5f * 6.5f + 3.5f * 3.5f) + 3f, 0.01f },
        // Through the gap past the wall's grown end at x 14.5, z 9..11.
        { "wall", new Vector3(2, 0, 2), new Vector3(2, 0, 18), 2f * MathF.Sqrt(12.5f * 12.5f + 7f * 7f) + 2f, 0.01f },
        // Round the inner corner of the L.
        { "corridor", new Vector3(1, 0, 2), new Vector3(7, 0, 13), Vector3.Distance(new(1, 0, 2), new(4, 0, 4)) + Vector3.Distance(new(4, 0, 4), new(7, 0, 13)), 0.01f },
        // Round the tiled pillar's corners through 188 unit polygons.
        { "tiles", new Vector3(2, 0, 5), new Vector3(18, 0, 5), 2f * MathF.Sqrt(7f * 7f + 3f * 3f) + 2f, 0.01f },
        // Diagonally past the pillar's near bottom corner; the leg on from it clears the pillar's bottom edge.
        { "tiles", new Vector3(0.5f, 0, 9.5f), new Vector3(19.5f, 0, 0.5f), Vector3.Distance(new(0.5f, 0, 9.5f), new(9, 0, 2)) + Vector3.Distance(new(9, 0, 2), new(19.5f, 0, 0.5f)), 0.01f },
        // Out of the pocket through the doorway behind the source, then round the east wall to the target beyond it.
        { "pocket", new Vector3(14, 0, 7), new Vector3(24, 0, 18), Vector3.Distance(new(14, 0, 7), new(19.4f, 0, 3.5f)) + 1.2f + Vector3.Distance(new(20.6f, 0, 3.5f), new(24, 0, 18)), 0.01f },
        // A straight line stays a straight line.
        { "pillar", new Vector3(1, 0, 0.5f), new Vector3(19, 0, 0.5f), 18f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(ShortestPaths))]
    public void Paths_are_shortest_within_tolerance(string map, Vector3 from, Vector3 to, float shortest, float tolerance)
    {
        NavMesh mesh = Map(map);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        // The millimetre below allows for rounding; anything shorter would have cut a corner.
        // Above, the tolerance is a share of the length, so a path of 18 may measure up to 18.18.
        Assert.InRange(path.Length, shortest - 1E-3f, shortest * (1f + tolerance));
        // Raycast returns true when an edge stops it, so each leg between neighbouring corners
        // must give false.
        for (int i = 1; i < path.Corners.Count; i++) Assert.False(mesh.Raycast(path.Corners[i - 1], path.Corners[i], out _), $"leg {i} leaves the mesh");
    }

    [Fact]
    public void Paths_on_random_floors_with_boxes_keep_close_to_the_exact_shortest_path()
    {
        var ratios = new List<(double Ratio, int Seed, Vector3 From, Vector3 To)>();
        var path = new NavMeshPath();
        for (int seed = 1; seed <= 200; seed++)
        {
            // Each floor has its own seed, so the seed in a failure message is enough to rebuild
            // that floor.
            var random = new SeededRandom(seed);
            var floor = ObstacleFloor.Random(random, 15f, 40f, 3, 30);
            for (int query = 0; query < 5; query++)
            {
                Vector3 from = floor.FreePoint(random), to = floor.FreePoint(random);
                double exact = floor.ShortestPath(from, to);
                Assert.True(floor.Mesh.CalculatePath(from, to, path));
                // The obstacles part the two points. The search must then report a partial path,
                // and the query adds no ratio since there is no exact length to compare with.
                if (double.IsPositiveInfinity(exact))
                {
                    Assert.Equal(NavMeshPathStatus.Partial, path.Status);
                    continue;
                }
                Assert.True(path.Status == NavMeshPathStatus.Complete, $"seed {seed}: {from} to {to} is {path.Status}");
                Assert.True(path.Length >= exact - 1E-3, $"seed {seed}: {from} to {to} is {path.Length}, shorter than {exact}");
                for (int i = 1; i < path.Corners.Count; i++) Assert.False(floor.Mesh.Raycast(path.Corners[i - 1], path.Corners[i], out _), $"seed {seed}: {from} to {to}, leg {i} leaves the mesh");
                // Points that practically coincide count as a perfect 1 rather than dividing by
                // almost zero.
                ratios.Add((exact > 1E-6 ? path.Length / exact : 1.0, seed, from, to));
            }
        }

        ratios.Sort((a, b) => a.Ratio.CompareTo(b.Ratio));
        // The 99th percentile by index: with 1000 ratios it is entry 989 of the sorted list.
        double p99 = ratios[(int)(0.99 * (ratios.Count - 1))].Ratio;
        var worst = ratios[^1];
        // Two limits: nearly all paths stay within 2 % of the exact length, and a rare bad one may
        // exceed it by 15 % at most.
        Assert.True(p99 <= 1.02 && worst.Ratio <= 1.15, $"p99 {p99:F4}, worst {worst.Ratio:F4} (seed {worst.Seed}: {worst.From} to {worst.To}) over {ratios.Count} paths");
    }

    [Fact]
    public void A_target_on_an_unconnected_floor_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        NavMesh mesh = TwoIslands();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(20, 0, 5), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The first floor ends at x 10, so its nearest point to the target lies straight across
        // the break.
        Assert.Equal(new Vector3(10, 0, 5), path.Corners[^1]);
    }

    [Fact]
    public void A_target_off_the_mesh_is_partial_and_a_source_off_the_mesh_gives_no_path()
    {
        NavMesh mesh = TwoIslands();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(5, 0, 40), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(new Vector3(5, 0, 10), path.Corners[^1]);

        // The path still holds the previous result, so this also shows that a failed search
        // empties it.
        Assert.False(mesh.CalculatePath(new Vector3(2, 0, 50), new Vector3(5, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    /// <summary>
    /// The search distance is 3. A point 2 above the floor is found and one 5 above is not. The
    /// point at x 9 lies inside the grown pillar and moves 0.5 to its edge at x 8.5. In the row
    /// that finds nothing the expected position is not used.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 5f, true, 3f, 0f, 5f)]
    [InlineData(-1f, 0f, 5f, true, 0f, 0f, 5f)]
    [InlineData(3f, 5f, 5f, false, 0f, 0f, 0f)]
    [InlineData(9f, 0f, 5f, true, 8.5f, 0f, 5f)]
    public void Sample_position_finds_the_nearest_mesh_point_within_the_distance(float x, float y, float z, bool found, float hx, float hy, float hz)
    {
        NavMesh mesh = RoomWithPillar();

        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, y, z), out NavMeshHit hit, 3f));

        if (found) Assert.True(Vector3.Distance(new Vector3(hx, hy, hz), hit.Position) < 1E-4f, $"{hit.Position}");
    }

    [Fact]
    public void Raycast_stops_at_the_edge_in_its_way_and_passes_where_the_way_is_clear()
    {
        NavMesh mesh = RoomWithPillar();

        Assert.True(mesh.Raycast(new Vector3(2, 0, 5), new Vector3(18, 0, 5), out NavMeshHit hit));
        Assert.True(Vector3.Distance(new Vector3(8.5f, 0, 5), hit.Position) < 1E-4f, $"{hit.Position}");
        // The normal points back from the pillar towards the side the ray came from.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), hit.Normal) < 1E-4f, $"{hit.Normal}");
        Assert.Equal(6.5f, hit.Distance, 3);

        // The ray rises only to z 1, below the pillar's edge at 1.5. A clear ray returns false and
        // reports its own end as the position.
        Assert.False(mesh.Raycast(new Vector3(1, 0, 0.5f), new Vector3(19, 0, 1f), out hit));
        Assert.Equal(new Vector3(19, 0, 1f), hit.Position);
    }

    /// <summary>
    /// The gap lies between x -3 and -1.4. The first ray starts on the edge 0.4 mm inside it and
    /// must stop at once. The second climbs from z 4.19 to 4.21 and crosses 4.2 halfway, at x
    /// -1.4002.
    /// </summary>
    [Theory]
    [InlineData(-1.4004f, 4.2f, -2.1247f, 4.204f, -1.4004f, 4.2f)]
    [InlineData(0f, 4.19f, -2.8004f, 4.21f, -1.4002f, 4.2f)]
    public void A_ray_into_a_gap_a_hair_beyond_a_neighbours_edge_stops_at_the_gap(float fromX, float fromZ, float toX, float toZ, float stopX, float stopZ)
    {
        // A corridor with two blocks above it and a gap between them; the rays reach the corridor's edge a fraction of a
        // millimetre into the gap, where the edge's tolerance still gives them to the right-hand block.
        var mesh = new NavMesh([
            [new(-10, 0, 0), new(10, 0, 0), new(10, 0, 4.2f), new(-10, 0, 4.2f)],
            [new(-10, 0, 4.2f), new(-3, 0, 4.2f), new(-3, 0, 5.4f), new(-10, 0, 5.4f)],
            [new(-1.4f, 0, 4.2f), new(10, 0, 4.2f), new(10, 0, 5.4f), new(-1.4f, 0, 5.4f)]]);

        Assert.True(mesh.Raycast(new Vector3(fromX, 0, fromZ), new Vector3(toX, 0, toZ), out NavMeshHit hit));

        Assert.True(Vector3.Distance(new Vector3(stopX, 0, stopZ), hit.Position) < 1E-3f, $"{hit.Position}");
    }

    [Fact]
    public void Builder_rejects_floors_without_area_and_meshes_reject_concave_polygons()
    {
        Assert.Throws<ArgumentException>(() => new NavMeshBuilder().AddFloor(0, 0, 0, 5));
        // The third corner (1, 1) lies inside the line from (4, 0) to (0, 4), which dents the
        // polygon.
        Assert.Throws<ArgumentException>(() => new NavMesh([[new(0, 0, 0), new(4, 0, 0), new(1, 0, 1), new(0, 0, 4)]]));
        // The obstacle covers the whole 2 by 2 floor, so no walkable area is left to build from.
        Assert.Throws<InvalidOperationException>(() => new NavMeshBuilder().AddFloor(0, 0, 2, 2).AddObstacle(new Vector3(1, 0, 1), new Vector3(4, 2, 4)).Build());
    }

    [Fact]
    public void A_thin_polygon_far_from_the_origin_keeps_its_winding()
    {
        // One float step past 400 is about 0.00003, so the polygon is 250 long with twice its area
        // near 0.015. Products of its absolute coordinates, such as 400 * 364.8, are rounded in
        // steps of about 0.016, enough to lose the sign that tells the winding.
        float next = MathF.BitIncrement(400f);

        var mesh = new NavMesh([[new(400, 0, 114.8f), new(next, 0, 114.8f), new(next, 0, 364.8f), new(400, 0, 364.8f)]]);

        Assert.Single(mesh.Polygons);
    }

    [Theory]
    [InlineData(0.0005f, false)]
    [InlineData(0.0015f, false)]
    [InlineData(0.003f, true)]
    [InlineData(0.006f, true)]
    public void A_corridor_narrower_than_two_millimetres_is_closed_and_one_a_few_millimetres_wide_is_open(float width, bool open)
    {
        // A wall across the floor at x 9.5..10.5, broken at z 5 by a gap of the given width.
        NavMesh mesh = new NavMeshBuilder { AgentRadius = 0f }
            .AddFloor(0, 0, 20, 10)
            .AddObstacle(new Vector3(10, 1, (5f - width / 2f) / 2f), new Vector3(1, 2, 5f - width / 2f))
            .AddObstacle(new Vector3(10, 1, (15f + width / 2f) / 2f), new Vector3(1, 2, 5f - width / 2f))
            .Build();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(18, 0, 5), path));

        Assert.Equal(open ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
        // Open, the path runs straight through the gap for 16. Closed, it ends at the wall's near
        // face, 9.5 - 2 = 7.5.
        Assert.Equal(open ? 16f : 7.5f, path.Length, 3);
    }

    [Fact]
    public void Obstacles_a_hair_apart_leave_no_sliver_between_them()
    {
        // Grown, the first box ends at x 400 and the second starts one float step past it.
        NavMesh mesh = new NavMeshBuilder()
            .AddFloor(0, 0, 420, 420)
            .AddObstacle(new Vector3(398.5f, 1, 100), new Vector3(2, 2, 2))
            .AddObstacle(new Vector3(401.5f + 3.0517578E-05f, 1, 101), new Vector3(2, 2, 2))
            .Build();

        // The grown boxes overlap in z from 99.5 to 101.5, where the 0.00003 between them could
        // become a polygon of its own. A width above a millimetre rules that out.
        Assert.All(mesh.Polygons, p => Assert.True(p.Vertices.Max(v => v.X) - p.Vertices.Min(v => v.X) > 1E-3f, string.Join(" ", p.Vertices)));
    }
}
