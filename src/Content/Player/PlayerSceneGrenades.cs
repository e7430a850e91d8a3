/*
 * Sets up what the thrown sticky bomb meets and makes the bombs log what happens to them. Report
 * puts a reporter on the two throwable templates, and PlayerScene calls it before creating the
 * player that carries them. Yard then builds a placed bomb, a dummy and a crate close together,
 * with Configure giving the placed bomb its blast effect and sound.
 */
using Common;
using Engine;
using Engine.Audio;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>The player scene's grenade yard: a bomb placed by a dummy and a loose crate.</summary>
public static class PlayerSceneGrenades
{
    /// <summary>The player's throwables tell the log how they bounce and go off.</summary>
    public static void Report(PlayerThrowables throwables)
    {
        foreach (SceneObject bomb in new[] { throwables.Frag, throwables.Sticky })
        {
            // The templates are shared by the world, so a repeated call must not add a second
            // reporter, which would log everything twice.
            if (bomb.GetComponent<PlayerSceneBombReporter>() is null) bomb.AddComponent<PlayerSceneBombReporter>();
        }
    }

    /// <summary>A bomb resting by the dummy with a long fuse, for a blast nearby to set off.</summary>
    public static void Yard(World world)
    {
        SceneObject placed = new(world, "Placed Bomb");
        // Kept inactive until the fuse, effects and reporter are in place, so that no component
        // starts half configured.
        placed.SetActive(false);
        // The height equals the radius, so the sphere just touches the floor, whose top is at 0.
        placed.Transform.Position = new Vector3(-1.7f, 0.08f, 5.9f);
        placed.AddComponent<SphereCollider>().Radius = 0.08f;
        Exploder exploder = placed.AddComponent<Exploder>();
        exploder.explosionTimer = 60f;
        Configure(world, exploder);
        placed.AddComponent<PlayerSceneBombReporter>();
        placed.SetActive(true);

        SceneObject dummy = new(world, "Dummy");
        dummy.Transform.Position = new Vector3(-2.6f, 1.2f, 6.0f);
        var part = dummy.AddComponent<BoxCollider>();
        part.Size = new Vector3(0.5f, 0.7f, 0.3f);
        // A trigger registers overlaps without blocking bodies, so the dummy does not stop a bomb
        // physically.
        part.IsTrigger = true;
        Health health = dummy.AddComponent<Health>();
        health.health = health.maxHealth = 200f;
        dummy.AddComponent<ApplyDamageScript>().health = health;
        dummy.AddComponent<PlayerSceneTargetReporter>();

        SceneObject crate = new(world, "Crate");
        crate.Transform.Position = new Vector3(-3.1f, 0.25f, 4.0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The body lets physics move the crate, unlike the dummy, which has none.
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
