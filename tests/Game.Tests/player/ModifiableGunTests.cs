/*
 * Checks how parts attached to a gun change what its shots do, using a fixture that keeps the gun
 * inactive while a test adds parts or lists templates. Make then wakes the gun so that its set-up
 * finds them, and the test fires and reads the gun's fields, a target's position or a box's
 * health. Parts added or destroyed after Make count only once RescanAtFrameEnd has run, so tests
 * that swap parts call it before looking again. Kick, bob and clip counts are read straight after
 * a shot, while damage and flight are read after some frames. The last test builds its own world,
 * because it needs the component without a gun.
 */
using Engine;
using Engine.Physics;
using Game.Tests.Combat;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

public sealed class ModifiableGunTests
{
    /// <summary>
    /// Absolute margin for the scaled kicks: the expected values go through a multiplication and a
    /// division, so they can differ from the gun's own result in the last bits.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Both shots come from worlds with seed 44, so the random part of the kick is the same and
    /// only the parts differ. That lets the test compare ratios without knowing the random numbers.
    /// </summary>
    [Fact]
    public void A_barrel_steadies_only_the_sideways_kick_and_a_sight_steadies_both()
    {
        Vector3 plain = KickOfOneShot(withParts: false);
        Vector3 steadied = KickOfOneShot(withParts: true);

        // Spread 4: the barrel (1) and the sight (0.5) leave 2.5 sideways, the sight alone leaves 3.5 upwards.
        Assert.NotEqual(0f, plain.X);
        // For example, a plain sideways kick of 0.8 must shrink to 0.5 here, while an upward kick
        // of 0.8 shrinks only to 0.7 on the next line.
        Assert.Equal(plain.X * 2.5f / 4f, steadied.X, Tolerance);
        Assert.Equal(plain.Y * 3.5f / 4f, steadied.Y, Tolerance);
    }

    /// <summary>
    /// Returns the kick of a single shot. The target starts at local zero, so its local position
    /// after the shot is the kick itself.
    /// </summary>
    private static Vector3 KickOfOneShot(bool withParts)
    {
        var f = new ModifiableGunFixture(seed: 44);
        if (withParts)
        {
            f.Part<GPBarrel>("Barrel", b => b.spreadDecrease = 1f);
            f.Part<GPSight>("Sight", s => s.spreadDecrease = 0.5f);
        }
        Transform target = f.Test.Spawn("Target").Transform;
        // Waking the gun has to follow the parts: set-up gathers them, and no rescan runs before
        // the shot.
        f.Make();
        f.Fire(target);
        return target.LocalPosition;
    }

    [Fact]
    public void A_gun_put_away_when_made_fires_with_its_parts_when_first_drawn()
    {
        Vector3 steadied = KickOfOneShot(withParts: true);
        var f = new ModifiableGunFixture(seed: 44);
        f.Part<GPBarrel>("Barrel", b => b.spreadDecrease = 1f);
        f.Part<GPSight>("Sight", s => s.spreadDecrease = 0.5f);
        Transform target = f.Test.Spawn("Target").Transform;
        // Carried guns wait inactive until drawn; drawn, they fire in the same frame.
        f.Make();
        // No frame runs between making the gun and putting it away, so work that set-up leaves for
        // a later frame cannot have been done while the gun was active.
        f.GunObject.SetActive(false);
        f.Frame(3);
        f.GunObject.SetActive(true);
        f.Fire(target);
        // Exact equality is possible because seed and parts match the reference shot; neither the
        // idle frames nor the second waking may alter the kick.
        Assert.Equal(steadied, target.LocalPosition);
    }

