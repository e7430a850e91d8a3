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

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world));
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        var start = new Vector3(0f, 0f, -7f);
        Level level = LevelKit.Build(world, new LevelSpec
        {
            Name = Name,
            Title = "The Docks",
            Objective = LevelCompleteCondition.EnemiesAndCash,
            Enemies = 2,
            Cash = 150f,
            PlayerStart = start,
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(90, 0, 0),
            Hints = ["Lights and cameras see a standing shooter: keep out of their beams.", "Every completed level pays 500 coins."],
        });
        LevelPieces.Searchlight(level, "Dock Searchlight", new Vector3(7f, 0f, -8f), new Vector3(3f, 3f, 6f), 30f, 4f);
        LevelPieces.Searchlight(level, "Gate Camera", new Vector3(-7f, 0f, -11f), new Vector3(4f, 3f, 4f), 0f, 1f);
        LevelPieces.Cash(world, "Smugglers' Cash", start + new Vector3(-0.5f, 0f, 2f), 150f);

        var guards = new LevelGuards(level, level.Characters[GameManager.CurrentCharacterActive]);
        guards.Place("Guard West", GuardYard.WestRoute[1], 0f, GuardYard.WestRoute);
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
