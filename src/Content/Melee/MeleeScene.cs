using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// A melee yard: the melee player pauses and resumes through its motor, punches a street thug with its fists until
/// the thug is weak, and the special-attack zone takes the thug down, which completes the level.
/// </summary>
public static class MeleeScene
{
    public const string Name = "melee";

    public static void Build(World world)
    {
        LevelPieces.NavFloor(world, new Vector2(-15f, -15f), new Vector2(15f, 15f));
        GameManager gm = DemoStage.Hub(world, LevelType.MelleCombat, LevelCompleteCondition.EnemiesKilled, enemies: 1);
        DemoStage.Overview(world, "Melee Camera", new Vector3(0f, 6f, -8f));

        MeleeController player = Player(world);
        gm.Characters = new SceneObject?[] { player.SceneObject };

        EnemyAI thug = StreetActors.Enemy(world, "Thug", new Vector3(0f, 0f, 1.3f), 180f, gm, MeleeVictimAnimator.Build());
        thug.GetComponent<NavMeshAgent>()!.StoppingDistance = 1.1f;

        MeleeDirector director = new SceneObject(world, "Melee Director").AddComponent<MeleeDirector>();
        director.player = player;
        director.fist = player.Transform.Find("Right Fist")!.SceneObject;
        director.thug = thug;
    }

    private static MeleeController Player(World world)
    {
        var body = new SceneObject(world, "Melee Player") { Tag = "Player" };
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<Animator>().Controller = MeleePlayerAnimator.Build();
        body.AddComponent<Engine.Audio.AudioSource>().PlayOnAwake = false;
        MeleeHud hud = body.AddComponent<MeleeHud>();
        MeleeManager manager = body.AddComponent<MeleeManager>();
        MeleeController controller = body.AddComponent<MeleeController>();
        controller.hud = hud;
        PlayerScript script = body.AddComponent<PlayerScript>();
        script.Selctknouckout = 1;

        SceneObject fist = body.CreateChild("Right Fist");
        fist.Transform.LocalPosition = new Vector3(0.2f, 1.3f, 0.3f);
        SphereCollider fistBox = fist.AddComponent<SphereCollider>();
        fistBox.Radius = 0.12f;
        fistBox.IsTrigger = true;
        MeleeHitPoint point = fist.AddComponent<MeleeHitPoint>();
        point.manager = manager;
        point.kind = MeleeHitPointKind.Center;

        SceneObject zone = body.CreateChild("Special Attack Zone");
        zone.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.2f);
        BoxCollider zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(1.2f, 1.8f, 1.2f);
        zoneBox.IsTrigger = true;
        zone.AddComponent<SpecialAttackZoneScript>().targetTags.Add(EnemyAI.EnemyTag);
        return controller;
    }
}
