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
        animator.SetBone(HumanBone.Hips, Part(guard, health, body, "Hips", new Vector3(0f, 1.0f, 0f), new Vector3(0.4f, 0.35f, 0.25f), 1f));
        animator.SetBone(HumanBone.Spine, Part(guard, health, body, "Torso", new Vector3(0f, 1.35f, 0f), new Vector3(0.45f, 0.4f, 0.28f), 1f));
        animator.SetBone(HumanBone.Head, Part(guard, health, body, "Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.22f, 0.26f, 0.24f), 3f));
        animator.SetBone(HumanBone.LeftLowerLeg, Part(guard, health, body, "Left Leg", new Vector3(-0.12f, 0.42f, 0f), new Vector3(0.18f, 0.8f, 0.18f), 0.5f));
        animator.SetBone(HumanBone.RightLowerLeg, Part(guard, health, body, "Right Leg", new Vector3(0.12f, 0.42f, 0f), new Vector3(0.18f, 0.8f, 0.18f), 0.5f));

        // The sight looks along the fixer's up axis; its right axis points down so the high-sense zone tilts towards the target.
        SceneObject eyes = guard.CreateChild("SensorRotFixer");
        eyes.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        eyes.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitZ);

        Transform rightHold = Hold(guard, "Right Hand", "RightHandHold", new Vector3(0.22f, 1.25f, 0.3f));
        Hold(guard, "Left Hand", "LeftHandHold", new Vector3(-0.15f, 1.3f, 0.5f));
        Hold(guard, "Weapon IK", "WeaponIK", new Vector3(0.15f, 1.45f, 0.35f));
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

    private static Transform Part(SceneObject guard, Health health, int layer, string name, Vector3 localPosition, Vector3 size, float multiplier)
    {
        SceneObject part = guard.CreateChild(name);
        part.Tag = "Flesh";
        part.Layer = layer;
        part.Transform.LocalPosition = localPosition;
        // Alive, the body follows the animation and its colliders only detect hits.
        BoxCollider box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        Rigidbody body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 8f;
        ApplyDamageScript receiver = part.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        receiver.damageMultiplier = multiplier;
        return part.Transform;
    }

    private static Transform Hold(SceneObject guard, string name, string tag, Vector3 localPosition)
    {
        SceneObject hold = guard.CreateChild(name);
        hold.Tag = tag;
        hold.Transform.LocalPosition = localPosition;
        return hold.CreateChild("PosRotFixer").Transform;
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
