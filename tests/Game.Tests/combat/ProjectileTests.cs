/*
 * Launches rockets in a simulated world and checks what the launch, the blast and the clean-up
 * leave behind. Rocket builds an inert template and returns a clone of it, which a test either
 * launches through EnableProjectile or lets launch itself. The blast tests place the clone already
 * overlapping a wall, so contact comes soon after launch without any flight. They then run time
 * forward and read health, velocities and hasExploded, while CountClones tells how many effects
 * were spawned.
 */
using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Game.Tests.Combat;

public sealed class ProjectileTests
{
    /// <summary>
    /// Returns a live clone rather than the template. The template's body is kinematic, its
    /// collider disabled and its flame inactive, so whatever a test later finds switched on was
    /// switched on by the launch.
    /// </summary>
    private static Projectile Rocket(CombatFixture f, Vector3 at, bool selfLaunch)
    {
        SceneObject template = f.Template("Rocket");
        Rigidbody body = template.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.GetComponent<SphereCollider>()!.Enabled = false;
        Projectile authored = template.AddComponent<Projectile>();
        authored.setEnabledAtStart = selfLaunch;
        SceneObject flame = template.CreateChild("Flame");
        flame.SetActive(false);
        authored.childAfterBurner = flame;
        return f.World.Instantiate(authored, at, Quaternion.Identity);
    }

