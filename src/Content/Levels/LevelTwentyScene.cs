using System.Numerics;
using Engine;
using Engine.UI;
using KorvathTPS.Shooter;

namespace Content;

/// <summary>
/// Story level 20, the finale (shooter): the last of the gang hold the warehouse behind its bunker door. The player
/// plants a charge on the door and runs back out of the blast; the blast brings three guards out to fight from the
/// yard's covers. All three must fall; the level's next button ends the story with the closing fade back to the menu.
/// </summary>
public static class LevelTwentyScene
{
    public const string Name = "20";
    private static readonly Vector3 s_door = new(0f, 0f, 7.8f);

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world));
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Finale",
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 3,
            PlayerStart = new Vector3(0f, 0f, 1f),
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(120, 0, 0),
            Hints = [DoorCharge.Hint, LevelPlan.CoinsHint],
        });
        SceneObject door = LevelPieces.Block(world, "Bunker Door", s_door, new Vector3(3f, 3f, 0.4f));

        var guards = new LevelGuards(level);
        ShooterBehaviour left = guards.Place("Guard Left", new Vector3(-2.5f, 0f, 6.5f), 180f);
        ShooterBehaviour right = guards.Place("Guard Right", new Vector3(2.5f, 0f, 6.5f), 180f);
        ShooterBehaviour boss = guards.Place("Gang Boss", new Vector3(0f, 0f, 6.6f), 180f);
        foreach (ShooterBehaviour guard in guards.All) guard.SceneObject.SetActive(false);
        guards.Reporter.SetActive(false);

        // The blast brings the door's defenders out.
        (_, Button plant) = DoorCharge.Build(level, door, blastAt: s_door + new Vector3(0f, 1.5f, -0.3f),
            zoneAt: new Vector3(0f, 0f, 5f), zoneSize: new Vector3(7f, 2.5f, 4f), plantAt: new Vector3(0f, 0f, 5.5f),
            left.SceneObject, right.SceneObject, boss.SceneObject, guards.Reporter);

        GameManager hub = level.Hub;
        level.Timelines(
            win: t => t
                .Stick(new Vector2(0f, 1f), 1f, 2.6f)
                .Tap(plant, 3f)
                .Stick(new Vector2(0f, -1f), 3.3f, 5.5f)
                .Fight(hub, guards.Targets(), 8.5f, 24f)
                .Tap(level.Controls.Next, 28f),
            lose: t => t
                .Stick(new Vector2(0f, 1f), 1f, 2.6f)
                .Tap(plant, 3f));
    }
}
