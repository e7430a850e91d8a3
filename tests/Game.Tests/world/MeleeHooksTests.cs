/*
 * Exercises the melee controller and manager through their public calls: animation start and end
 * hooks, crouching and crawling, the time scale, damage to the player, and blows against others.
 * Hooks are judged against the animator state the controller last saw, so tests call Enter first;
 * it plays a state and runs two frames before the hook is called. The hit tests build a fist, and
 * in one case a hammer, as trigger colliders and move or hold them near a target. Timed effects
 * are checked just before and just after they fall due.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Physics;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class MeleeHooksTests
{
    /// <summary>
    /// Each row names a controller method, the animator flag it raises and one state in which it is
    /// accepted. The method is found by this text, so renaming a hook means changing its row.
    /// </summary>
    public static TheoryData<string, string, string> StartHooks => new()
    {
        { "SetKnockoutStart", "KnockOut", "Free Movement" },
        { "KnockOutFront2AnimationStart", "KnockOutFront2", "Free Crouch" },
        { "SetTauntStart", "Taunt", "Free Movement" },
        { "SetMelee3Start", "Melee3", "Free Crouch" },
        { "SetFiringStart", "Firing", "Free Movement" },
    };

    [Theory]
    [MemberData(nameof(StartHooks))]
    public void A_start_hook_raises_its_flags_only_in_its_free_state(string hook, string flag, string freeState)
    {
        var f = new MeleeFixture();
        // A hit reaction is not a free state, so the hook must be refused whole: neither the
        // animator flag nor isJumping may change.
        f.Enter("Hit Reaction");
        Call(f.Controller, hook);
        Assert.False(f.Flag(flag));
        Assert.False(f.Controller.isJumping);

        f.Enter(freeState);
        Call(f.Controller, hook);
        Assert.True(f.Flag(flag));
        Assert.True(f.Flag("IsJumping"));
        Assert.True(f.Controller.isJumping);
    }

    [Fact]
    public void Firing_starts_only_in_free_movement_and_the_gun_only_with_an_idle_full_body_layer()
    {
        var f = new MeleeFixture();
        // Free Crouch accepts other start hooks, such as SetMelee3Start, but not firing, which
        // needs Free Movement.
        f.Enter("Free Crouch");
        f.Controller.SetFiringStart();
        Assert.False(f.Flag("Firing"));

        f.Controller.SetEquipGun();
        Assert.True(f.Flag("Aim"));
        // The first SetEquipGun was accepted, so isJumping is cleared by hand. After a second the
        // full-body layer is busy with Aim, and a refused second call leaves the field false.
        f.Controller.isJumping = false;
        f.Test.RunSeconds(1f);
        f.Controller.SetEquipGun();
        Assert.False(f.Controller.isJumping);
    }

    [Fact]
    public void An_end_hook_away_from_its_end_animation_keeps_the_flags_but_melee_ends_always_clear()
    {
        var f = new MeleeFixture();
        f.Enter("Free Movement");
        f.Controller.SetTauntStart();
        f.Controller.SetMelee1Start();
        // Puts the base layer back in Free Movement, so both end hooks are called away from their
        // end animations.
        f.Enter("Free Movement");

        f.Controller.SetTauntEnd();
        f.Controller.SetMelee1End();

        // The taunt's end hook did nothing there, while the melee end hook cleared its own flag
        // and isJumping all the same.
        Assert.True(f.Flag("Taunt"));
        Assert.False(f.Flag("Melee1"));
        Assert.False(f.Controller.isJumping);
    }

    [Fact]
    public void Crouch_toggles_while_standing_a_crawl_starts_after_half_a_second_and_stops_after_a_tenth()
    {
        var f = new MeleeFixture();
        // With no crawl under way, ChangeState(false) acts at once and toggles the crouch.
        f.Controller.ChangeState(false);
        Assert.True(f.Controller.crouch);

        // ChangeState(true) starts a timed change: nothing at 0.45 s, a crawl by 0.55 s.
        // CrouchCrawl is raised because the player was crouching.
        f.Controller.ChangeState(true);
        f.Test.RunSeconds(0.45f);
        Assert.False(f.Controller.iscrawl);
        f.Test.RunSeconds(0.1f);
        Assert.True(f.Controller.iscrawl);
        Assert.True(f.Flag("CrouchCrawl"));

        // During a crawl ChangeState(false) does not end it; only another timed change does.
        f.Controller.ChangeState(false);
        Assert.True(f.Controller.iscrawl);

        f.Controller.ChangeState(true);
        // Stopping takes about 0.1 s, shorter than starting. It also clears the crouch, so the
        // player ends up standing.
        f.Test.RunSeconds(0.12f);
        Assert.False(f.Controller.iscrawl);
        Assert.False(f.Controller.crouch);
        Assert.False(f.Flag("iscrawl") || f.Flag("StandCrawl") || f.Flag("CrouchCrawl"));
        Assert.Equal(1, f.Test.Log.Count("Crawlstop"));
    }

    [Fact]
    public void The_motor_time_scale_wins_over_other_writers_and_freezes_the_level()
    {
        var f = new MeleeFixture();
        f.Controller.PauseGame(0);
        f.Test.RunFrames(1);
        // Plays the part of another writer. One frame later the controller has put its own 0 back,
        // and only then is the clock read, so the 30 frames must add no game time.
        f.World.Time.TimeScale = 1f;
        f.Test.RunFrames(1);
        float before = f.World.Time.Time;

        f.Test.RunFrames(30);

        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(before, f.World.Time.Time);
    }

    [Fact]
    public void Damage_that_empties_health_fails_the_level_once_two_seconds_later()
    {
        var f = new MeleeFixture();
        f.Controller.CustomDamage(60);
        // From full health, 60 damage leaves 40 of 100, a fill of 0.4.
        Assert.Equal(0.4f, f.Hud.healthFill, 3);
        Assert.True(f.Hud.damaged);
        Assert.Equal(1, f.Animator.GetInteger("Recoil_ID"));

        // This blow takes health past zero, and the next one hits a player already dead. Neither
        // may start a second failure routine.
        f.Controller.CustomDamage(60);
        f.Controller.CustomDamage(10);
        f.Test.RunSeconds(1.9f);
        Assert.True(f.Controller.isDead);
        Assert.Equal(0, f.Test.Log.Count("Level_Failed"));
        f.Test.RunSeconds(0.2f);
        Assert.Equal(1, f.Test.Log.Count("Level_Failed"));
        // Sets the motor's time scale to 1 and waits 3 s more, so a second failure still pending
        // would have time to be logged.
        f.Controller.PauseGame(1);
        f.Test.RunSeconds(3f);
        Assert.Equal(1, f.Test.Log.Count("Level_Failed"));
        Assert.Equal("You are Dead!", f.Hud.deathText);
    }

    [Fact]
    public void Top_hits_reach_only_the_damage_receiver_and_center_hits_also_the_street_enemy()
    {
        var f = new MeleeFixture();
        EnemyAI enemy = f.Enemy("Thug", new Vector3(0f, 0f, 1f), 180f);
        DamageReceiver receiver = enemy.SceneObject.AddComponent<DamageReceiver>();
        f.Test.RunFrames(1);
        Collider body = enemy.GetComponent<Collider>()!;

        // A Top hit is recorded by the receiver but leaves the street enemy at 100. The Center hit
        // below goes to both: 100 - 20 = 80, and the receiver notes the same 20.
        f.Manager.OnHit(body, MeleeHitPointKind.Top, Vector3.Zero);
        Assert.Equal(100, enemy.hm!.health);
        Assert.Single(receiver.hits);

        f.Manager.OnHit(body, MeleeHitPointKind.Center, Vector3.Zero);
        Assert.Equal(80, enemy.hm.health);
        Assert.Equal(2, receiver.hits.Count);
        Assert.Equal(20f, receiver.hits[1].value);
    }

    // The hammer sits in the fist: a swing with it shown must not land the fist's blow besides the hammer's, and a
    // swing with it put away is the fist's.
    [Theory]
    [InlineData("punch", false, 80)]   // the fist's 20
    [InlineData("swing", false, 80)]   // the fist's 20
    [InlineData("swing", true, 50)]    // the hammer's 50 alone
    public void One_blow_hits_once_with_what_the_hand_holds_and_only_while_it_lasts(string attack, bool held, int left)
    {
        var f = new MeleeFixture();
        EnemyAI thug = f.Enemy("Thug", new Vector3(0f, 0f, 1.2f), 180f);
        SceneObject fist = f.Controller.SceneObject.CreateChild("Fist");
        var rest = new Vector3(0.3f, 1.3f, 0.2f);
        // Along z the fist moves from 0.2 to 0.9, towards the thug at 1.2. Its ball then reaches
        // 1.0, and the hammer, 0.2 ahead and 0.35 long, about 1.28.
        var strike = new Vector3(0.3f, 1.3f, 0.9f);
        fist.Transform.LocalPosition = rest;
        SphereCollider ball = fist.AddComponent<SphereCollider>();
        ball.Radius = 0.1f;
        ball.IsTrigger = true;
        fist.AddComponent<MeleeHitPoint>().manager = f.Manager;
        SceneObject hammer = fist.CreateChild("Hammer");
        hammer.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        BoxCollider head = hammer.AddComponent<BoxCollider>();
        head.Size = new Vector3(0.15f, 0.15f, 0.35f);
        head.IsTrigger = true;
        PlayerAttackCheck check = hammer.AddComponent<PlayerAttackCheck>();
        check.hittingObject = PlayerAttackCheck.HittingObject.specialMelee;
        check.ps = f.Script;
        check.targetTags.Add(EnemyAI.EnemyTag);
        // The manager learns which object the hand holds; whether that object is active decides if
        // the fist's own window opens.
        f.Manager.handWeapon = hammer;
        hammer.SetActive(held);
        f.Enter("Free Movement");

        // Moves the fist out and back with three frames at each end, so contact is made and then
        // lost, and the next call counts as a new one.
        void Blow()
        {
            fist.Transform.LocalPosition = strike;
            f.Test.RunFrames(3);
            fist.Transform.LocalPosition = rest;
            f.Test.RunFrames(3);
        }

        // Contact without an attack does no harm, which shows that later damage comes from the
        // open window and not from touch alone.
        Blow();
        Assert.Equal(100, thug.hm!.health);

        if (attack == "punch") f.Controller.Attack();
        else f.Script.Melee1Start();
        f.Test.RunFrames(3);
        // The fist's window opens only while the hammer is put away, and the weapon's window only
        // for a swing. A swing with the hammer shown therefore gives false and true.
        Assert.Equal((!held, attack == "swing"), (f.Manager.attacking, f.Script.meleeHitting));
        Blow();
        Assert.Equal(left, thug.hm.health);

        // After 2.5 s the attack is over, and the same movement must cost no more health.
        f.Test.RunSeconds(2.5f);
        Blow();
        Assert.Equal(left, thug.hm.health);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Message.Contains("TakeDamage has no receiver", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("punch")]
    [InlineData("swing")]
    public void An_attack_cut_short_by_a_hit_reaction_closes_its_hit_windows_and_spares_a_protected_civilian(string attack)
    {
        var f = new MeleeFixture();
        SceneObject fist = f.Controller.SceneObject.CreateChild("Fist");
        fist.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.2f);
        SphereCollider ball = fist.AddComponent<SphereCollider>();
        ball.Radius = 0.1f;
        ball.IsTrigger = true;
        fist.AddComponent<MeleeHitPoint>().manager = f.Manager;
        f.Enter("Free Movement");
        if (attack == "punch") f.Controller.Attack();
        else f.Script.Melee1Start();
        f.Test.RunFrames(3);
        Assert.Equal((true, attack == "swing"), (f.Manager.attacking, f.Script.meleeHitting));

        // Light damage throws the player into a hit reaction while the attack is still running, so
        // the windows have to close without the attack playing to its end.
        f.Controller.CustomDamage(5);
        f.Test.RunFrames(2);

        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsName("Hit Reaction"));
        Assert.False(f.Manager.attacking);
        Assert.False(f.Script.meleeHitting);
        // The civilian appears only after the interruption, right by the resting fist. A window
        // left open could hurt him with no further movement, and his death would fail the level.
        NPCScript civilian = StreetActors.Civilian(f.World, "Passer-by", new Vector3(0.3f, 0f, 0.6f), 180f, f.GM, MeleeVictimAnimator.Build());
        civilian.levelFailIfKilled = true;
        f.Test.RunSeconds(1.5f);
        Assert.Equal(30, civilian.hm!.health);
        Assert.Equal(0, f.Test.Log.Count("Level_Failed"));
    }

    /// <summary>
    /// GetMethod with only a name finds public methods, so hooks must stay public, take no
    /// arguments and have no overloads. A wrong name gives null and the call throws.
    /// </summary>
    private static void Call(MeleeController controller, string hook) =>
        typeof(MeleeController).GetMethod(hook)!.Invoke(controller, null);
}
