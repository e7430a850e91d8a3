/*
 * Tests street enemies as brawlers and as gunners: noticing the player, alerting partners,
 * attacking, being hit by fists or cars, and what their death sets off in the level. Each test
 * places its enemies in the StreetFixture callback and then either runs time and watches the
 * behaviour, or calls GetHit and reads the result. Damage to the player is read from the list kept
 * by the fixture's melee receiver. Ragdoll adds the few bones that the car test needs.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class EnemyAITests
{
    /// <summary>
    /// Length of a frame in seconds for the gunner test, and the unit in which it measures the gaps
    /// between requests.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The hit takes only 10 of 100 health, yet the partners set to hear of a kill are called. In
    /// the other two rows only the enemy that was hit notices the player.
    /// </summary>
    [Theory]
    [InlineData(EnemyAI.AlertPartnersAfter.Killed, true)]
    [InlineData(EnemyAI.AlertPartnersAfter.Both, true)]
    [InlineData(EnemyAI.AlertPartnersAfter.PlayerDetected, false)]
    [InlineData(EnemyAI.AlertPartnersAfter.None, false)]
    public void The_first_hit_alerts_partners_set_to_hear_of_a_kill_although_it_does_not_kill(EnemyAI.AlertPartnersAfter after, bool alerted)
    {
        EnemyAI enemy = null!, partner = null!;
        NPCScript civilian = null!;
        var street = new StreetFixture(s =>
        {
            enemy = s.Enemy("Thug", new Vector3(0f, 0f, 8f));
            partner = s.Enemy("Partner", new Vector3(4f, 0f, 8f));
            civilian = s.Civilian("Passer-by", new Vector3(-4f, 0f, 8f));
            enemy.alertPartnersAfter = after;
            enemy.partners.Add(partner.SceneObject);
            // The list may mix enemies and civilians: an alerted enemy goes for the player, while
            // an alerted civilian panics.
            enemy.partners.Add(civilian.SceneObject);
        });
        street.Test.RunFrames(2);

        enemy.GetHit(10, false, false, 1);

        Assert.Equal(90, enemy.hm!.health);
        Assert.False(enemy.isDead);
        Assert.True(enemy.playerDetected);
        Assert.Same(street.Player.Transform, StreetFixture.WalkerTarget(enemy));
        Assert.Equal(alerted, partner.playerDetected);
        Assert.Equal(alerted ? street.Player.Transform : null, StreetFixture.WalkerTarget(partner));
        Assert.Equal(alerted, civilian.animator!.GetBool("PanicStand"));
    }

    [Fact]
    public void A_gunner_sends_three_fire_requests_on_its_first_steps_on_target_then_one_every_five_seconds()
    {
        EnemyAI gunner = null!;
        var street = new StreetFixture(s =>
        {
            gunner = s.Enemy("Gunner", new Vector3(0f, 0f, 5f), 180f);
            gunner.autoTargetPlayer = true;
            // The stopping distance of 8 is more than the 5 units to the player, so the gunner can
            // shoot from where it stands.
            gunner.GetComponent<Engine.Navigation.NavMeshAgent>()!.StoppingDistance = 8f;
            Content.StreetActors.Arm(gunner, 15);
        });
        // One physics step per frame, so every request shows.
        var requests = new List<float>();
        int left = gunner.bulletsPerBurst;
        // 650 frames of 0.02 seconds make 13 seconds: room for the three opening requests and the
        // ones about five and ten seconds later, but not for another at fifteen. That is why
        // exactly five are expected.
        for (int i = 0; i < 650; i++)
        {
            street.Test.RunFrames(1, Step);
            // A request shows as a drop in bulletsPerBurst from one frame to the next. The old
            // value is read again each frame, so a refill, which raises it, is not taken for a
            // request.
            if (gunner.bulletsPerBurst < left) requests.Add(street.World.Time.Time);
            left = gunner.bulletsPerBurst;
        }

        Assert.Equal(5, requests.Count);
        Assert.Equal(Step, requests[1] - requests[0], 3);
        Assert.Equal(Step, requests[2] - requests[1], 3);
        // The upper bound allows two extra steps, because a five-second wait can only end on a
        // frame.
        Assert.InRange(requests[3] - requests[2], 5f, 5f + 2 * Step);
        Assert.InRange(requests[4] - requests[3], 5f, 5f + 2 * Step);
        Assert.NotEmpty(street.Melee.damage);
        Assert.All(street.Melee.damage, d => Assert.Equal(15, d));
    }

    // A gunner on a post fires as far as its gun's line of fire reaches; a brawler only within its stopping distance (1.2).
    [Theory]
    [InlineData(true, 5f, true)]
    [InlineData(true, 30f, true)]
    [InlineData(true, 120f, false)]
    [InlineData(false, 1f, true)]
    [InlineData(false, 6f, false)]
    public void An_enemy_without_a_walker_fights_where_it_stands_when_the_player_is_within_its_reach(bool gunner, float away, bool fights)
    {
        EnemyAI enemy = null!;
        var street = new StreetFixture(s =>
        {
            // Without a walker the enemy cannot close the gap, so the distance given in the row is
            // the one that decides.
            enemy = s.Enemy("Lookout", new Vector3(0f, 0f, away), 180f, walks: false);
            enemy.autoTargetPlayer = true;
            if (gunner) Content.StreetActors.Arm(enemy, 15);
        });

        street.Test.RunSeconds(1f);

        if (gunner)
        {
            Assert.Equal(fights, enemy.animator!.GetBool("Aim"));
            // A full burst holds 3, so a smaller number means that at least one fire request was
            // made.
            Assert.Equal(fights, enemy.bulletsPerBurst < 3);
        }
        else
        {
            Assert.Equal(fights, enemy.animator!.GetBool("FightStance"));
            Assert.Equal(fights, enemy.inFightingStance);
        }
    }

    [Fact]
    public void A_brawler_that_loses_the_player_keeps_punching_and_only_drops_its_stance()
    {
        EnemyAI brawler = null!;
        var street = new StreetFixture(s =>
        {
            brawler = s.Enemy("Brawler", new Vector3(0f, 0f, 3f), 180f);
            brawler.autoTargetPlayer = true;
            brawler.reHitTime = 1f;
        });
        street.Test.RunSeconds(2f);
        Assert.True(brawler.inFightingStance);
        Assert.True(brawler.animator!.GetBool("FightStance"));

        // The player jumps to 18 units from where the brawler was placed, far out of reach. The
        // five frames that follow let it notice the loss before the stance is checked on each
        // frame.
        street.Player.Transform.Position = new Vector3(0f, 0f, -15f);
        street.Test.RunFrames(5);
        var swings = new List<string>();
        string current = string.Empty;
        for (int i = 0; i < 240; i++)
        {
            street.Test.RunFrames(1);
            Assert.False(brawler.animator.GetBool("FightStance"));
            AnimatorStateInfo state = brawler.animator.GetCurrentAnimatorStateInfo(0);
            // States other than the two swings become an empty name. A swing lasting many frames
            // is thus noted once, while the same swing repeated after a pause is noted again and
            // would fail the alternation check below.
            string now = state.IsName("Punch") ? "Punch" : state.IsName("HitStick") ? "HitStick" : string.Empty;
            if (now.Length > 0 && now != current) swings.Add(now);
            current = now;
        }

        // At least three swings are needed for the alternation to mean something; two would show
        // just one change.
        Assert.True(swings.Count >= 3, string.Join(", ", swings));
        for (int i = 1; i < swings.Count; i++) Assert.NotEqual(swings[i - 1], swings[i]);
    }

    [Fact]
    public void Killing_a_protected_enemy_fails_the_level_on_every_hit_of_the_body_but_the_screen_shows_once()
    {
        EnemyAI enemy = null!;
        Text failedText = null!;
        var street = new StreetFixture(s =>
        {
            enemy = s.Enemy("Informant", new Vector3(0f, 0f, 8f));
            enemy.failedifKilled = true;
            SceneObject line = s.Level.UI.InGameUI!.CreateChild("Failed Text");
            failedText = line.AddComponent<Text>();
            line.SetActive(false);
            enemy.FailedText = failedText;
        });
        street.Test.RunFrames(2);

        enemy.GetHit(1000, false, false, 1);
        // The failure is due two seconds after the hit, with the text shown in the meantime; the
        // checks at 1.9 and 2.1 seconds enclose it.
        street.Test.RunSeconds(1.9f);
        Assert.Equal(0, street.World.Log.Count("Level_Failed"));
        Assert.True(failedText.SceneObject.ActiveSelf);
        Assert.Equal(EnemyAI.ExposedLine, failedText.Value);
        street.Test.RunSeconds(0.2f);
        Assert.Equal(1, street.World.Log.Count("Level_Failed"));

        // The failure froze time and its screen holds it; with the screen put away and time going again, the next hit
        // fails the level again.
        LevelFixture.Tween(street.Level.UI.LevelFailedPanel).Toggle();
        street.Level.UI.TimeResume();
        // The text is hidden by hand, so that seeing it again proves the hit on the body brought
        // it back.
        failedText.SceneObject.SetActive(false);
        enemy.GetHit(10, false, false, 1);
        Assert.True(failedText.SceneObject.ActiveSelf);
        street.Test.RunSeconds(2.1f);

        Assert.Equal(2, street.World.Log.Count("Level_Failed"));
        Assert.False(LevelFixture.Tween(street.Level.UI.LevelFailedPanel).IsOpen);   // the screen showed once: the second failure leaves it put away
        // The level failed twice, but the enemy died once and is counted once.
        Assert.Equal(1, street.GM.enemiesDefeated);
        Assert.Equal(SceneObject.Untagged, enemy.SceneObject.Tag);
    }

    [Fact]
    public void Hits_on_the_body_repeat_its_disable_rules_and_its_placing_rule_moves_the_listed_object_itself()
    {
        EnemyAI enemy = null!;
        SceneObject door = null!, reward = null!;
        var street = new StreetFixture(s =>
        {
            enemy = s.Enemy("Guard", new Vector3(3f, 0f, 8f));
            door = new SceneObject(s.World, "Door");
            reward = new SceneObject(s.World, "Reward");
            reward.SetActive(false);
            enemy.disableobject = new SceneObject?[] { door };
            enemy.disableAfter = new[] { EnemyAI.DisableAfter.ThisEnemyKilledDisableAfter };
            enemy.numberOfEnemies4 = new[] { 0 };
            enemy.instantiateObject = new SceneObject?[] { reward };
            // This rule wants one defeated enemy, and the guard's own death supplies it, so the
            // kill has to be counted before the rule is tested.
            enemy.instantiateAfter = new[] { EnemyAI.EnableAfter.NumberOfEnemies };
            enemy.numberOfEnemies1 = new[] { 1 };
        });
        street.Test.RunFrames(2);

        enemy.GetHit(1000, false, false, 1);
        Assert.False(door.ActiveSelf);
        Assert.True(reward.ActiveSelf);
        // The reward itself is activated and moved to 0.1 above the guard, and no clone is made. A
        // civilian's rule differs: it leaves the listed object hidden and places a copy.
        Assert.Equal(new Vector3(3f, 0.1f, 8f), reward.Transform.Position);
        Assert.Null(street.World.Find("Reward(Clone)"));
        // Death switches off the script, the walker, the fist's hit check and the radar marker.
        // GetHit is an ordinary method call and so still works on the disabled script, which the
        // second hit below relies on.
        Assert.False(enemy.Enabled);
        Assert.False(enemy.nma!.Enabled);
        Assert.False(enemy.forearm!.GetComponent<HitCheck>()!.Enabled);
        Assert.False(enemy.Transform.Find("radarSprite")!.SceneObject.ActiveSelf);

        // The door is brought back by hand to show that a later hit applies the disable rule
        // again, although the kill is not counted twice.
        door.SetActive(true);
        enemy.GetHit(10, false, false, 1);
        Assert.False(door.ActiveSelf);
        Assert.Equal(1, street.GM.enemiesDefeated);
    }

    /// <summary>
    /// Both cars are given time to reach the pedestrian. The front edge starts at x -1.25; at speed
    /// 0.5 three seconds carry it 1.5 units, to 0.25 and past the pedestrian's centre at 0. The
    /// slow row therefore shows a harmless touch and not a miss.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(0.5f, false)]
    public void A_car_faster_than_one_unit_a_second_kills_outright_into_the_ragdoll(float speed, bool kills)
    {
        EnemyAI enemy = null!;
        var street = new StreetFixture(s =>
        {
            enemy = s.Enemy("Pedestrian", new Vector3(0f, 0f, 8f));
            Ragdoll(enemy);
            var car = new SceneObject(s.World, "Car") { Tag = "PlayerCar" };
            car.Transform.Position = new Vector3(-2f, 0.9f, 8f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1f);
            Rigidbody body = car.AddComponent<Rigidbody>();
            // Without gravity the car keeps its height and drifts on at the speed it was given.
            body.UseGravity = false;
            body.Velocity = new Vector3(speed, 0f, 0f);
        });

        street.Test.RunSeconds(3f);

        Assert.Equal(kills, enemy.isDead);
        Assert.Equal(kills ? 0 : 100, enemy.hm!.health);
        Assert.Equal(kills, enemy.ragdollHelper!.ragdolled);
    }

    [Fact]
    public void The_health_bar_shrinks_with_health_and_goes_when_it_reaches_zero()
    {
        EnemyAI enemy = null!;
        var street = new StreetFixture(s => enemy = s.Enemy("Thug", new Vector3(0f, 0f, 8f)));
        street.Test.RunFrames(3);
        EnemyHealthBarScript bar = enemy.GetComponentInChildren<EnemyHealthBarScript>()!;

        enemy.GetHit(40, false, false, 1);
        street.Test.RunFrames(3);
        // Health of 60 out of 100 gives a width of 0.6; only x shrinks. The next hit of 60 takes
        // health to 0, and the bar is then destroyed, not merely hidden.
        Assert.Equal(new Vector3(0.6f, 1f, 1f), bar.Transform.LocalScale);

        enemy.GetHit(60, false, false, 1);
        street.Test.RunFrames(4);
        Assert.False(EngineObject.Exists(bar));
    }

    [Fact]
    public void A_fist_hurts_the_player_once_per_hitting_window()
    {
        EnemyAI enemy = null!;
        var street = new StreetFixture(s => enemy = s.Enemy("Thug", new Vector3(0f, 0f, 8f)));
        street.Test.RunFrames(2);
        Transform fist = enemy.forearm!.Transform;
        Vector3 away = street.Player.Transform.Position;

        // Touching the fist outside a hitting window must do nothing, which the empty damage list
        // confirms before the window is opened.
        street.Player.Transform.Position = fist.Position - new Vector3(0f, 0.9f, 0f);
        street.Test.RunFrames(3);
        Assert.Empty(street.Melee.damage);

        enemy.SetHittingTrue();
        for (int i = 0; i < 2; i++)
        {
            // The player steps away before each touch, since contact that merely continues gives
            // no new entry. The first touch costs 10 and closes the window, so the second costs
            // nothing.
            street.Player.Transform.Position = away;
            street.Test.RunFrames(3);
            street.Player.Transform.Position = fist.Position - new Vector3(0f, 0.9f, 0f);
            street.Test.RunFrames(3);
        }
        Assert.Equal(new[] { 10 }, street.Melee.damage);
        Assert.False(enemy.hitting);
    }

    [Fact]
    public void A_sleeping_crowd_member_plays_its_start_animation_when_the_hub_asks_and_an_armed_guard_is_left_alone()
    {
        EnemyAI sleeper = null!;
        SceneObject guard = null!;
        var street = new StreetFixture(s =>
        {
            sleeper = s.Enemy("Sleeper", new Vector3(0f, 0f, 8f));
            sleeper.startAnim = Content.StreetController.Sitting;
            // The sleeper's script is off, yet it still belongs to the crowd and must answer the
            // hub's call.
            sleeper.Enabled = false;
            guard = s.World.Instantiate(Content.GuardTemplate.Create(s.World, null), new Vector3(6f, 0f, 8f), Quaternion.Identity);
        });
        street.Test.RunFrames(2);
        Assert.Contains(sleeper.SceneObject, street.GM.fightersCrowd);
        Assert.Contains(guard, street.GM.fightersCrowd);

        street.GM.PlayCrowdStartAnims();
        street.Test.RunFrames(1);

        Assert.True(sleeper.animator!.GetBool("StartAnim"));
        Assert.True(sleeper.animator.GetCurrentAnimatorStateInfo(0).IsName(Content.StreetController.Sitting));
        // The guard is in the crowd too, so the call must pass it by without a log entry naming
        // PlayStartAnim.
        Assert.DoesNotContain(street.World.Log.Entries, e => e.Message.Contains("PlayStartAnim", StringComparison.Ordinal));
    }

    // Hips, head and toes under the enemy, the hips with a body, so the ragdoll switch works.
    private static void Ragdoll(EnemyAI enemy)
    {
        Animator animator = enemy.GetComponent<Animator>()!;
        SceneObject hips = enemy.SceneObject.CreateChild("mixamorig:Hips");
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        hips.AddComponent<Rigidbody>();
        animator.SetBone(HumanBone.Hips, hips.Transform);
        animator.SetBone(HumanBone.Head, hips.CreateChild("Head").Transform);
        animator.SetBone(HumanBone.LeftToes, hips.CreateChild("LeftToes").Transform);
        animator.SetBone(HumanBone.RightToes, hips.CreateChild("RightToes").Transform);
        // The helper is added last, so the bones are already mapped on the animator when it joins
        // the enemy.
        enemy.SceneObject.AddComponent<RagdollHelper>();
    }
}
