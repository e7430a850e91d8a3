/*
 * Builds the gun templates, the rocket launcher among them. Each public method calls Gun for the
 * body, sounds and fixers they share, then sets its own figures and, where the gun takes parts,
 * its slots. Declaring a slot and filling it are separate steps: Slot lists what may fit, and
 * PlayerGunParts.AttachTo puts a part on. Every call makes a new template, so PlayerArsenal keeps
 * the results and hands out the same ones.
 */
using Common;
using Engine;
using Engine.Physics;
using Engine.UI;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>The templates of the player's three guns, each with its slots, attached parts, fixers and sounds.</summary>
internal sealed class PlayerGuns
{
    private readonly World _world;
    private readonly PlayerGunParts _parts;
    private readonly SceneObject _dryShot;
    private readonly SceneObject _aim;

    /// <summary>
    /// One dry click and one aim sound are shared by the guns made here, while Gun makes a separate
    /// shot sound for each.
    /// </summary>
    public PlayerGuns(World world, PlayerGunParts parts)
    {
        _world = world;
        _parts = parts;
        _dryShot = PlayerArsenal.Sound(world, "Dry Click", 0.1f);
        _aim = PlayerArsenal.Sound(world, "Aim Rustle", 0.2f);
    }

    public SceneObject Rifle(ProjectileBase rounds)
    {
        (SceneObject rifle, GunAtt gun, ModifiableGun modifiable) = Gun("Rifle", rounds, gunStyle: 0, length: 0.8f);
        gun.damage = 20f;
        gun.fireSpeed = 10f;
        gun.spreadAmount = 1.5f;
        // The gun starts full, with the same 30 rounds as the standard magazine attached below.
        gun.maxClipCapacity = gun.currentClipCapacity = 30;
        Slot(modifiable, rifle, "Barrel", PartHolderTypes.BarrelHolder, new Vector3(0f, 0f, 0.42f), allowEmpty: true, _parts.LongBarrel);
        Slot(modifiable, rifle, "Sight", PartHolderTypes.SightHolder, new Vector3(0f, 0.08f, 0.1f), allowEmpty: true, _parts.RedDot);
        // This slot may not be empty, so the rifle needs the magazine attached below.
        Slot(modifiable, rifle, "Magazine", PartHolderTypes.ClipHolder, new Vector3(0f, -0.1f, 0.05f), allowEmpty: false,
            _parts.StandardMagazine, _parts.ExtendedMagazine);
        // Attached parts repeat the position of their slot; change one and the other must follow,
        // or the part sits outside its slot.
        _parts.AttachTo(rifle, _parts.LongBarrel, new Vector3(0f, 0f, 0.42f));
        Transform magazine = _parts.AttachTo(rifle, _parts.StandardMagazine, new Vector3(0f, -0.1f, 0.05f)).Transform;
        // The object is the magazine built into this gun, while the prefab on the next line is the
        // template it was built from.
        gun.curClipObject = magazine;
        gun.curClipPrefab = _parts.StandardMagazine.Transform;
        return rifle;
    }

    public SceneObject Pistol(ProjectileBase rounds)
    {
        (SceneObject pistol, GunAtt gun, ModifiableGun modifiable) = Gun("Pistol", rounds, gunStyle: 1, length: 0.25f);
        gun.damage = 15f;
        gun.fireSpeed = 4f;
        gun.spreadAmount = 1f;
        gun.maxClipCapacity = gun.currentClipCapacity = 12;
        gun.enableLeftHandOnIdle = false;
        // Only the slot is declared and nothing is attached, so the pistol starts with no barrel
        // part, which allowEmpty permits.
        Slot(modifiable, pistol, "Barrel", PartHolderTypes.BarrelHolder, new Vector3(0f, 0f, 0.15f), allowEmpty: true, _parts.Silencer);
        return pistol;
    }

    public SceneObject Shotgun(ProjectileBase shells)
    {
        (SceneObject shotgun, GunAtt gun, ModifiableGun modifiable) = Gun("Shotgun", shells, gunStyle: 2, length: 0.9f);
        gun.damage = 12f;
        gun.fireSpeed = 1.5f;
        gun.spreadAmount = 2.5f;
        gun.isShotGun = true;
        gun.shrapnelCount = 8;
        gun.maxshrapnelSpread = 4f;
        gun.maxClipCapacity = gun.currentClipCapacity = 6;
        Slot(modifiable, shotgun, "Sight", PartHolderTypes.SightHolder, new Vector3(0f, 0.08f, 0.15f), allowEmpty: true, _parts.RedDot);
        // The same position as the sight slot above, so the sight sits in it.
        _parts.AttachTo(shotgun, _parts.RedDot, new Vector3(0f, 0.08f, 0.15f));
        return shotgun;
    }

