using Common;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// The armed guard template: a humanoid body of damage-taking parts around a root capsule, hand holds and weapon
/// target, a rifle in the right hand, the guard animator, a navigation agent and the guard's AI set with its tuning.
/// Instantiate it to place a guard.
/// </summary>
public static class GuardTemplate
{
    public const string RifleName = "Guard Rifle";

    // Fallen, each part weighs what a limb of a 70 kg body does.
    private const float PartMass = 8f;
    private static readonly BodyPart s_hips = new("Hips", new Vector3(0f, 1.0f, 0f), new Vector3(0.4f, 0.35f, 0.25f), 1f);
    private static readonly BodyPart s_torso = new("Torso", new Vector3(0f, 1.35f, 0f), new Vector3(0.45f, 0.4f, 0.28f), 1f);
    private static readonly BodyPart s_head = new("Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.22f, 0.26f, 0.24f), 3f);
    private static readonly BodyPart s_leftLeg = new("Left Leg", new Vector3(-0.12f, 0.42f, 0f), new Vector3(0.18f, 0.8f, 0.18f), 0.5f);
    private static readonly BodyPart s_rightLeg = new("Right Leg", new Vector3(0.12f, 0.42f, 0f), new Vector3(0.18f, 0.8f, 0.18f), 0.5f);

    public static SceneObject Create(World world, PatrolRoute? route)
    {
        GuardLayers layers = GuardLayers.Of(world);
        SceneObject guard = world.CreateTemplate("Guard");
        guard.Tag = "Enemy";
        // The root's capsule is what other guards find when they look for friends to listen to.
        guard.Layer = layers.Enemy;
        CapsuleCollider capsule = guard.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        guard.AddComponent<Animator>().Controller = GuardController.Build();
        Health health = guard.AddComponent<Health>();
        health.ChType = CharacterType.Enemy;
        Rigidbody root = guard.AddComponent<Rigidbody>();
        root.IsKinematic = true;
        root.Mass = 70f;
        NavMeshAgent agent = guard.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Height = 1.8f;

        Animator animator = guard.GetComponent<Animator>()!;
        int body = layers.EnemyBody;
        animator.SetBone(HumanBone.Hips, HumanoidBody.Part(guard, health, s_hips, body, PartMass));
        animator.SetBone(HumanBone.Spine, HumanoidBody.Part(guard, health, s_torso, body, PartMass));
        animator.SetBone(HumanBone.Head, HumanoidBody.Part(guard, health, s_head, body, PartMass));
        animator.SetBone(HumanBone.LeftLowerLeg, HumanoidBody.Part(guard, health, s_leftLeg, body, PartMass));
        animator.SetBone(HumanBone.RightLowerLeg, HumanoidBody.Part(guard, health, s_rightLeg, body, PartMass));

        // The sight looks along the fixer's up axis; its right axis points down so the high-sense zone tilts towards the target.
        SceneObject eyes = guard.CreateChild("SensorRotFixer");
        eyes.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        eyes.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitZ);

        Transform rightHold = HumanoidBody.Hold(guard, "Right Hand", "RightHandHold", new Vector3(0.22f, 1.25f, 0.3f));
        HumanoidBody.Hold(guard, "Left Hand", "LeftHandHold", new Vector3(-0.15f, 1.3f, 0.5f));
        HumanoidBody.Hold(guard, "Weapon IK", "WeaponIK", new Vector3(0.15f, 1.45f, 0.35f));
        SceneObject aimParent = guard.CreateChild("Aim Parent");
        aimParent.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        SceneObject aimTarget = aimParent.CreateChild("Aim Target");
        aimTarget.Tag = "Target";
        aimTarget.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        aimTarget.AddComponent<ShooterTargetLogic>();

        GunAtt rifle = Rifle(world, rightHold);

        ShooterBehaviour shooter = guard.AddComponent<ShooterBehaviour>();
        shooter.patrolRoute = route;
        shooter.fireProps.weapons.Add(rifle.Transform);
        // Guards' bullets pass their friends: a shot over the shoulder from cover would meet the shooter's own back.
        shooter.fireProps.rayCBulletLayerMask = layers.LineOfFire;
        // In cover the guard faces its wall, the target beyond it, so it looks ahead rather than behind.
        shooter.fireProps.coverFireReferenceAngle = 0f;
        // Turned almost square to the wall, a little to the cover's side.
        shooter.coverProps.yRotationFixer = 160f;
        shooter.memoryProps.friendMask = layers.Friends;
        // A squad's news still reaches every guard in a crowd, passed on by the nearest; each guard hears eight at most.
        shooter.memoryProps.maxListenedFriends = 8;
        shooter.sensorSet = GuardAiSet.Sensors(layers);
        shooter.systemSet = GuardAiSet.Systems();
        shooter.actionSet = GuardAiSet.Actions();
        shooter.goalSet = GuardAiSet.Goals();
        return guard;
    }

    private static GunAtt Rifle(World world, Transform hand)
    {
        SceneObject gunObject = hand.SceneObject.CreateChild(RifleName);
        BoxCollider box = gunObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.06f, 0.15f, 0.8f);
        box.Enabled = false;
        Rigidbody body = gunObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 3.5f;
        GunAtt gun = gunObject.AddComponent<GunAtt>();
        gun.weaponName = RifleName;
        // A short clip and a light round: bursts of one to four shots, a reload every dozen, several hits to bring a player down.
        gun.maxClipCapacity = gun.currentClipCapacity = 12;
        gun.fireSpeed = 6f;
        gun.damage = 3f;
        // Held steady enough to hit a standing body at 10 to 20 m: a small kick that settles quickly and a narrow wander.
        gun.spreadAmount = 0.25f;
        gun.spreadRecoverSpeed = 3f;
        gun.immutedSpreadMax = new Vector2(0.25f, 0.2f);
        gun.spawn = gunObject.CreateChild("Muzzle").Transform;
        gun.spawn.LocalPosition = new Vector3(0f, 0f, 0.45f);

        SceneObject magazine = gunObject.CreateChild("Magazine");
        magazine.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.05f);
        magazine.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.15f, 0.06f);
        magazine.AddComponent<Rigidbody>().IsKinematic = true;
        magazine.AddComponent<Destroy>().Enabled = false;
        gun.curClipObject = magazine.Transform;

        SceneObject spare = world.CreateTemplate("Rifle Magazine");
        spare.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.15f, 0.06f);
        spare.AddComponent<Rigidbody>().Mass = 0.4f;
        spare.AddComponent<Destroy>().destroyTime = 5f;
        gun.curClipPrefab = spare.Transform;
        return gun;
    }
}
