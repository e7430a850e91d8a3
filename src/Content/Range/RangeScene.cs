using Engine.Audio;
using Common;
using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Content;

/// <summary>
/// The shooting range: a rifle fires through a row of wooden crates and at a dummy character, a launcher fires a
/// rocket at a steel plate, and a guard's ear lists every gunshot it could hear.
/// </summary>
public static class RangeScene
{
    private static readonly BodyPart[] s_dummyParts = [HumanoidBody.DummyHead, HumanoidBody.DummyTorso, HumanoidBody.DummyLeftLeg, HumanoidBody.DummyRightLeg];

    public static void Build(World world)
    {
        SceneObject envFx = new(world, "EnvFx") { Tag = "EnvFx" };
        Decals decals = envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        decals.TagList.Add(Surface("Wood", 0.04f, Mark(world, "BulletHole", 8f)));
        decals.TagList.Add(Surface("Flesh", 0.2f, Mark(world, "Blood", 1f)));
        decals.TagList.Add(Surface("Steel", 1f, Mark(world, "Dent", 8f)));

        SceneObject ground = new(world, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 20f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);

        var crates = new Health[3];
        for (int i = 0; i < crates.Length; i++) crates[i] = Target(world, $"Crate {(char)('A' + i)}", "Wood", new Vector3(0f, 1f, 10f + 5f * i), new Vector3(1f, 2f, 1f));
        Health plate = Target(world, "Steel Plate", "Steel", new Vector3(-6f, 1f, 12f), new Vector3(2f, 2f, 0.2f));
        for (int i = 0; i < 2; i++) LooseCrate(world, $"Loose Crate {i + 1}", new Vector3(-6f + 0.8f * (i * 2 - 1), 0.3f, 11.4f));

        FallingBody dummy = Dummy(world, new Vector3(4f, 0f, 12f));

        SceneObject shooter = new(world, "Shooter");
        shooter.Transform.Position = new Vector3(0f, 1.5f, 0f);
        GunAtt rifle = Rifle(world, shooter);
        GunAtt launcher = Launcher(world, shooter);

        SceneObject guard = new(world, "Guard");
        guard.Transform.Position = new Vector3(12f, 0f, 25f);
        RangeGuardEar ear = guard.AddComponent<RangeGuardEar>();
        ear.hearingRange = 40f;

        SceneObject director = new(world, "Range Director");
        RangeDirector script = director.AddComponent<RangeDirector>();
        script.rifle = rifle;
        script.launcher = launcher;
        script.shooter = shooter.Transform;
        script.crates = crates;
        script.plate = plate;
        script.dummy = dummy;
    }

    private static TagProps Surface(string tag, float pierceLoss, SceneObject mark)
    {
        var row = new TagProps { tagName = tag, bulletPowerDecreaser = pierceLoss };
        row.bulletHoles.Add(mark);
        return row;
    }

    private static SceneObject Mark(World world, string name, float life)
    {
        SceneObject mark = world.CreateTemplate(name);
        mark.AddComponent<Destroy>().destroyTime = life;
        mark.AddComponent<RangeMarkReporter>();
        return mark;
    }

    private static Health Target(World world, string name, string tag, Vector3 centre, Vector3 size)
    {
        SceneObject target = new(world, name) { Tag = tag };
        target.Transform.Position = centre;
        target.AddComponent<BoxCollider>().Size = size;
        Health health = target.AddComponent<Health>();
        target.AddComponent<ApplyDamageScript>().health = health;
        target.AddComponent<RangeHitReporter>().health = health;
        return health;
    }

    private static void LooseCrate(World world, string name, Vector3 centre)
    {
        SceneObject crate = new(world, name) { Tag = "Wood" };
        crate.Transform.Position = centre;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        crate.AddComponent<Rigidbody>().Mass = 2f;
        crate.AddComponent<RangeBodyWatcher>();
    }

