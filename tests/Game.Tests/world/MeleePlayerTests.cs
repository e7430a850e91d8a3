/*
 * Tests the player script's moves: take-downs and their staging, counters, taunts, firing and
 * reaching the goal, and finally plays the melee yard scene from start to finish. The fixture's
 * special-attack zone has no collider, so take-down tests put the victim into Zone.currentTarget
 * themselves, after a frame that lets the enemy start. A move that is accepted sets
 * usingSpecialAttack and takes the left stick away until it ends; a refused one must leave that
 * state untouched.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class MeleePlayerTests
{
    /// <summary>
    /// The victim's yaw is compared as a plain number from 0 to 360. At 10 it counts as seen from
    /// behind, but 350, though just as near to the player's own facing, is outside ninety and gets
    /// the frontal move, like 180.
    /// </summary>
    [Theory]
    [InlineData(10f, "KnockOutFront2")]
    [InlineData(180f, "KnockOutFront1")]
    [InlineData(350f, "KnockOutFront1")]
    public void A_take_down_from_behind_needs_the_victims_raw_yaw_within_ninety_degrees(float victimYaw, string flag)
    {
        var f = new MeleeFixture();
        f.Script.knockout = PlayerScript.KnockoutType.Strangle;
        f.Script.Selctknouckout = 0;
        EnemyAI victim = f.Enemy("Thug", new Vector3(0f, 0f, 1.2f), victimYaw);
        f.Test.RunFrames(1);
        f.Zone.currentTarget = victim.SceneObject;

        f.Script.SpecialAttack();

        Assert.True(f.Flag(flag));
        Assert.True(f.Script.usingSpecialAttack);
        Assert.False(f.Controller.receiveLeftStickInput);
    }

    [Fact]
    public void A_take_down_stages_the_victim_and_its_end_gives_the_stick_back()
    {
        var f = new MeleeFixture();
        EnemyAI victim = f.Enemy("Thug", new Vector3(0f, 0f, 1.2f), 10f);
        f.Test.RunFrames(1);
        f.Zone.currentTarget = victim.SceneObject;

        f.Script.KnockOutFront2AttackStart();
        // A second take-down asked for while the first is running must be ignored, so its flag
        // stays down.
        f.Script.KnockOutFront3AttackStart();
        f.Test.RunFrames(1);

        // The player is moved to z = 0.4, which is 0.8 short of where the victim was placed at
        // 1.2.
        Assert.Equal(0.4f, f.Script.Transform.Position.Z, 3);
        // The victim must not walk off during the animation: its agent's speed is 0 and its two
        // movement components are gone.
        Assert.Equal(0f, victim.GetComponent<Engine.Navigation.NavMeshAgent>()!.Speed);
        Assert.Null(victim.GetComponent<NavigationWalker>());
        Assert.Null(victim.GetComponent<CharacterMover>());
        Assert.False(f.Flag("KnockOutFront3"));

        // About two seconds after the start the take-down ends by itself, freeing the stick and
        // forgetting the target.
        f.Test.RunSeconds(2.05f);
        Assert.False(f.Script.usingSpecialAttack);
        Assert.True(f.Controller.receiveLeftStickInput);
        Assert.Null(f.Zone.currentTarget);
    }

    [Fact]
    public void The_first_counter_take_down_needs_a_free_state_and_an_idle_full_body_layer()
    {
        var f = new MeleeFixture();
        EnemyAI victim = f.Enemy("Thug", new Vector3(0f, 0f, 1.2f), 180f);
        f.Test.RunFrames(1);
        f.Zone.currentTarget = victim.SceneObject;

        f.Enter("Hit Reaction");
        f.Script.CounterKnockOutAttack1Start();
        Assert.False(f.Script.usingSpecialAttack);

        // Waits for the hit reaction to run out, so that Aim, which occupies the full-body layer,
        // is the only thing left to refuse the second try.
        f.Test.RunSeconds(1.5f);
        f.Animator.SetBool("Aim", true);
        f.Test.RunSeconds(1f);
        f.Script.CounterKnockOutAttack1Start();
        Assert.False(f.Script.usingSpecialAttack);

        f.Animator.SetBool("Aim", false);
        // Gives the full-body layer a second to return to idle. With both conditions met, the same
        // call is now accepted.
        f.Test.RunSeconds(1f);
        f.Script.CounterKnockOutAttack1Start();
        Assert.True(f.Script.usingSpecialAttack);
        Assert.True(f.Flag("CounterKnockOut"));
    }

    [Fact]
    public void A_taunt_outside_the_free_states_does_nothing_and_leaves_the_stick()
    {
        var f = new MeleeFixture();
        f.Enter("Hit Reaction");

        f.Script.TauntStart();

        // The refusal has to come before the stick is taken, or the player would be left unable to
        // move with no taunt to end.
        Assert.False(f.Script.playingTaunt);
        Assert.True(f.Controller.receiveLeftStickInput);
        Assert.False(f.Flag("Taunt"));
    }

    [Fact]
    public void Random_counter_take_downs_never_pick_the_knockout_from_behind()
    {
        var f = new MeleeFixture();
        f.Script.RandomKnocukOuts = true;
        EnemyAI victim = f.Enemy("Thug", new Vector3(0f, 0f, 1.2f), 180f);
        f.Test.RunFrames(1);
        for (int i = 0; i < 40; i++)
        {
            // Each pass restores the target and clears the running move, so every call can start a
            // take-down; the 40 log lines confirm that they all did.
            f.Zone.currentTarget = victim.SceneObject;
            f.Script.usingSpecialAttack = false;
            f.Script.CounterKnockOutAttack();
        }
        // No frame runs inside the loop, so no animation gets the chance to lower the flag between
        // a pick and this one check.
        Assert.False(f.Flag("KnockOutBack1"));
        Assert.Equal(40, f.Test.Log.Count("SpecialAttack"));
    }

    [Fact]
    public void Firing_turns_to_the_nearest_living_enemy_and_drops_the_dead_on_the_next_step()
    {
        var f = new MeleeFixture();
        EnemyAI far = f.Enemy("Far", new Vector3(5f, 0f, 0f));
        EnemyAI near = f.Enemy("Near", new Vector3(-3f, 0f, 0f));
        f.Test.RunFrames(1);
        // The far enemy goes in first, so choosing the near one shows that distance decides and
        // not list order.
        f.Script.enemiesInSight.Add(far.SceneObject);
        f.Script.enemiesInSight.Add(near.SceneObject);

        f.Script.Firing();
        f.Test.RunFrames(3);
        Assert.Same(near.SceneObject, f.Script.currentFireTarget);
        // The near enemy is on -X, which is a yaw of 270 degrees from the +Z facing.
        Assert.Equal(270f, f.Script.Transform.EulerAngles.Y, 1);

        // Marks the enemy dead directly. The following steps must drop it from the list and move
        // the aim to the far one.
        near.isDead = true;
        f.Test.RunFrames(3);
        Assert.DoesNotContain(near.SceneObject, f.Script.enemiesInSight);
        Assert.Same(far.SceneObject, f.Script.currentFireTarget);

        f.Script.StopFiring();
        Assert.Null(f.Script.currentFireTarget);
    }

    [Fact]
    public void Reaching_the_goal_locks_movement_and_completes_the_level_two_seconds_later()
    {
        var f = new MeleeFixture();
        // The goal is spawned at the origin, where the player already stands, so contact comes
        // without any movement.
        SceneObject goal = f.Test.Spawn("Goal");
        goal.Tag = "Target";
        goal.AddComponent<BoxCollider>().IsTrigger = true;

        f.Test.RunSeconds(0.1f);
        Assert.True(f.Controller.lockMovement);
        Assert.Equal(0, f.Test.Log.Count("LevelCompleted"));

        // That makes 2.1 s since the goal appeared, just past the two-second delay. Completing the
        // level also freezes time.
        f.Test.RunSeconds(2f);
        Assert.Equal(1, f.Test.Log.Count("LevelCompleted"));
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void The_melee_yard_pauses_swings_punches_and_takes_the_thug_down_with_the_take_down_move()
    {
        GameStatics.Reset();
        var w = new TestWorld(3, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(MeleeScene.Name);
        w.RunFrames(1);
        Animator player = w.World.FindWithTag("Player")!.GetComponent<Animator>()!;

        // The take-down starts with the player free, so its move's hook raises its flag.
        bool hooked = false;
        // Steps one frame at a time and latches the flag, since it may be up for only part of the
        // run and be down again by the end.
        for (int frame = 0; frame < 600; frame++)
        {
            w.RunFrames(1);
            hooked |= player.GetBool("KnockOutFront2");
        }

        Assert.True(hooked);

        Assert.True(w.Log.Contains("Melee: paused through the motor."));
        Assert.True(w.Log.Contains("game time moved 0 s"));
        Assert.True(w.Log.Contains("Melee: punch 1, Thug health 100."));
        // Health reads 100 at the first punch and 80 at the second, a loss of 20, which matches
        // one fist blow.
        Assert.True(w.Log.Contains("Melee: punch 2, Thug health 80."));
        EnemyAI thug = w.World.Find("Thug")!.GetComponent<EnemyAI>()!;
        Assert.True(thug.isDead);
        Assert.True(w.Log.Contains("Melee: take-down of Thug."));
        Assert.True(w.Log.Contains("Melee: Thug is down."));
        Assert.Equal(1, w.Log.Count("LevelCompleted"));
        Assert.Equal(0, w.Log.CountAt(LogLevel.Warning) + w.Log.CountAt(LogLevel.Error));
    }
}