    [Fact]
    public void The_parts_damage_and_power_reach_every_surface_of_the_hit_walk()
    {
        var f = new ModifiableGunFixture();
        f.Decals.TagList.Add(new TagProps { tagName = "Wood", bulletPowerDecreaser = 0.1f });
        // Both boxes stand in the line of fire, with near faces at z 10 and z 20, so one bullet
        // has to pass through the first to reach the second.
        Health first = f.Box("First", "Wood", 10f), second = f.Box("Second", "Wood", 20f);
        f.Part<GPBarrel>("Barrel", b => b.damageIncrease = 5f);
        // The barrel adds damage only and the handle below adds power only, while this part adds
        // both, so each sum must collect from several kinds of part.
        f.Part<GPSpecial>("Special", s => { s.damageIncrease = 10f; s.powerIncrease = 0.05f; });
        f.Part<GPHandle>("Handle", h => h.bulletPowerIncrease = 0.05f);
        f.Make();

        f.Fire(projectileDamage: 2f);
        f.Frame(10);

        Assert.Equal(100f - 47f, first.health, 3);                  // 30 + 5 + 10 + 2
        // Half the power is left after the first box (0.1 of 0.2), so the second loses 23.5 and
        // ends at 76.5, while the first ends at 53.
        Assert.Equal(100f - 47f * 0.5f, second.health, 3);          // power 0.2, less 0.1 at the first box
    }