    /// <summary>A rocket launcher loaded with one rocket, which is its magazine: the shot launches it along the aim.</summary>
    public SceneObject Launcher(ProjectileBase rockets)
    {
        (SceneObject launcher, GunAtt gun, _) = Gun("Launcher", rockets, gunStyle: 0, length: 1f);
        // Both flags go with the rocket built below, which is stored as the current clip object.
        // The ammunition type PlayerArsenal passes in has no RaycastBullet, so the flying body
        // does the work.
        gun.isFiringProjectile = true;
        gun.firesCurClipObject = true;
        gun.fireSpeed = 1f;
        gun.spreadAmount = 0.5f;
        gun.maxClipCapacity = gun.currentClipCapacity = 1;
        SceneObject blast = _world.CreateTemplate("Explosion");
        blast.AddComponent<Destroy>().destroyTime = 1f;
        // At the tube's mouth, clear of the hands and body when it leaves; inert until fired, then flying straight.
        SceneObject rocket = launcher.CreateChild("Rocket");
        rocket.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var collider = rocket.AddComponent<SphereCollider>();
        // At z 0.45 this sphere spans 0.35 to 0.55, while the gun's own box ends at 0.5. The two
        // overlap, so the collider stays disabled while the rocket is in the tube.
        collider.Radius = 0.1f;
        collider.Enabled = false;
        Rigidbody body = rocket.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Projectile projectile = rocket.AddComponent<Projectile>();
        projectile.exitForce = 600f;
        projectile.explosionFxPrefabs.Add(blast);
        gun.curClipObject = rocket.Transform;
        return launcher;
    }

    /// <summary>
    /// Makes what the guns share and returns the pieces the caller still has to set; Launcher drops
    /// the ModifiableGun, having no slots. The length sets the box, the muzzle and the left handle:
    /// a rifle of 0.8 gets its muzzle at z 0.45 and the handle at z 0.2.
    /// </summary>
    private (SceneObject, GunAtt, ModifiableGun) Gun(string name, ProjectileBase rounds, int gunStyle, float length)
    {
        SceneObject template = _world.CreateTemplate(name);
        template.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.15f, length);
        template.AddComponent<Rigidbody>().Mass = 3f;
        GunAtt gun = template.AddComponent<GunAtt>();
        gun.weaponName = name;
        gun.hudSprite = new Sprite(name + " Icon");
        gun.gunStyle = gunStyle;
        gun.currentProjectilePrefab = rounds;
        // Copied from the ammunition here and not updated later, so the type needs its caliber
        // before a gun is built with it. PlayerArsenal sets it in Rounds and Rockets.
        gun.firableProjectileCaliber = rounds.bulletCaliber;
        gun.waitToStartFireOnHipFireAim = 0.25f;
        gun.waitToStartFireOnSightAim = 0.2f;
        gun.immutedSpreadMax = new Vector2(0.2f, 0.2f);
        gun.spreadRecoverSpeed = 5f;
        gun.spawn = Child(template, "Muzzle", new Vector3(0f, 0f, length / 2f + 0.05f));
        gun.sounds.fireSounds.Add(PlayerArsenal.Sound(_world, name + " Shot", 0.5f));
        gun.sounds.dryShots.Add(_dryShot);
        gun.sounds.aims.Add(_aim);
        gun.otherFixers.aimHipFire = Child(template, "Aim Hip Fire", new Vector3(0.05f, -0.12f, 0f));
        gun.otherFixers.aimSight = Child(template, "Aim Sight", Vector3.Zero);
        gun.otherFixers.aimCover = Child(template, "Aim Cover", new Vector3(0f, 0.05f, 0f));
        gun.otherFixers.leftHandle = Child(template, "Left Handle", new Vector3(0f, -0.05f, length / 4f));
        gun.otherFixers.leftHandClip = Child(template, "Left Hand Clip", new Vector3(0f, -0.1f, 0f));
        return (template, gun, template.AddComponent<ModifiableGun>());
    }

    /// <summary>
    /// Adds a holder with its own child transform and the parts it accepts. The position serves
    /// both the slot and each part's local position, so whichever part is fitted lands in the same
    /// place.
    /// </summary>
    private static void Slot(ModifiableGun gun, SceneObject template, string name, PartHolderTypes type, Vector3 at, bool allowEmpty, params SceneObject[] parts)
    {
        var holder = new PartHolder(name, type, Child(template, name + " Slot", at), allowEmpty);
        // The name passed here is the gun's, not the part's.
        foreach (SceneObject part in parts) holder.compatibleParts.Add(new CompatiblePart(template.Name) { prefab = part, localPos = at });
        gun.partHolders.Add(holder);
    }

    /// <summary>
    /// The position is relative to the parent, so these points move with the gun.
    /// </summary>
    private static Transform Child(SceneObject parent, string name, Vector3 localPosition)
    {
        Transform child = parent.CreateChild(name).Transform;
        child.LocalPosition = localPosition;
        return child;
    }
}
