using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The melee and stealth player: the melee package's controller, motor, hit boxes and HUD on the left stick, the player
/// script with its buttons, the right fist (a Center hit point) with the melee weapon and the pistol, the special-attack
/// zone in front and the sight trigger for the pistol. The right hand is a bone of the animator, so punches and swings
/// move the fist and the weapon.
/// </summary>
public static class MeleePlayerTemplate
{
    public const string Fist = "Right Fist";
    public const string HammerName = PropHealth.HammerName;

    public static SceneObject Create(World world, string name, LevelControls controls, UIController ui, bool hammer)
    {
        var body = new SceneObject(world, name) { Tag = "Player" };
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Friction = 0f;
        // A body of its own weight on gravity: walls, cars and people stop it, and it stands on the ground.
        Rigidbody rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.Mass = 70f;
        rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        Animator animator = body.AddComponent<Animator>();
        animator.Controller = MeleePlayerAnimator.Build();
        body.AddComponent<AudioSource>().PlayOnAwake = false;
        MeleeHud hud = body.AddComponent<MeleeHud>();
        MeleeManager manager = body.AddComponent<MeleeManager>();
        manager.attacking = false;
        MeleeController controller = body.AddComponent<MeleeController>();
        controller.hud = hud;
        controller.joystick = body.AddComponent<VirtualJoystick>();
        PlayerScript script = body.AddComponent<PlayerScript>();
        script.Selctknouckout = 1;
        script.meleeController = controller;
        script.Attack_Button = controls.Attack.SceneObject;
        script.SpecialAttack_Button = controls.Special.SceneObject;
        script.CrouchButton = controls.Crouch.SceneObject;
        script.WalkRun = controls.WalkRun.SceneObject;
        script.FireButton = controls.Fire.SceneObject;
        script.MeleeButton1 = controls.Melee1.SceneObject;
        script.MeleeButton2 = controls.Melee2.SceneObject;
        script.MeleeButton3 = controls.Melee3.SceneObject;
        body.CreateChild("helpTransform_Radar");

        SceneObject fist = body.CreateChild(Fist);
        fist.Transform.LocalPosition = MeleePlayerAnimator.HandRest;
        animator.SetBone(HumanBone.RightHand, fist.Transform);
        SphereCollider fistBox = fist.AddComponent<SphereCollider>();
        fistBox.Radius = 0.12f;
        fistBox.IsTrigger = true;
        MeleeHitPoint point = fist.AddComponent<MeleeHitPoint>();
        point.manager = manager;
        point.kind = MeleeHitPointKind.Center;
        if (hammer) script.MeleeWeaponMesh = manager.handWeapon = Hammer(fist, script);
        script.GunMesh = Pistol(body, script);

        SceneObject zone = body.CreateChild("Special Attack Zone");
        zone.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.2f);
        BoxCollider zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(1.2f, 1.8f, 1.2f);
        zoneBox.IsTrigger = true;
        zone.AddComponent<SpecialAttackZoneScript>().targetTags.Add(EnemyAI.EnemyTag);
        Detach(zone);

        SceneObject sight = body.CreateChild("Enemy In Sight");
        sight.Transform.LocalPosition = new Vector3(0f, 0.9f, 8f);
        BoxCollider sightBox = sight.AddComponent<BoxCollider>();
        sightBox.Size = new Vector3(12f, 3f, 16f);
        sightBox.IsTrigger = true;
        sight.AddComponent<enemyInSight>().playerscript = script;
        Detach(sight);

        body.SetActive(false);
        return body;
    }

    // A body of its own keeps a large trigger's touches to itself: the player would take them for its own
    // (a level's goal met by the sight trigger, metres ahead).
    private static void Detach(SceneObject trigger)
    {
        Rigidbody body = trigger.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static SceneObject Hammer(SceneObject fist, PlayerScript script)
    {
        SceneObject hammer = fist.CreateChild(HammerName);
        hammer.Tag = "PlayerWeapon";
        hammer.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        BoxCollider head = hammer.AddComponent<BoxCollider>();
        head.Size = new Vector3(0.15f, 0.15f, 0.35f);
        head.IsTrigger = true;
        PlayerAttackCheck check = hammer.AddComponent<PlayerAttackCheck>();
        check.hittingObject = PlayerAttackCheck.HittingObject.specialMelee;
        check.ps = script;
        check.targetTags.Add(EnemyAI.EnemyTag);
        check.targetTags.Add(NPCScript.NpcTag);
        hammer.SetActive(false);
        return hammer;
    }

    private static SceneObject Pistol(SceneObject body, PlayerScript script)
    {
        SceneObject gun = body.CreateChild("Pistol");
        gun.Transform.LocalPosition = new Vector3(0.2f, 1.3f, 0.4f);
        gun.AddComponent<AudioSource>().PlayOnAwake = false;
        PlayerWeaponScript weapon = gun.AddComponent<PlayerWeaponScript>();
        weapon.damage = 25;
        weapon.enemyTags.Add(EnemyAI.EnemyTag);
        weapon.enemyTags.Add(NPCScript.NpcTag);
        weapon.fireSound = new AudioClip("Pistol Shot", 0.4f);
        weapon.muzzleFlash = gun.CreateChild("Muzzle Flash");
        weapon.muzzleFlash.SetActive(false);
        weapon.fireRaycastOrigin = gun.Transform;
        script.player_weapon = weapon;
        gun.SetActive(false);
        return gun;
    }
}
