/*
 * Checks how damage travels from a body part to the shared Health, and what follows from it:
 * death, ragdoll, regeneration, messages sent by name and the bone map. Most damage tests use
 * Dummy, whose parts each have an ApplyDamageScript that scales the damage, lowers the one Health
 * and raises onTakeDamage, which is recorded in Hits. World time moves only when a test runs
 * frames, so delayed effects such as the ragdoll push, the regeneration ticks and the level
 * failure are checked by stepping just short of them and then past them.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;
using System.Numerics;

namespace Game.Tests.Combat;

public sealed class HealthTests
{
    private sealed record Hit(string Part, DamageType Type, float Damage, bool IsDead);

    private sealed class Dummy
    {
        public Dummy(TestWorld w, bool regenerative = false)
        {
            SceneObject root = w.Spawn("Dummy");
            Health = root.AddComponent<Health>();
            Health.isRegenerative = regenerative;
            Head = Part(root, "Head", 3f);
            Torso = Part(root, "Torso", 1f);
        }

        public Health Health { get; }

        public ApplyDamageScript Head { get; }

        public ApplyDamageScript Torso { get; }

        public List<Hit> Hits { get; } = new();

        private ApplyDamageScript Part(SceneObject root, string name, float multiplier)
        {
            SceneObject part = root.CreateChild(name);
            Rigidbody body = part.AddComponent<Rigidbody>();
            // Held still until a test releases it. Gravity is off as well, so any velocity seen
            // later must come from a push.
            body.IsKinematic = true;
            body.UseGravity = false;
            ApplyDamageScript receiver = part.AddComponent<ApplyDamageScript>();
            receiver.health = Health;
            receiver.damageMultiplier = multiplier;
            // Both parts write to the same list, so its order is the order of the hits, and the
            // part's name tells them apart.
            receiver.onTakeDamage += (t, type, damage, dead, _, _, _) => Hits.Add(new Hit(t.SceneObject.Name, type, damage, dead));
            return receiver;
        }
    }

    [Fact]
    public void Body_parts_scale_the_damage_but_report_it_raw()
    {
        var w = new TestWorld();
        var dummy = new Dummy(w);
        w.RunFrames(1);

        // The head multiplier of 3 takes 30 * 3 = 90 off the 100 health, while listeners are told
        // the unscaled 30.
        dummy.Head.ApplyDamage(30f, Vector3.UnitZ, Vector3.Zero, 10f, DamageType.BulletToBody);

        Assert.Equal(10f, dummy.Health.health, 3);
        Assert.Equal(new Hit("Head", DamageType.BulletToBody, 30f, false), Assert.Single(dummy.Hits));
    }

    [Fact]
    public void A_killing_hit_with_force_latches_that_part_and_pushes_the_ragdoll_a_frame_later()
    {
        var w = new TestWorld();
        var dummy = new Dummy(w);
        w.RunFrames(1);
        Rigidbody torsoBody = dummy.Torso.GetComponent<Rigidbody>()!;

        // 40 * 3 = 120 takes the health to -20; it is not clamped at zero. The force of 50 matters
        // too, since the latch is set by a kill that carries force.
        dummy.Head.ApplyDamage(40f, Vector3.UnitZ, Vector3.Zero, 50f, DamageType.BulletToBody);
        Assert.True(dummy.Head.isDead);
        Assert.True(dummy.Hits[^1].IsDead);
        // Forces do not move a kinematic body, so the ragdoll has to be released before the
        // delayed push arrives.
        Health.SwitchRagdoll(true, new[] { torsoBody, dummy.Head.GetComponent<Rigidbody>()! }, Array.Empty<Collider>());

        dummy.Head.ApplyDamage(40f, Vector3.UnitZ, Vector3.Zero, 50f, DamageType.BulletToBody);
        Assert.Equal(-20f, dummy.Health.health, 3);           // the dead part ignores further hits
        dummy.Torso.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, 0f, DamageType.Melee);
        Assert.Equal(-30f, dummy.Health.health, 3);           // other parts still count
        // Two entries after three calls: the hit ignored by the dead head raises no event either.
        Assert.Equal(2, dummy.Hits.Count);

        w.RunFrames(1);                                       // the push is queued in this frame, after its physics step
        Assert.Equal(Vector3.Zero, torsoBody.Velocity);
        w.RunFrames(1);
        // The head was hit, yet the torso's body moves: the push is not limited to the struck
        // part.
        Assert.True(torsoBody.Velocity.Z > 0f);
    }

    [Fact]
    public void A_kill_without_force_sets_no_latch_and_gives_no_push()
    {
        var w = new TestWorld();
        var dummy = new Dummy(w);
        w.RunFrames(1);
        Rigidbody body = dummy.Torso.GetComponent<Rigidbody>()!;
        // Released so that a push would show. On a kinematic body the zero velocity below would
        // prove nothing.
        body.IsKinematic = false;

        // Health falls to -50, but with zero force neither isDead nor the flag given to listeners
        // reports the death.
        dummy.Torso.ApplyDamage(150f, Vector3.UnitZ, Vector3.Zero, 0f, DamageType.Melee);
        w.RunFrames(3);

        Assert.False(dummy.Torso.isDead);
        Assert.False(dummy.Hits[^1].IsDead);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_receiver_without_health_logs_and_ignores_hits()
    {
        var w = new TestWorld();
        ApplyDamageScript receiver = w.Spawn<ApplyDamageScript>("Loose");
        int raised = 0;
        receiver.onTakeDamage += (_, _, _, _, _, _, _) => raised++;
        w.RunFrames(1);

        // This receiver was never given a Health, so the hit must end before the event is raised.
        receiver.ApplyDamage(30f, Vector3.UnitZ, Vector3.Zero, 1f, DamageType.BulletToBody);

        Assert.True(w.Log.Contains("ApplyDamageScript has no Health"));
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Healing starts 1.5 s after the last damage, or after the start if there was none, and then
    /// adds 3 every 0.1 s.
    /// </summary>
    [Fact]
    public void Regeneration_waits_after_damage_then_adds_a_tick_every_tenth_of_a_second()
    {
        var w = new TestWorld();
        var dummy = new Dummy(w, regenerative: true);
        dummy.Health.health = 50f;
        w.RunSeconds(1.45f);
        Assert.Equal(50f, dummy.Health.health);

        w.RunSeconds(1f);                                     // about 1 s of ticks of 3
        // 2.45 s less the wait leaves 0.95 s, or about 9 ticks: 50 + 27 = 77. The range allows for
        // ticks falling a few frames early or late.
        Assert.InRange(dummy.Health.health, 68f, 83f);

        dummy.Torso.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, 0f, DamageType.Melee);
        float afterHit = dummy.Health.health;
        w.RunSeconds(1.45f);
        Assert.Equal(afterHit, dummy.Health.health);          // the hit restarts the wait
        Assert.True(w.Log.Contains("DamageTaken"));

        // About 0.05 s of the wait is left, then some 19 ticks would add 57 to roughly 67, so the
        // clamp at 100 is really reached.
        w.RunSeconds(2f);
        Assert.Equal(100f, dummy.Health.health);              // clamped at the maximum
    }

    [Fact]
    public void Regeneration_from_fifty_reaches_full_after_about_one_point_seven_seconds_of_ticks()
    {
        var w = new TestWorld();
        var dummy = new Dummy(w, regenerative: true);
        dummy.Health.health = 50f;
        // Full health takes 17 ticks: sixteen give 98, and the next would give 101 and is clamped.
        w.RunSeconds(1.5f + 1.6f);
        Assert.True(dummy.Health.health < 100f);
        w.RunSeconds(0.5f);
        Assert.Equal(100f, dummy.Health.health);
    }

    [Fact]
    public void A_dead_character_does_not_regenerate()
    {
        var w = new TestWorld();
        var dummy = new Dummy(w, regenerative: true);
        // Exactly zero already counts as dead. The 3 s run is twice the usual wait, so healing
        // would have shown.
        dummy.Health.health = 0f;
        w.RunSeconds(3f);
        Assert.Equal(0f, dummy.Health.health);
    }

    [Fact]
    public void Deaths_reach_the_level_hub_and_the_death_hook_by_name()
    {
        var w = new TestWorld();
        GameManager hub = w.Spawn<GameManager>("GameManager");
        var guard = new Dummy(w);
        KorvathDeath hook = guard.Health.SceneObject.AddComponent<KorvathDeath>();
        var loner = new Dummy(w);
        w.RunFrames(1);

        guard.Health.Die();
        // Die starts LevelFailed on the hub with a delay, and the two checks place that delay
        // between 1.9 s and 2.1 s.
        w.RunSeconds(1.9f);
        Assert.Equal(0, hub.failed);
        w.RunSeconds(0.2f);
        Assert.Equal(1, hub.failed);

        guard.Health.EnemyDie();
        // The loner has no death hook: its call must neither raise the guard's count nor log a
        // missing receiver.
        loner.Health.EnemyDie();
        Assert.Equal(1, hook.deaths);
        Assert.False(w.Log.Contains("has no receiver"));
    }

    [Fact]
    public void Ragdoll_switch_sets_kinematic_and_trigger_flags()
    {
        var w = new TestWorld();
        SceneObject o = w.Spawn("Limb");
        Rigidbody body = o.AddComponent<Rigidbody>();
        Collider collider = o.AddComponent<SphereCollider>();

        // The switch is static and works on the arrays it is given, so no Health is needed here.
        Health.SwitchRagdoll(true, new[] { body }, new[] { collider });
        Assert.False(body.IsKinematic);
        Assert.False(collider.IsTrigger);
        Health.SwitchRagdoll(false, new[] { body }, new[] { collider });
        Assert.True(body.IsKinematic);
        Assert.True(collider.IsTrigger);
    }

    [Fact]
    public void A_humanoid_maps_its_provided_bones_in_bone_order()
    {
        var w = new TestWorld();
        SceneObject guard = w.Spawn("Guard");
        Animator animator = guard.AddComponent<Animator>();
        Transform head = guard.CreateChild("head").Transform, hips = guard.CreateChild("hips").Transform;
        // Head is set before Hips, yet the keys come out as Hips, Head: the map follows the order
        // of the bones, not of the calls. Bones that were not set are left out.
        animator.SetBone(HumanBone.Head, head);
        animator.SetBone(HumanBone.Hips, hips);
        Health health = guard.AddComponent<Health>();
        // No Animator here, so it must come out as not human, with an empty map.
        Health plain = w.Spawn<Health>("Crate");
        w.RunFrames(1);

        Assert.True(health.isHuman);
        Assert.Equal(new[] { HumanBone.Hips, HumanBone.Head }, health.BodySensorRayParts.Keys);
        Assert.Same(head, health.BodySensorRayParts[HumanBone.Head]);
        Assert.False(plain.isHuman);
        Assert.Empty(plain.BodySensorRayParts);
    }
}
