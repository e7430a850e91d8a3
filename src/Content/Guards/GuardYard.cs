using Engine;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using System.Numerics;

namespace Content;

/// <summary>
/// A walled yard for guards: a floor, five low walls to take cover behind (chest high, so a guard peeks over them), a
/// warehouse along the north side with a narrow passage behind it, a stack of crates half-way along the passage to
/// hide behind, the navigation mesh around them, and the baked map data: a point every 3 m for free-to-fire spots
/// and searches, and a point with a cover every metre along both faces of each low wall.
/// </summary>
public static class GuardYard
{
    public const float HalfSize = 15f;
    public const float WallHeight = 1.1f;
    public const string MapDataName = "Map Data";

    private const float GridStep = 3f;
    private const float CoverStep = 1f;
    // Where a cover's guard stands off the wall face, and where its map point lies.
    private const float CoverOffWall = 0.05f;
    private const float PointOffWall = 0.6f;
    // A cover this low is peeked over rather than around.
    private const float LowCoverHeight = 0.3f;

    /// <summary>The yard's low walls.</summary>
    public static readonly (string Name, Vector3 Centre, Vector3 Size)[] LowWalls =
    [
        ("Crates West", new Vector3(-5f, WallHeight / 2f, 2f), new Vector3(3f, WallHeight, 0.6f)),
        ("Crates East", new Vector3(5f, WallHeight / 2f, 2f), new Vector3(3f, WallHeight, 0.6f)),
        ("Low Wall South", new Vector3(0f, WallHeight / 2f, -4f), new Vector3(4f, WallHeight, 0.5f)),
        ("Barrier West", new Vector3(-9f, WallHeight / 2f, -6f), new Vector3(0.5f, WallHeight, 3f)),
        ("Barrier East", new Vector3(9f, WallHeight / 2f, -6f), new Vector3(0.5f, WallHeight, 3f)),
    ];

    /// <summary>Taller than anyone, so nobody sees through or over them: the warehouse and the crates behind it.</summary>
    public static readonly (string Name, Vector3 Centre, Vector3 Size)[] TallBlocks =
    [
        ("Warehouse", new Vector3(0f, 2f, 9.75f), new Vector3(22f, 4f, 3.5f)),
        ("Crate Stack", new Vector3(0f, 1.5f, 12.45f), new Vector3(1.5f, 3f, 1.9f)),
    ];

    /// <summary>Behind the crate stack in the passage: out of sight from the yard and from the passage's open end.</summary>
    public static readonly Vector3 HidingPlace = new(-2f, 0f, 12.8f);

    /// <summary>A walk round the yard's south-west quarter.</summary>
    public static readonly Vector3[] WestRoute = [new(-11f, 0f, -11f), new(-11f, 0f, -1f), new(-3f, 0f, -9f)];

    /// <summary>A walk round the yard's south-east quarter.</summary>
    public static readonly Vector3[] EastRoute = [new(11f, 0f, -11f), new(11f, 0f, -1f), new(3f, 0f, -9f)];

    /// <summary>The yard of the guards scene.</summary>
    public static readonly YardLayout Default = new(HalfSize, LowWalls, TallBlocks);

    /// <summary>Builds the yard, its "EnvFx" object and its map data in the active scene; returns the map data.</summary>
    public static MapData Build(World world, GuardLayers layers) => Build(world, layers, Default);

