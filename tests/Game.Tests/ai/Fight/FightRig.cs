using System.Numerics;
using Content;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;
using Tests.Shared;

namespace Game.Tests.Ai.Fight;

/// <summary>
/// The shipped guard against the shipped player: either in the guards' yard, with its covers and map data, or on an
/// open floor with nothing to hide behind. Guards think; the player stands where it is put unless a test moves it.
/// </summary>
public sealed class FightRig
{
    public FightRig(int seed, bool yard)
    {
        Test = new TestWorld(seed);
        Layers = GuardLayers.Of(World);
        if (yard) GuardYard.Build(World, Layers);
        else OpenFloor();
        Template = GuardTemplate.Create(World, null);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public GuardLayers Layers { get; }

    public SceneObject Template { get; }

    public ShooterBehaviour Guard(string name, Vector3 at, float yaw)
    {
        SceneObject guard = World.Instantiate(Template, at, Rotations.Euler(0f, yaw, 0f));
        guard.Name = name;
        return guard.GetComponent<ShooterBehaviour>()!;
    }

    public Health Player(Vector3 at, float yaw) =>
        PlayerTemplate.Create(World, new PlayerOptions { Position = at, Rotation = Rotations.Euler(0f, yaw, 0f), Configure = Layers.MakeFightable })
            .GetComponent<Health>()!;

    /// <summary>The player with the arsenal's rifle drawn and rounds to spare.</summary>
    public Health ArmedPlayer(Vector3 at, float yaw)
    {
        PlayerArsenal arsenal = PlayerArsenal.Of(World);
        return PlayerTemplate.Create(World, new PlayerOptions
        {
            Position = at,
            Rotation = Rotations.Euler(0f, yaw, 0f),
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(90, 0, 0),
            Configure = Layers.MakeFightable,
        }).GetComponent<Health>()!;
    }

    public void Run(float seconds) => Test.RunSeconds(seconds);

    /// <summary>A chest-high wall across the x axis with one cover on its south face: the only cover there is.</summary>
    public PointDataMono OneCover(Vector3 wallCentre)
    {
        var wall = new SceneObject(World, "Wall") { Layer = Layers.Collision };
        wall.Transform.Position = wallCentre + new Vector3(0f, GuardYard.WallHeight / 2f, 0f);
        var size = new Vector3(3f, GuardYard.WallHeight, 0.6f);
        wall.AddComponent<BoxCollider>().Size = size;
        World.Navigation.SetMesh(new NavMeshBuilder { AgentRadius = 0.3f }.AddFloor(-29f, -29f, 29f, 29f).AddObstacle(wall.Transform.Position, size).Build());

        var face = new Vector3(wallCentre.X, 0f, wallCentre.Z - size.Z / 2f);
        var point = new SceneObject(World, "Cover Point") { Layer = Layers.CoverPoint };
        point.Transform.Position = face - Vector3.UnitZ * 0.6f;
        var volume = point.AddComponent<SphereCollider>();
        volume.Radius = 0.25f;
        volume.IsTrigger = true;
        PointDataMono mono = point.AddComponent<PointDataMono>();
        mono.pointData = new PointData(0, point.Transform.Position, null)
        {
            possibleCovers = [new PointCoverData(-Vector3.UnitZ, face - Vector3.UnitZ * 0.05f, 0.3f) { coverUniqueNo = 0 }],
        };
        new SceneObject(World, GuardYard.MapDataName).AddComponent<MapData>().allPointDataMonos.Add(mono);
        return mono;
    }

    /// <summary>Runs until <paramref name="done"/> holds; fails with the seed and the last log lines when it does not within the time.</summary>
    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; !done(); t += TestWorld.Frame)
        {
            if (t >= seconds) Assert.Fail($"{what}: not within {seconds} s; seed {World.Random.Seed}, t {World.Time.Time:0.00} s; log: {string.Join(" | ", World.Log.Entries.TakeLast(6).Select(e => e.Message))}");
            World.Tick(TestWorld.Frame);
        }
    }

    private void OpenFloor()
    {
        GuardYard.EnvFx(World);
        var floor = new SceneObject(World, "Floor") { Layer = Layers.Collision };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        World.Navigation.SetMesh(new NavMeshBuilder { AgentRadius = 0.3f }.AddFloor(-29f, -29f, 29f, 29f).Build());
    }
}
