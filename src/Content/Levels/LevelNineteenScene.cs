using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Story level 19, the docks (shooter): two guards keep the yard while a searchlight sweeps its east side and a
/// camera cone watches the west gate. The shooter cannot crouch out of a light: stepping into either fails the
/// level. The smugglers' cash lies just ahead; the cash and both guards are needed.
/// </summary>
public static class LevelNineteenScene
{
    public const string Name = "19";

    // The quay: a row of containers along the north and a stack on the west, crates and a low wall to fight from.
    private static readonly YardLayout s_docks = new(14f,
    [
        ("Crates West", new Vector3(-5f, GuardYard.WallHeight / 2f, 2f), new Vector3(3f, GuardYard.WallHeight, 0.6f)),
        ("Crates East", new Vector3(5f, GuardYard.WallHeight / 2f, 2f), new Vector3(3f, GuardYard.WallHeight, 0.6f)),
        ("Bollard Wall", new Vector3(0f, GuardYard.WallHeight / 2f, -4f), new Vector3(4f, GuardYard.WallHeight, 0.5f)),
    ],
    [
        ("Container Row", new Vector3(0f, 1.3f, 9f), new Vector3(14f, 2.6f, 2.5f)),
        ("Container Stack", new Vector3(-10.5f, 1.3f, 3f), new Vector3(2.5f, 2.6f, 6f)),
    ]);
    private static readonly Vector3[] s_westRound = [new(-12f, 0f, -10f), new(-7f, 0f, -1f), new(-3f, 0f, -9f)];

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world), s_docks);
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        var start = new Vector3(0f, 0f, -7f);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Docks",
            Objective = LevelCompleteCondition.EnemiesAndCash,
            Enemies = 2,
            Cash = 150f,
            PlayerStart = start,
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(90, 0, 0),
            Hints = ["Lights and cameras see a standing shooter: keep out of their beams.", LevelPlan.CoinsHint],
        });
        LevelPieces.Searchlight(level, "Dock Searchlight", new Vector3(7f, 0f, -8f), new Vector3(3f, 3f, 6f), 30f, 4f);
        LevelPieces.Searchlight(level, "Gate Camera", new Vector3(-7f, 0f, -11f), new Vector3(4f, 3f, 4f), 0f, 1f);
        LevelPieces.Cash(world, "Smugglers' Cash", start + new Vector3(-0.5f, 0f, 2f), 150f);

        var guards = new LevelGuards(level);
        guards.Place("Guard West", s_westRound[1], 0f, s_westRound);
        guards.Place("Guard East", GuardYard.EastRoute[1], 0f, GuardYard.EastRoute);

        GameManager hub = level.Hub;
        level.Timelines(
            win: t => t
                .Stick(new Vector2(-0.2f, 1f), 1f, 1.8f)
                .Fight(hub, guards.Targets(), 2.2f, 20f)
                .Tap(level.Controls.Next, 26f),
            lose: t => t.Stick(new Vector2(1f, 0f), 1f, 4f));
    }
}
