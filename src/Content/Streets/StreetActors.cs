/*
 * Assembles street actors from components and returns the component the caller goes on working
 * with. Enemy and Civilian both start from Body, which gives the parts they share, such as
 * collider, kinematic rigidbody, agent, animator, health and radar marker; each then adds its own
 * behaviour, hit sound and settings. Arm and Zone are separate additions: Arm takes an enemy that
 * already exists, and Zone takes a parent object or none. Nothing is kept here between calls.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Builds the street level's actors: enemies (brawlers and gunners), civilians and vision zones.</summary>
public static class StreetActors
{
    public const string Forearm = "mixamorig:RightForeArm";

    /// <summary>A street enemy; one that does not walk has no navigation walker or mover and fights where it stands.</summary>
    public static EnemyAI Enemy(World world, string name, Vector3 at, float yaw, GameManager gm, AnimatorController controller, int health = 100,
        bool walks = true)
    {
        SceneObject body = Body(world, name, at, yaw, controller, EnemyAI.EnemyTag, health, walks);
        EnemyAI enemy = body.AddComponent<EnemyAI>();
        enemy.gameManager = gm;
        enemy.getHitAudio.Add(new AudioClip("Grunt", 0.3f));

        SceneObject forearm = body.CreateChild(Forearm);
        // The same spot as the default rest position in FistSwing, which moves its object between
        // rest and reach in local space; change the two together.
        forearm.Transform.LocalPosition = new Vector3(0.25f, 1.3f, 0.3f);
        SphereCollider fist = forearm.AddComponent<SphereCollider>();
        fist.Radius = 0.15f;
        fist.IsTrigger = true;
        HitCheck check = forearm.AddComponent<HitCheck>();
        // The links run both ways: the fist's check knows its enemy here, and the enemy is given
        // its forearm below.
        check.eai = enemy;
        check.HitObjectTags.Add("Player");
        check.damage = 10;
        enemy.forearm = forearm;

        SceneObject bar = body.CreateChild("Bar Holder").CreateChild("Health Bar");
        bar.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        bar.AddComponent<EnemyHealthBarScript>();
        return enemy;
    }

    /// <summary>Gives an enemy a gun held at chest height, pointing where the enemy faces.</summary>
    public static WeaponManagerScript Arm(EnemyAI enemy, int damage)
    {
        SceneObject gunObject = enemy.SceneObject.CreateChild("Pistol");
        // 0.4 forward is just beyond the body capsule's radius of 0.35, so the gun's origin lies
        // outside its holder's collider.
        gunObject.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.4f);
        gunObject.AddComponent<AudioSource>().PlayOnAwake = false;
        WeaponScript gun = gunObject.AddComponent<WeaponScript>();
        gun.damage = damage;
        gun.fireSound = new AudioClip("Pistol Shot", 0.4f);
        gun.muzzleFlash = gunObject.CreateChild("Muzzle Flash");
        gun.muzzleFlash.SetActive(false);

        // The manager sits on the enemy itself, not on the gun, and holds the gun in its list;
        // civilians go in by tag as captives and the player as an enemy.
        WeaponManagerScript weapons = enemy.SceneObject.AddComponent<WeaponManagerScript>();
        weapons.weapons.Add(gun);
        weapons.captiveTags.Add(NPCScript.NpcTag);
        weapons.enemyTags.Add("Player");
        return weapons;
    }

    public static NPCScript Civilian(World world, string name, Vector3 at, float yaw, GameManager gm, AnimatorController controller, int health = 30)
    {
        SceneObject body = Body(world, name, at, yaw, controller, NPCScript.NpcTag, health, walks: true);
        // Civilians count as arrived within 1 unit of their target, so they must walk closer than that.
        body.GetComponent<NavMeshAgent>()!.StoppingDistance = 0.5f;
        NPCScript civilian = body.AddComponent<NPCScript>();
        civilian.gameManager = gm;
        civilian.getHitAudio.Add(new AudioClip("Scream", 0.6f));
        return civilian;
    }

    /// <summary>A box trigger in front of its enemy (or standing alone, for a camera).</summary>
    public static PlayerDetected Zone(World world, SceneObject? parent, PlayerDetected.VisionType type, Vector3 localCentre, Vector3 size)
    {
        SceneObject zone = parent is null ? new SceneObject(world, $"{type} Zone") : parent.CreateChild($"{type} Zone");
        zone.Tag = PlayerDetected.VisionTag;
        // With a parent this is an offset that turns with the enemy; without one, local and world
        // space are the same, so the centre is a world position.
        zone.Transform.LocalPosition = localCentre;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        PlayerDetected detected = zone.AddComponent<PlayerDetected>();
        // Stays null for a zone that stands alone.
        detected.parentEnemyObject = parent;
        detected.visionType = type;
        return detected;
    }

    private static SceneObject Body(World world, string name, Vector3 at, float yaw, AnimatorController controller, string tag, int health, bool walks)
    {
        var body = new SceneObject(world, name) { Tag = tag };
        body.Transform.Position = at;
        body.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule's foot is at the object's origin and the position
        // passed in is the point the actor stands on.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        // Added even when walks is false, so a standing enemy has an agent too; Civilian relies on
        // finding one here to shorten its stopping distance from 1.2 to 0.5.
        NavMeshAgent agent = body.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        agent.StoppingDistance = 1.2f;
        if (walks)
        {
            body.AddComponent<CharacterMover>();
            body.AddComponent<NavigationWalker>();
        }
        body.AddComponent<Animator>().Controller = controller;
        body.AddComponent<AudioSource>().PlayOnAwake = false;
        body.AddComponent<HealthManager>().health = health;
        SceneObject marker = body.CreateChild(Radar.SpriteChild);
        marker.Layer = MinimapLayers.Radar(world);
        marker.AddComponent<SpriteRenderer>();
        return body;
    }
}