    [Fact]
    public void A_projectile_stays_inert_until_launched_and_is_pushed_a_frame_after_launch()
    {
        var f = new CombatFixture();
        Projectile rocket = Rocket(f, Vector3.Zero, selfLaunch: false);
        Rigidbody body = rocket.GetComponent<Rigidbody>()!;
        // Three idle frames show that nothing launches the rocket by itself when setEnabledAtStart
        // is false; checking straight after the spawn would prove only the authored state.
        f.Test.RunFrames(3);
        Assert.True(body.IsKinematic);
        Assert.False(rocket.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(rocket.childAfterBurner!.ActiveSelf);

        rocket.EnableProjectile();
        Assert.False(body.IsKinematic);
        Assert.True(rocket.childAfterBurner.ActiveSelf);
        f.Test.RunFrames(1);
        Assert.Equal(Vector3.Zero, body.Velocity);        // the push is added in this frame's routines, after physics
        f.Test.RunFrames(1);
        Assert.True(body.Velocity.Z > 0f);
    }

    [Fact]
    public void One_explosion_damages_with_a_steady_falloff_and_pushes_bodies()
    {
        var f = new CombatFixture();
        // The wall's near face is at z = 1 - 0.1 = 0.9 and the rocket's sphere reaches z = 0.85 +
        // 0.1 = 0.95, so they overlap as soon as the collider is enabled.
        SceneObject wall = f.Test.Spawn("Wall", new Vector3(0f, 0f, 1f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        SceneObject post = f.Test.Spawn("Post", new Vector3(0f, -0.15f, 0.85f));   // a second contact in the same step
        post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var directions = new Dictionary<string, Vector3>();
        // Builds a damage receiver with 1000 health, enough to outlast the blast, and records the
        // direction of its latest hit under its object's name. A parented target keeps its local
        // position, so zero puts it exactly on the rocket, and its collider is a trigger so that
        // it adds no solid contact there.
        Health Target(string name, Vector3 at, bool withBody = false, Transform? parent = null)
        {
            SceneObject o = f.Test.Spawn(name, at);
            if (parent is not null) o.Transform.SetParent(parent, false);
            SphereCollider collider = o.AddComponent<SphereCollider>();
            collider.Radius = 0.05f;
            collider.IsTrigger = parent is not null;
            if (withBody) o.AddComponent<Rigidbody>().UseGravity = false;
            Health h = o.AddComponent<Health>();
            h.health = 1000f;
            ApplyDamageScript receiver = o.AddComponent<ApplyDamageScript>();
            receiver.health = h;
            receiver.onTakeDamage += (part, _, _, _, direction, _, _) => directions[part.SceneObject.Name] = direction;
            return h;
        }
        var blast = new Vector3(0f, 0f, 0.85f);
        Projectile rocket = Rocket(f, blast, selfLaunch: false);   // already touching the wall and the post
        SceneObject boom = f.Template("Boom");
        rocket.explosionFxPrefabs.Add(boom);
        Health centre = Target("Centre", Vector3.Zero, parent: rocket.Transform);   // rides at the blast's very centre
        Health close = Target("Close", blast + new Vector3(0.8f, 0f, 0f));          // squared distance 0.64
        Health mid = Target("Mid", blast + new Vector3(-2f, 0f, 0f), withBody: true);
        Health far = Target("Far", blast + new Vector3(0f, 5f, 0f));
        SceneObject crate = f.Test.Spawn("Crate", blast + new Vector3(0f, -1.5f, 0f));
        crate.AddComponent<SphereCollider>().Radius = 0.2f;
        Rigidbody crateBody = crate.AddComponent<Rigidbody>();
        // Without gravity a downward velocity can come only from the blast; a falling crate would
        // pass the check at the end by itself.
        crateBody.UseGravity = false;

        f.Test.RunFrames(1);
        rocket.EnableProjectile();
        f.Test.RunSeconds(0.5f);

        Assert.True(rocket.hasExploded);
        // The engine object is gone, yet its C# instance can still be read, which is why
        // hasExploded above still answers.
        Assert.False(EngineObject.Exists(rocket));
        // The wall and the post both touch the rocket, so a second explosion would show up here as
        // a second effect.
        Assert.Equal(1, CountClones(f.World, "Boom"));
        Assert.Equal(1000f - 70f, centre.health, 1);
        Assert.Equal(Vector3.UnitY, directions["Centre"]);   // no direction to push along: straight up
        // The inverse square alone would give 70 / 0.64, about 109, so this checks the cap at 70.
        Assert.Equal(1000f - 70f, close.health, 1);          // never above the full damage
        Assert.Equal(1000f - 17.5f, mid.health, 1);          // 2 units away: 70 / 4
        // At 5 units the falloff would still give 70 / 25 = 2.8, so untouched health shows that
        // the blast's range ends before that.
        Assert.Equal(1000f, far.health);
        Assert.True(mid.GetComponent<Rigidbody>()!.Velocity.X < 0f);   // damage and impulse both
        Assert.True(crateBody.Velocity.Y < 0f);
    }

    [Fact]
    public void A_blast_reaches_every_receiver_in_range_however_crowded()
    {
        var f = new CombatFixture();
        SceneObject wall = f.Test.Spawn("Wall", new Vector3(0f, 0f, 1f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        // Made before the receiver, so an overlap that keeps only the first colliders it finds would keep these; half
        // of them are triggers, as the guards' map points are.
        for (int i = 0; i < 150; i++)
        {
            // The pebbles lie between about 1.06 and 1.83 units from the blast, all nearer than
            // the receiver at 2, so keeping the nearest colliders would lose the receiver as well.
            SphereCollider pebble = f.Test.Spawn($"Pebble {i}", new Vector3(-1f, 0.01f * i, 0.5f)).AddComponent<SphereCollider>();
            pebble.Radius = 0.005f;
            pebble.IsTrigger = i % 2 == 0;
        }
        SceneObject part = f.Test.Spawn("Receiver", new Vector3(2f, 0f, 0.85f));
        part.AddComponent<SphereCollider>().Radius = 0.05f;
        Health health = part.AddComponent<Health>();
        health.health = 1000f;
        part.AddComponent<ApplyDamageScript>().health = health;
        Projectile rocket = Rocket(f, new Vector3(0f, 0f, 0.85f), selfLaunch: false);

        f.Test.RunFrames(1);
        rocket.EnableProjectile();
        f.Test.RunSeconds(0.5f);

        Assert.True(rocket.hasExploded);
        // Same 2 units and same 70 / 4 as for a lone target: the crowd neither hides the receiver
        // nor weakens the hit.
        Assert.Equal(1000f - 17.5f, health.health, 1);
    }

    [Fact]
    public void An_exploded_projectile_is_removed_even_when_it_leaves_the_contact()
    {
        var f = new CombatFixture();
        SceneObject wall = f.Test.Spawn("Wall", new Vector3(0f, 0f, 1f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        Projectile rocket = Rocket(f, new Vector3(0f, 0f, 0.85f), selfLaunch: true);
        // Stops on the frame that sets hasExploded, so the move below falls between that frame and
        // the next. The limit of 30 keeps a rocket that fails to explode from hanging the test.
        for (int i = 0; i < 30 && !rocket.hasExploded; i++) f.Test.RunFrames(1);
        Assert.True(rocket.hasExploded);

        rocket.Transform.Position = new Vector3(0f, 0f, -20f);   // bounced clear before the next step
        f.Test.RunFrames(2);

        Assert.False(EngineObject.Exists(rocket));
    }

    /// <summary>
    /// Counts live objects by name prefix, so a suffix on a clone's name does no harm. Templates
    /// are left out because the authored effect has the same name as its clones.
    /// </summary>
    private static int CountClones(World world, string name)
    {
        int count = 0;
        foreach (SceneObject o in world.Objects)
        {
            if (o.IsAlive && !o.IsTemplate && o.Name.StartsWith(name, StringComparison.Ordinal)) count++;
        }
        return count;
    }
}
