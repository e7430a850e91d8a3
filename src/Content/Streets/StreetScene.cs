using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;

namespace Content;

/// <summary>
/// A street: a sitting thug's vision zone spots the player walking up, and the thug chases and punches; its partner,
/// a gunner, aims past a vendor (who panics and flees), then fires bursts at the player; the player turns on a
/// protected hostage and punches her, which fails the level.
/// </summary>
public static class StreetScene
{
    public const string Name = "street";

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Street",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 2,
            PlayerStart = new Vector3(0f, 0f, -4f),
        });
        level.Ground(Vector3.Zero, new Vector2(30f, 30f));
        LevelPieces.NavFloor(world, new Vector2(-15f, -15f), new Vector2(15f, 15f));
        GameManager gm = level.Hub;

        AnimatorController controller = StreetController.Build();
        EnemyAI thug = StreetActors.Enemy(world, "Thug", new Vector3(0f, 0f, 6f), 180f, gm, controller);
        thug.reHitTime = 1.5f;
        thug.startAnim = StreetController.Sitting;
        thug.alertPartnersAfter = EnemyAI.AlertPartnersAfter.PlayerDetected;
        thug.forearm!.AddComponent<FistSwing>().enemy = thug;
        StreetActors.Zone(world, thug.SceneObject, PlayerDetected.VisionType.FrontVision, new Vector3(0f, 1f, 4f), new Vector3(3f, 2f, 6f));

        EnemyAI gunner = StreetActors.Enemy(world, "Gunner", new Vector3(6f, 0f, 0f), -90f, gm, controller);
        gunner.GetComponent<NavMeshAgent>()!.StoppingDistance = 9f;
        StreetActors.Arm(gunner, 15);
        thug.partners.Add(gunner.SceneObject);

        NPCScript vendor = StreetActors.Civilian(world, "Vendor", new Vector3(4.5f, 0f, 0f), 90f, gm, controller);
        vendor.safePoints.Add(LevelPieces.Point(world, "Shop Door", new Vector3(4.5f, 0f, 7f)).Transform);
        vendor.safePoints.Add(LevelPieces.Point(world, "Alley", new Vector3(9f, 0f, -6f)).Transform);

        NPCScript hostage = StreetActors.Civilian(world, "Hostage", new Vector3(-2f, 0f, 0.5f), 90f, gm, controller);
        hostage.levelFailIfKilled = true;
        hostage.startAnim = StreetController.Sitting;
        hostage.safePoints.Add(LevelPieces.Point(world, "Bus Stop", new Vector3(-8f, 0f, 4f)).Transform);

        StreetReporter reporter = new SceneObject(world, "Street Reporter").AddComponent<StreetReporter>();
        reporter.gm = gm;
        reporter.enemies = new[] { thug, gunner };
        reporter.civilians = new[] { vendor, hostage };

        LevelControls c = level.Controls;
        // The street has one story, and it ends in the failed level, whichever play is chosen.
        Action<TouchTimeline> story = t => t
            // Up the street into the thug's view; he gets up and comes, the gunner joins.
            .Stick(new Vector2(0f, 1f), 1f, 2.5f)
            // Then the player turns on the hostage sitting by the road and swings at her.
            .Stick(new Vector2(-1f, 0f), 6f, 6.4f)
            .Taps(c.Attack, 6.5f, 0.3f, 6);
        level.Timelines(story, story);
    }
}
