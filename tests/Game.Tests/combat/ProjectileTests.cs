using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Game.Tests.Combat;

public sealed class ProjectileTests
{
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
        SceneObject wall = f.Test.Spawn("Wall", new Vector3(0f, 0f, 1f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        Health Target(string name, Vector3 at)
        {
            SceneObject o = f.Test.Spawn(name, at);
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            Health h = o.AddComponent<Health>();
            o.AddComponent<ApplyDamageScript>().health = h;
            return h;
        }
        Projectile rocket = Rocket(f, new Vector3(0f, 0f, 0.85f), selfLaunch: false);   // already touching the wall
        Vector3 blast = new(0f, 0f, 0.85f);
        Health close = Target("Close", blast + new Vector3(0.8f, 0f, 0f));   // squared distance 0.64
        Health mid = Target("Mid", blast + new Vector3(-2f, 0f, 0f));
        Health far = Target("Far", blast + new Vector3(0f, 5f, 0f));
        SceneObject crate = f.Test.Spawn("Crate", blast + new Vector3(0f, -1.5f, 0f));
        crate.AddComponent<SphereCollider>().Radius = 0.2f;
        Rigidbody crateBody = crate.AddComponent<Rigidbody>();
        crateBody.UseGravity = false;

        f.Test.RunFrames(1);
        rocket.EnableProjectile();
        f.Test.RunSeconds(0.5f);

        Assert.True(rocket.hasExploded);
        Assert.False(EngineObject.Exists(rocket));
        Assert.Equal(100f - 70f, close.health, 1);        // never above the full damage
        Assert.Equal(100f - 17.5f, mid.health, 1);        // 2 units away: 70 / 4
        Assert.Equal(100f, far.health);
        Assert.True(crateBody.Velocity.LengthSquared() > 0f);
    }
}
