using Common;
using Engine;
using Engine.Audio;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>The player scene's grenade yard: a grenade template to throw, a bomb placed by a dummy and a loose crate.</summary>
public static class PlayerSceneGrenades
{
    public static SceneObject GrenadeTemplate(World world)
    {
        SceneObject grenade = world.CreateTemplate("Grenade");
        var collider = grenade.AddComponent<SphereCollider>();
        collider.Radius = 0.08f;
        collider.Bounciness = 0.4f;
        grenade.AddComponent<Rigidbody>().Mass = 0.4f;
        Exploder exploder = grenade.AddComponent<Exploder>();
        exploder.throwableName = "Frag";
        exploder.explosionTimer = 1.2f;
        // Thrown to bounce: only the fuse sets it off.
        exploder.minExplodeVelocity = 20f;
        Configure(world, exploder);
        exploder.shakesCam = true;
        exploder.cameraPositionShaker = new CameraShaker(0.015f, 0.3f, true, true, false);
        exploder.cameraRotationShaker = new CameraShaker(0.015f, 2f, true, true, true);
        grenade.AddComponent<PlayerSceneBombReporter>();
        return grenade;
    }

    /// <summary>A bomb resting by the dummy with a long fuse, for a blast nearby to set off.</summary>
    public static void Yard(World world)
    {
        SceneObject placed = new(world, "Placed Bomb");
        placed.SetActive(false);
        placed.Transform.Position = new Vector3(5.5f, 0.08f, 2f);
        placed.AddComponent<SphereCollider>().Radius = 0.08f;
        Exploder exploder = placed.AddComponent<Exploder>();
        exploder.explosionTimer = 60f;
        Configure(world, exploder);
        placed.AddComponent<PlayerSceneBombReporter>();
        placed.SetActive(true);

        SceneObject dummy = new(world, "Dummy");
        dummy.Transform.Position = new Vector3(5.5f, 1.2f, 3f);
        var part = dummy.AddComponent<BoxCollider>();
        part.Size = new Vector3(0.5f, 0.7f, 0.3f);
        part.IsTrigger = true;
        Health health = dummy.AddComponent<Health>();
        health.health = health.maxHealth = 200f;
        dummy.AddComponent<ApplyDamageScript>().health = health;
        dummy.AddComponent<PlayerSceneTargetReporter>();

        SceneObject crate = new(world, "Crate");
        crate.Transform.Position = new Vector3(4f, 0.25f, 4.2f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>().Mass = 2f;
        crate.AddComponent<PlayerSceneTargetReporter>();
    }

    private static void Configure(World world, Exploder exploder)
    {
        SceneObject blast = world.CreateTemplate("Blast");
        blast.AddComponent<Destroy>().destroyTime = 1f;
        exploder.explosionFx = blast;
        SceneObject sound = world.CreateTemplate("Blast Sound");
        sound.AddComponent<AudioSource>().PlayOnAwake = true;
        sound.AddComponent<AudioEventMonoB>();
        sound.AddComponent<Destroy>().destroyTime = 1.5f;
        exploder.sounds.explosions.Add(sound);
    }
}
