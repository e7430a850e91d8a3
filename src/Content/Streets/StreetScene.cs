using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Content;

/// <summary>
/// A street: a thug's vision zone spots the scripted player and the thug chases and punches; its partner, a gunner,
/// aims past a vendor (who panics and flees), then fires bursts at the player; the player finally strikes a protected
/// hostage, which fails the level.
/// </summary>
public static class StreetScene
{
    public const string Name = "street";

    public static void Build(World world)
    {
        LevelPieces.NavFloor(world, new Vector2(-15f, -15f), new Vector2(15f, 15f));
        GameManager gm = DemoStage.Hub(world, LevelType.ThirdPersonShooter, LevelCompleteCondition.EnemiesKilled, enemies: 2);
        DemoStage.Overview(world, "Street Camera", new Vector3(0f, 8f, -12f));

        StreetPlayer player = Player(world);
        gm.Characters = new SceneObject?[] { player.SceneObject };

        AnimatorController controller = StreetController.Build();
        EnemyAI thug = StreetActors.Enemy(world, "Thug", new Vector3(0f, 0f, 6f), 180f, gm, controller);
        thug.reHitTime = 1.5f;
        thug.startAnim = StreetController.Sitting;
        thug.alertPartnersAfter = EnemyAI.AlertPartnersAfter.PlayerDetected;
        FistSwing swing = thug.forearm!.AddComponent<FistSwing>();
        swing.enemy = thug;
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

        StreetDirector director = new SceneObject(world, "Street Director").AddComponent<StreetDirector>();
        director.hostage = hostage;
        StreetReporter reporter = director.SceneObject.AddComponent<StreetReporter>();
        reporter.enemies = new[] { thug, gunner };
        reporter.civilians = new[] { vendor, hostage };
    }

    private static StreetPlayer Player(World world)
    {
        var body = new SceneObject(world, "Street Player") { Tag = "Player" };
        body.Transform.Position = new Vector3(0f, 0f, -4f);
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        StreetPlayer player = body.AddComponent<StreetPlayer>();
        player.route = new[] { Vector3.Zero };
        body.SetActive(false);
        return player;
    }
}
