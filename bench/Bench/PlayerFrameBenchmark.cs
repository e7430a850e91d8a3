using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;

namespace Bench;

/// <summary>
/// One frame of the game's player, built from its template with the game's controller: standing with a rifle drawn,
/// and holding the fire button in hip fire at a target 8 m ahead (10 shots a second, every hit landing on the target's
/// body). The plain firing frame uses a rifle without sound and flash templates, which are objects made per shot; the
/// last benchmark keeps them.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBenchmark
{
    private const float Frame = 1f / 60f;

    private World _idle = null!;
    private World _firing = null!;
    private World _firingWithEffects = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = Player(fire: false, effects: false);
        _firing = Player(fire: true, effects: false);
        _firingWithEffects = Player(fire: true, effects: true);
    }

    [Benchmark(Baseline = true)]
    public void IdleWithRifleFrame() => _idle.Tick(Frame);

    [Benchmark]
    public void AimingAndFiringFrame() => _firing.Tick(Frame);

    [Benchmark]
    public void AimingAndFiringWithSoundsAndFlashFrame() => _firingWithEffects.Tick(Frame);

    private static World Player(bool fire, bool effects)
    {
        var world = new World(1);
        int ground = PlayerTemplate.CollisionLayer(world);
        var floor = new SceneObject(world, "Floor") { Layer = ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var envFx = new SceneObject(world, "EnvFx") { Tag = "EnvFx" };
        envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        Target(world, new Vector3(0f, 0f, 8f));

        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        SceneObject player = PlayerTemplate.Create(world, new PlayerOptions { Guns = [arsenal.Rifle], Ammo = arsenal.Ammo(100, 0, 0) });
        WeaponCSMB weapon = player.GetComponent<PlayerAtts>()!.SmbWeapon!;
        GunAtt rifle = weapon.cGunAtt!;
        rifle.maxClipCapacity = rifle.currentClipCapacity = int.MaxValue;
        if (!effects)
        {
            foreach (List<SceneObject> sounds in new[] { rifle.sounds.fireSounds, rifle.sounds.dryShots, rifle.sounds.aims, rifle.sounds.unAims }) sounds.Clear();
            rifle.GetComponent<ModifiableGun>()!.muzzleFlashPrefab = null;
        }
        player.GetComponent<SetupAndUserInput>()!.cameraRig!.GetComponent<PlayerCamera>()!.VerticalRotation = 5f;
        for (int i = 0; i < 120; i++) world.Tick(Frame);
        if (fire) world.Input.SetButton("Fire", true);
        for (int i = 0; i < 240; i++) world.Tick(Frame);
        return world;
    }

    private static void Target(World world, Vector3 feet)
    {
        var root = new SceneObject(world, "Target");
        root.Transform.Position = feet;
        Health health = root.AddComponent<Health>();
        health.health = health.maxHealth = float.MaxValue;
        var part = root.CreateChild("Torso");
        part.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.2f, 0.4f);
        box.IsTrigger = true;
        part.AddComponent<Rigidbody>().IsKinematic = true;
        part.AddComponent<ApplyDamageScript>().health = health;
    }
}