    /// <summary>Builds a yard of the given layout, walled on its edges, with its "EnvFx" object and its map data.</summary>
    public static MapData Build(World world, GuardLayers layers, YardLayout layout)
    {
        EnvFx(world);
        float half = layout.HalfSize;
        Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * half, 1f, 2f * half), layers.Collision);
        Box(world, "North Wall", new Vector3(0f, 1.5f, half + 0.25f), new Vector3(2f * half + 1f, 3f, 0.5f), layers.Collision);
        Box(world, "South Wall", new Vector3(0f, 1.5f, -half - 0.25f), new Vector3(2f * half + 1f, 3f, 0.5f), layers.Collision);
        Box(world, "East Wall", new Vector3(half + 0.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 2f * half), layers.Collision);
        Box(world, "West Wall", new Vector3(-half - 0.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 2f * half), layers.Collision);
        var mesh = new NavMeshBuilder { AgentRadius = 0.3f }.AddFloor(-half + 0.5f, -half + 0.5f, half - 0.5f, half - 0.5f);
        foreach ((string name, Vector3 centre, Vector3 size) in layout.LowWalls)
        {
            Box(world, name, centre, size, layers.Collision);
            mesh.AddObstacle(centre, size);
        }
        foreach ((string name, Vector3 centre, Vector3 size) in layout.TallBlocks)
        {
            Box(world, name, centre, size, layers.Collision);
            mesh.AddObstacle(centre, size);
        }
        world.Navigation.SetMesh(mesh.Build());
        return Map(world, layers, layout);
    }

    public static PatrolRoute Route(World world, string name, Vector3[] points)
    {
        PatrolRoute route = new SceneObject(world, name).AddComponent<PatrolRoute>();
        route.patrolPoints.AddRange(points);
        return route;
    }

    /// <summary>The scene's "EnvFx" object: the surface table and the sound-event manager guns and guards need.</summary>
    public static void EnvFx(World world)
    {
        var envFx = new SceneObject(world, "EnvFx") { Tag = "EnvFx" };
        Decals decals = envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        decals.TagList.Add(new TagProps { tagName = "Flesh", bulletPowerDecreaser = 0.2f });
    }

    private static void Box(World world, string name, Vector3 centre, Vector3 size, int layer)
    {
        var box = new SceneObject(world, name) { Layer = layer };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
    }

    private static MapData Map(World world, GuardLayers layers, YardLayout layout)
    {
        MapData map = new SceneObject(world, MapDataName).AddComponent<MapData>();
        int coverNo = 0;
        foreach ((string _, Vector3 centre, Vector3 size) in layout.LowWalls)
        {
            bool alongX = size.X > size.Z;
            Vector3 along = alongX ? Vector3.UnitX : Vector3.UnitZ;
            Vector3 across = alongX ? Vector3.UnitZ : Vector3.UnitX;
            float length = alongX ? size.X : size.Z;
            float thickness = (alongX ? size.Z : size.X) / 2f;
            Vector3 floor = new(centre.X, 0f, centre.Z);
            for (float s = -length / 2f + CoverStep / 2f; s < length / 2f; s += CoverStep)
            {
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Vector3 face = floor + along * s + across * (side * thickness);
                    Vector3 normal = across * side;
                    var cover = new PointCoverData(normal, face + normal * CoverOffWall, LowCoverHeight) { coverUniqueNo = coverNo++ };
                    Point(world, map, layers, face + normal * PointOffWall, cover);
                }
            }
        }
        float edge = layout.HalfSize;
        for (float x = -edge + GridStep / 2f; x < edge; x += GridStep)
        {
            for (float z = -edge + GridStep / 2f; z < edge; z += GridStep)
            {
                var at = new Vector3(x, 0f, z);
                if (!Blocked(layout, at)) Point(world, map, layers, at, null);
            }
        }
        return map;
    }

    private static bool Blocked(YardLayout layout, Vector3 at)
    {
        foreach ((string _, Vector3 centre, Vector3 size) in layout.LowWalls)
        {
            if (Inside(at, centre, size)) return true;
        }
        foreach ((string _, Vector3 centre, Vector3 size) in layout.TallBlocks)
        {
            if (Inside(at, centre, size)) return true;
        }
        return false;
    }

    // Within the box grown by the room a guard needs to stand there.
    private static bool Inside(Vector3 at, Vector3 centre, Vector3 size) =>
        MathF.Abs(at.X - centre.X) < size.X / 2f + 0.6f && MathF.Abs(at.Z - centre.Z) < size.Z / 2f + 0.6f;

    private static void Point(World world, MapData map, GuardLayers layers, Vector3 at, PointCoverData? cover)
    {
        int number = map.allPointDataMonos.Count;
        var point = new SceneObject(world, $"Map Point {number}") { Layer = cover is null ? layers.MapPoint : layers.CoverPoint };
        point.Transform.Position = at;
        var volume = point.AddComponent<SphereCollider>();
        volume.Radius = 0.25f;
        volume.IsTrigger = true;
        PointDataMono mono = point.AddComponent<PointDataMono>();
        mono.pointDataNo = number;
        mono.pointData = new PointData(number, at, null);
        if (cover is not null) mono.pointData.possibleCovers = [cover];
        map.allPointDataMonos.Add(mono);
    }
}