    [Fact]
    public void Swapping_the_magazine_part_leaves_a_full_clip_of_the_new_size_after_the_end_of_frame_rescan()
    {
        var f = new ModifiableGunFixture();
        GPClip small = f.Part<GPClip>("Small Mag", c => c.clipCapacity = 10);
        var magPose = new Vector3(0f, -0.1f, 0.2f);
        // The large magazine exists only as a template in a slot; nothing is attached from it
        // until CreateClonePart is called.
        SceneObject large = f.Listed<GPClip>("Large Mag", magPose, new Vector3(0f, 0f, 10f), c => c.clipCapacity = 30);
        large.AddComponent<BoxCollider>();
        f.Make();
        // The size comes from the attached magazine part, and set-up fills the clip to it.
        Assert.Equal(10, f.Gun.currentClipCapacity);
        Assert.Same(small.Transform, f.Gun.curClipObject);
        // Three shots bring the clip from 10 to 7, so a later count of 30 proves a refill and not
        // a carried-over number.
        for (int i = 0; i < 3; i++) f.Fire();

        f.World.Destroy(small.SceneObject);
        SceneObject attached = f.Modifiable.CreateClonePart(large)!;
        Assert.Equal(7, f.Gun.currentClipCapacity);                 // the old sums hold until the rescan
        // The destroyed magazine and the new clone are taken into account together here, when the
        // rescan finds only the large one.
        f.RescanAtFrameEnd();

        Assert.Equal(30, f.Gun.maxClipCapacity);
        Assert.Equal(30, f.Gun.currentClipCapacity);
        Assert.Same(attached.Transform, f.Gun.curClipObject);
        // The gun keeps two references: the attached clone as the current magazine, and the
        // template it was made from as the prefab.
        Assert.Same(large.Transform, f.Gun.curClipPrefab);
        Assert.Equal(magPose, f.Gun.clipDefLocalPos);
        // The template was given a collider to show that the attached copy has its own switched
        // off.
        Assert.False(attached.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_template_is_attached_at_the_pose_of_the_first_slot_that_lists_it_and_an_unlisted_one_not_at_all()
    {
        var f = new ModifiableGunFixture();
        var firstPose = new Vector3(0f, 0.1f, 0.3f);
        SceneObject sight = f.Listed<GPSight>("Sight", firstPose, new Vector3(0f, 90f, 0f));
        var again = new PartHolder("Second sight slot", PartHolderTypes.SightHolder, f.GunObject.Transform, allowEmpty: true);
        // The same template is listed again at a pose far from the first, so taking the later slot
        // would show up in the position.
        again.compatibleParts.Add(new CompatiblePart("Rifle") { prefab = sight, localPos = new Vector3(5f, 5f, 5f) });
        f.Modifiable.partHolders.Add(again);
        SceneObject stranger = f.World.CreateTemplate("Stranger");
        f.Make();

        SceneObject made = f.Modifiable.CreateClonePart(sight)!;
        Assert.Same(f.GunObject.Transform, made.Transform.Parent);
        Assert.Equal(firstPose, made.Transform.LocalPosition);
        Assert.Equal(90f, made.Transform.LocalRotation.ToEuler().Y, 2);
        Assert.Same(sight, made.GetComponent<GunPart>()!.partPrefab);
        // The pose is also recorded on the template's own GunPart, not just applied to the clone.
        Assert.Equal(firstPose, sight.GetComponent<GunPart>()!.cloneLocalPos);

        // Counted before the refused call, so a clone made and then left behind under the gun
        // would be noticed.
        int children = f.GunObject.Transform.Children.Count;
        Assert.Null(f.Modifiable.CreateClonePart(stranger));
        Assert.Equal(children, f.GunObject.Transform.Children.Count);
        Assert.True(f.Test.Log.Contains("Error"));
    }

    [Fact]
    public void A_grip_brings_its_fixers_and_pose_numbers_and_removing_it_restores_the_guns_own()
    {
        var f = new ModifiableGunFixture();
        Transform ownHandle = f.GunObject.CreateChild("Handle").Transform;
        Transform gripHandle = f.GunObject.CreateChild("Grip Handle").Transform;
        // Fixers are looked up by character name. The gun's holder and the grip's fixer both say
        // "Hero", so they compete for the same left handle.
        f.Gun.characterFixHolders.Add(new CharacterWeaponFixer { characterName = "Hero", allFixHolders = new DefaultWeaponFixers { leftHandle = ownHandle } });
        f.Gun.leftHandAnimNoOnIdle = 2;
        f.Gun.leftHandAnimNoOnAim = 4;
        GPGrip grip = f.Part<GPGrip>("Grip", g =>
        {
            // A value of -1 leaves the gun's number alone, so idle stays 2, while the 7 below
            // replaces the gun's 4 for aiming.
            g.overrideLeftHandAnimNoOnIdle = -1;
            g.overrideLeftHandAnimNoOnAim = 7;
            g.spreadDecrease = 0.5f;
            g.leftHandleFixers.Add(new WeaponFixersSingleType("Hero", gripHandle));
        });
        f.Make();

        Assert.Equal(2, f.Gun.leftHandAnimNoOnIdle);
        Assert.Equal(7, f.Gun.leftHandAnimNoOnAim);
        Assert.Same(gripHandle, f.Gun.GetFixer("Hero", WeaponFixerTypes.LeftHandle));
        Assert.Equal(0.5f, f.Modifiable.spreadDecreaser);

        f.World.Destroy(grip.SceneObject);
        f.RescanAtFrameEnd();

        // The 4 was hidden by the grip's 7, so it can only return if the gun's own number was kept
        // while the override was in force.
        Assert.Equal(4, f.Gun.leftHandAnimNoOnAim);
        Assert.Same(ownHandle, f.Gun.GetFixer("Hero", WeaponFixerTypes.LeftHandle));
        // A rescan computes the sum afresh; adding to the old value would have left 0.5.
        Assert.Equal(0f, f.Modifiable.spreadDecreaser);
    }

    [Fact]
    public void A_flash_light_part_is_not_read_as_a_grip_or_handle()
    {
        var f = new ModifiableGunFixture();
        GPFlashlight light = f.Part<GPFlashlight>("Light");
        // Grip and handle sit on the light's own object with values of 1, so reading either would
        // make the matching sum 1 instead of 0.
        light.SceneObject.AddComponent<GPGrip>().spreadDecrease = 1f;
        light.SceneObject.AddComponent<GPHandle>().bulletPowerIncrease = 1f;
        f.Make();

        Assert.Same(light, f.Modifiable.flashLight);
        Assert.Equal(0f, f.Modifiable.spreadDecreaser);
        Assert.Equal(0f, f.Modifiable.powerIncreaser);
    }

    [Fact]
    public void Without_the_barrel_the_gun_makes_no_muzzle_flash_and_fires_its_own_sounds_again()
    {
        var f = new ModifiableGunFixture();
        // The gun gets a flash of its own so that its absence after the barrel is gone means
        // something.
        f.Gun.muzzleFlashPrefab = f.World.CreateTemplate("Gun Flash");
        f.Gun.muzzleFlashPosRot = f.GunObject.CreateChild("Muzzle").Transform;
        f.Gun.sounds.fireSounds.Add(f.World.CreateTemplate("Gun Shot"));
        GPBarrel barrel = f.Part<GPBarrel>("Barrel", b =>
        {
            b.muzzleFlashPrefab = f.World.CreateTemplate("Barrel Flash");
            // This point is a child of the gun and not of the barrel, so destroying the barrel
            // does not remove it.
            b.childMuzzleFlashPosRot = f.Gun.muzzleFlashPosRot;
            b.overrideFireSounds = true;
            b.fireSounds.Add(f.World.CreateTemplate("Barrel Shot"));
        });
        f.Make();
        f.Fire();
        Transform gun = f.GunObject.Transform;
        Assert.Equal(1, CombatFixture.ChildrenNamed(gun, "Barrel Flash"));
        Assert.Equal(1, CombatFixture.ChildrenNamed(gun, "Barrel Shot"));

        f.World.Destroy(barrel.SceneObject);
        f.RescanAtFrameEnd();
        f.Fire();

        // The counts add up over both shots: one barrel flash and one barrel sound remain from the
        // first, and the second adds only the gun's own sound.
        Assert.Equal(1, CombatFixture.ChildrenNamed(gun, "Barrel Flash"));
        Assert.Equal(0, CombatFixture.ChildrenNamed(gun, "Gun Flash"));
        Assert.Equal(1, CombatFixture.ChildrenNamed(gun, "Gun Shot"));
        Assert.Equal(1, CombatFixture.ChildrenNamed(gun, "Barrel Shot"));
    }

    [Fact]
    public void The_flash_light_button_switches_an_attached_light_with_its_sounds_and_does_nothing_without_one()
    {
        var f = new ModifiableGunFixture();
        f.Make();
        f.Modifiable.FlashLightOnOff();
        // Instances carry the template's name plus "(Clone)", so finding none means that no switch
        // sound was made.
        Assert.Null(f.World.Find("On(Clone)"));

        GPFlashlight light = f.Part<GPFlashlight>("Light", l =>
        {
            l.turnOnAudioPrefab = f.World.CreateTemplate("On");
            l.turnOffAudioPrefab = f.World.CreateTemplate("Off");
            l.childFlashlight = l.SceneObject.CreateChild("Beam");
            // The beam starts switched off, which makes the first press the one that turns it on.
            l.childFlashlight.SetActive(false);
        });
        f.RescanAtFrameEnd();

        f.Modifiable.FlashLightOnOff();
        Assert.True(light.childFlashlight!.ActiveSelf);
        Assert.NotNull(f.World.Find("On(Clone)"));
        f.Modifiable.FlashLightOnOff();
        Assert.False(light.childFlashlight.ActiveSelf);
        Assert.NotNull(f.World.Find("Off(Clone)"));
    }

    [Fact]
    public void Secondary_fire_uses_the_parts_own_values_and_ammunition_and_does_nothing_without_a_part()
    {
        var f = new ModifiableGunFixture();
        Health box = f.Box("Box", "Untagged", 10f);
        Transform target = f.Test.Spawn("Target").Transform;
        // With no magazine part attached this count survives set-up, and it is compared again at
        // the end.
        f.Gun.currentClipCapacity = 10;
        f.Make();
        f.SecFire(target, out Vector2 noBob);
        Assert.Equal(Vector2.Zero, noBob);
        Assert.Equal(Vector3.Zero, target.LocalPosition);

        SceneObject buckshot = f.World.CreateTemplate("Buckshot");
        buckshot.AddComponent<ProjectileBase>();
        buckshot.AddComponent<RaycastBullet>().damage = 25f;
        // A bonus this large would show at once in the box's health if the secondary shot took the
        // barrel's damage.
        f.Part<GPBarrel>("Barrel", b => b.damageIncrease = 100f);
        f.Part<GPSight>("Sight", s => s.spreadDecrease = 1f);
        GPSecondaryFire launcher = f.Part<GPSecondaryFire>("Launcher", p =>
        {
            p.damage = 50f;
            p.currentProjectilePrefab = buckshot.GetComponent<ProjectileBase>();
            p.currentClipCapacity = 3;
            p.spreadAmount = 1f;                                  // steadied to nothing by the sight
            p.bodyBobVertHor = new Vector2(2f, 3f);
            p.fireSpeed = 1.5f;
            p.spawn = p.SceneObject.Transform;
        });
        f.RescanAtFrameEnd();
        Assert.Same(launcher, f.Modifiable.SecFireGp);
        Assert.Equal(1.5f, f.Modifiable.SecFireSpeed);

        f.SecFire(target, out Vector2 bob);
        f.Frame(5);

        Assert.Equal(2, launcher.currentClipCapacity);
        Assert.Equal(100f - 75f, box.health, 3);                   // the part's 50 and its ammunition's 25, no barrel bonus
        Assert.Equal(Vector3.Zero, target.LocalPosition);
        Assert.Equal(new Vector2(2f, 3f), bob);
        Assert.Equal(10, f.Gun.currentClipCapacity);                 // the gun's own clip is not touched
    }

    /// <summary>
    /// The part has no projectile assigned here, so there is no ammunition damage to add to its own
    /// 50.
    /// </summary>
    [Fact]
    public void A_secondary_fire_part_whose_ammunition_has_no_ray_damage_fires_its_own_damage_and_warns()
    {
        var f = new ModifiableGunFixture();
        Health box = f.Box("Box", "Untagged", 10f);
        f.Part<GPSecondaryFire>("Launcher", p =>
        {
            p.damage = 50f;
            p.spawn = p.SceneObject.Transform;
        });
        f.Make();

        f.SecFire(null, out _);
        f.SecFire(null, out _);
        f.Frame(5);

        Assert.Equal(100f - 100f, box.health, 3);
        // Two shots were fired but the warning appears once, so it is not repeated with each shot.
        Assert.Equal(1, f.Test.Log.Count("its rays carry the part's own damage only"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void A_fired_magazine_flies_along_the_shot_pushed_by_its_own_force_and_the_barrels(float exitForceIncrease)
    {
        var f = new ModifiableGunFixture();
        f.Gun.isFiringProjectile = true;
        f.Gun.firesCurClipObject = true;
        SceneObject rocket = f.GunObject.CreateChild("Rocket");
        Rigidbody body = rocket.AddComponent<Rigidbody>();
        // Without gravity the velocity comes from the launch force alone.
        body.UseGravity = false;
        rocket.AddComponent<SphereCollider>().Radius = 0.05f;
        rocket.AddComponent<Projectile>();
        // The magazine in the scene is itself the projectile here, so the test follows this very
        // object and not a clone.
        f.Gun.curClipObject = rocket.Transform;
        f.Part<GPBarrel>("Barrel", b => b.exitForceIncrease = exitForceIncrease);
        f.Make();

        // The aim point lies 45 degrees off the gun's forward axis, so a rocket flying along the
        // barrel instead of towards the aim point would fail.
        f.Modifiable.Fire(f.Gun.Transform, null, new Vector3(10f, 0f, 10f), out _, out _, Quaternion.Identity, PhysicsWorld.AllLayers, 0f);
        f.Frame(3);

        // Three frames have run, yet the speed must match a single push: 6 without the barrel's
        // extra force and 8 with 100 more.
        Assert.Null(rocket.Transform.Parent);
        Vector3 along = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        Assert.Equal(1f, Vector3.Dot(rocket.Transform.Forward, along), 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(body.Velocity), along), 3);
        // One step of force: (300 + extra) x 0.02 s on a body of mass 1.
        Assert.Equal((300f + exitForceIncrease) * 0.02f, body.Velocity.Length(), 2);
    }

    [Fact]
    public void Without_a_gun_beside_it_the_component_logs_switches_off_and_fires_nothing()
    {
        var test = new TestWorld(5);
        SceneObject lone = test.Spawn("Lone");
        ModifiableGun modifiable = lone.AddComponent<ModifiableGun>();
        Transform target = test.Spawn("Target").Transform;
        test.RunFrames(1);

        // Called directly on a component that has switched itself off: it must still fill its out
        // values and leave the target alone.
        modifiable.Fire(lone.Transform, target, Vector3.UnitZ, out Vector2 bob, out _, Quaternion.Identity, PhysicsWorld.AllLayers, 0f);

        Assert.True(test.Log.Contains("(in Lone (KorvathTPS.Player.ModifiableGun))Missing :GunAtt"));
        Assert.False(modifiable.Enabled);
        Assert.Equal(Vector2.Zero, bob);
        Assert.Equal(Vector3.Zero, target.LocalPosition);
    }
}