    private static FallingBody Dummy(World world, Vector3 feet)
    {
        Health health = HumanoidBody.Standing(world, "Dummy", feet);
        SceneObject root = health.SceneObject;
        FallingBody dummy = root.AddComponent<FallingBody>();
        dummy.health = health;
        root.AddComponent<RangeHitReporter>().health = health;
        foreach (BodyPart part in s_dummyParts) HumanoidBody.Part(root, health, part).SceneObject.AddComponent<RangeBodyWatcher>();
        return dummy;
    }

    private static GunAtt Rifle(World world, SceneObject shooter)
    {
        SceneObject gunObject = shooter.CreateChild("Rifle");
        GunAtt gun = gunObject.AddComponent<GunAtt>();
        gun.weaponName = "Rifle";
        gun.maxClipCapacity = gun.currentClipCapacity = 30;
        gun.spawn = gunObject.CreateChild("Muzzle").Transform;
        gun.spawn.LocalPosition = new Vector3(0f, 0f, 0.6f);
        gun.bulletTrailExitPosRot = gun.spawn;
        gun.emptyShellPosition = gunObject.CreateChild("Ejector").Transform;
        gun.emptyShellMinForce = new Vector3(0.5f, 1f, 0f);
        gun.emptyShellMaxForce = new Vector3(1f, 1.5f, 0.2f);
        gun.sounds.fireSounds.Add(SoundTemplate(world, "Rifle Shot", 0.6f));
        gun.sounds.dryShots.Add(SoundTemplate(world, "Dry Click", 0.3f));

        SceneObject shell = world.CreateTemplate("Shell");
        shell.AddComponent<BoxCollider>().Size = new Vector3(0.01f, 0.01f, 0.03f);
        shell.AddComponent<Rigidbody>().Mass = 0.01f;
        shell.AddComponent<Destroy>().destroyTime = 3f;
        gun.EmptyShellPrefab = shell;

        SceneObject tracer = world.CreateTemplate("Tracer");
        tracer.AddComponent<BulletTrailNoRigidbody>();
        tracer.AddComponent<Destroy>().destroyTime = 0.5f;
        gun.bulletTrailPrefab = tracer;
        return gun;
    }

    private static GunAtt Launcher(World world, SceneObject shooter)
    {
        SceneObject gunObject = shooter.CreateChild("Launcher");
        gunObject.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        GunAtt gun = gunObject.AddComponent<GunAtt>();
        gun.weaponName = "Launcher";
        gun.isFiringProjectile = true;
        gun.maxClipCapacity = gun.currentClipCapacity = 1;
        gun.spawn = gunObject.CreateChild("Tube").Transform;
        gun.spawn.LocalPosition = new Vector3(0f, 0f, 0.8f);
        gun.sounds.fireSounds.Add(SoundTemplate(world, "Launcher Shot", 1f));

        SceneObject rocket = world.CreateTemplate("Rocket");
        rocket.AddComponent<SphereCollider>().Radius = 0.1f;
        rocket.GetComponent<SphereCollider>()!.Enabled = false;
        Rigidbody body = rocket.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Projectile projectile = rocket.AddComponent<Projectile>();
        projectile.setEnabledAtStart = true;
        projectile.exitForce = 600f;
        SceneObject blast = world.CreateTemplate("Explosion");
        blast.AddComponent<Destroy>().destroyTime = 1f;
        blast.AddComponent<RangeMarkReporter>();
        projectile.explosionFxPrefabs.Add(blast);
        gun.projectilePrefab = rocket;
        return gun;
    }

    private static SceneObject SoundTemplate(World world, string name, float life)
    {
        SceneObject sound = world.CreateTemplate(name);
        sound.AddComponent<AudioSource>().PlayOnAwake = true;
        sound.AddComponent<AudioEventMonoB>();
        sound.AddComponent<Destroy>().destroyTime = life;
        return sound;
    }
}
