using System.Numerics;
using Engine;
using Engine.UI;

namespace Content;

/// <summary>
/// Story level 17, the convoy (melee, then shooter): the gang has stopped a van at the compound gate. Its gunner holds
/// the driver at gunpoint, and the driver flees once the aim has held on her for two seconds; the passenger sits by the
/// road. Neither may be hit. The
/// player walks up on foot and takes the gunner down, takes the rifle from the van and, as the shooter, fights the
/// two guards beside the convoy. Three kills: the gunner and both guards.
/// </summary>
public static class LevelSeventeenScene
{
    public const string Name = "17";

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world));
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Convoy",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 3,
            PlayerStart = new Vector3(0f, 0f, -13f),
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(90, 0, 0),
            Hints = ["A gunner's aim on a hostage sends her running: do not hit her.", LevelPlan.CoinsHint],
        });
        GameManager hub = level.Hub;

        var actors = MeleeVictimAnimator.Build();
        EnemyAI gunner = StreetActors.Enemy(world, "Convoy Gunner", new Vector3(0f, 0f, -7f), -90f, hub, actors);
        gunner.reHitTime = 2f;
        StreetActors.Arm(gunner, 10);
        StreetActors.Zone(world, gunner.SceneObject, PlayerDetected.VisionType.FrontVision, new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 6f));
        NPCScript driver = StreetActors.Civilian(world, "Van Driver", new Vector3(-2.5f, 0f, -7f), 90f, hub, actors);
        driver.levelFailIfKilled = true;
        driver.safePoints.Add(LevelPieces.Point(world, "West Gate", new Vector3(-11f, 0f, -12f)).Transform);
        NPCScript passenger = StreetActors.Civilian(world, "Van Passenger", new Vector3(2.6f, 0f, -13f), -90f, hub, actors);
        passenger.levelFailIfKilled = true;
        passenger.startAnim = StreetController.Sitting;
        StreetReporter street = new SceneObject(world, "Street Reporter").AddComponent<StreetReporter>();
        street.enemies = [gunner];
        street.civilians = [driver, passenger];
        LevelPieces.Block(world, "Convoy Van", new Vector3(4f, 0f, -8f), new Vector3(2f, 1.8f, 4.5f));

        (SceneObject shooter, Button rifle) = level.ShooterSwitch("Take Rifle Button", new Vector3(2.5f, 0f, -10.5f));
        var guards = new LevelGuards(level, shooter);
        guards.Place("Convoy Guard West", new Vector3(-4f, 0f, 5f), 180f);
        guards.Place("Convoy Guard East", new Vector3(4f, 0f, 5f), 180f);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                t.Stick(new Vector2(0f, 1f), 1f, 2.3f).Taps(c.Attack, 2.6f, 0.9f, 5)
                    .Stick(new Vector2(1f, -0.6f), 7.5f, 8.3f).Tap(rifle, 8.8f).Fight(hub, guards.Targets(), 12.5f, 20f).Tap(c.Next, 38f);
            },
            // Fists swinging at the passenger sitting by the road.
            lose: t => t.Stick(new Vector2(1f, 0f), 1f, 1.5f).Taps(c.Attack, 1.8f, 0.9f, 4));
    }
}
