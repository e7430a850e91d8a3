/*
 * Checks how vision zones react to the player: front and rear zones alert their enemy, a
 * run-on-sight zone sends its enemy fleeing and fails the level, and a camera zone fails it after
 * a delay. Watched builds a street with one enemy and one zone, and WalkThrough then moves the
 * player through that zone frame by frame. Other tests call the zone's methods directly to check
 * repeated calls, delays and a dead enemy. Many results are read as counts of log messages, which
 * add up over a whole test.
 */
using System.Numerics;
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class PlayerDetectedTests
{
    // The enemy stands at z 6 facing the origin; its zone covers z 1 to 5 in front of it (or behind, for a rear zone).
    private static (StreetFixture Street, EnemyAI Enemy, PlayerDetected Zone) Watched(PlayerDetected.VisionType type, bool crouch, bool crawl,
        Action<StreetFixture, EnemyAI>? extra = null)
    {
        // Both are filled inside the callback, which the fixture runs while it is being
        // constructed, so they are set before the first frame.
        EnemyAI enemy = null!;
        PlayerDetected zone = null!;
        var street = new StreetFixture(s =>
        {
            enemy = s.Enemy("Lookout", new Vector3(0f, 0f, 6f), type == PlayerDetected.VisionType.RearVision ? 0f : 180f);
            // The centre is local to the enemy. Turned by 180 degrees, local z 3 lands at world z
            // 6 - 3 = 3; unturned, local z -3 lands there too. Half the depth of 4 on each side
            // gives 1 to 5, so one walk serves both kinds.
            var centre = new Vector3(0f, 1f, type == PlayerDetected.VisionType.RearVision ? -3f : 3f);
            zone = StreetActors.Zone(s.World, enemy.SceneObject, type, centre, new Vector3(3f, 2f, 4f));
            zone.runOnSightTarget = s.Point("Hideout", new Vector3(10f, 0f, 10f));
            s.Melee.crouch = crouch;
            s.Melee.crawl = crawl;
            // Runs last, so a test can change an enemy whose zone is already in place.
            extra?.Invoke(s, enemy);
        });
        street.Test.RunFrames(2);
        return (street, enemy, zone);
    }

    private static void WalkThrough(StreetFixture street)
    {
        // Small steps keep the player inside the zone for about 80 frames (4 / 0.05). A single
        // jump from 0 to 7 would pass over it without ever overlapping.
        for (float z = 0f; z <= 7f; z += 0.05f)
        {
            street.Player.Transform.Position = new Vector3(0f, 0f, z);
            street.Test.RunFrames(1);
        }
    }

    /// <summary>
    /// The flags are crouch, crawl and seen. Keeping low makes no difference to a front zone, while
    /// the other two kinds see only a player who does neither.
    /// </summary>
    [Theory]
    [InlineData(PlayerDetected.VisionType.FrontVision, true, false, true)]
    [InlineData(PlayerDetected.VisionType.FrontVision, false, true, true)]
    [InlineData(PlayerDetected.VisionType.RearVision, true, false, false)]
    [InlineData(PlayerDetected.VisionType.RearVision, false, true, false)]
    [InlineData(PlayerDetected.VisionType.RearVision, false, false, true)]
    [InlineData(PlayerDetected.VisionType.RunOnSight, true, false, false)]
    [InlineData(PlayerDetected.VisionType.RunOnSight, false, false, true)]
    public void A_player_keeping_low_slips_past_rear_and_run_on_sight_zones_but_not_a_front_zone(PlayerDetected.VisionType type, bool crouch, bool crawl, bool seen)
    {
        var (street, enemy, zone) = Watched(type, crouch, crawl);

        WalkThrough(street);

        // A zone that has seen the player switches itself off, so its active state is the opposite
        // of seen.
        Assert.Equal(!seen, zone.SceneObject.ActiveSelf);
        if (type == PlayerDetected.VisionType.RunOnSight)
        {
            Assert.Equal(seen, zone.isend);
            // A fleeing enemy does not count as having detected the player; the zone's isend flag
            // and the walker's new target show the reaction instead.
            Assert.False(enemy.playerDetected);
            if (seen) Assert.Same(zone.runOnSightTarget, StreetFixture.WalkerTarget(enemy));
        }
        else
        {
            Assert.Equal(seen, enemy.playerDetected);
            // One message for the whole walk, although the player spends many frames in the zone.
            Assert.Equal(seen ? 1 : 0, street.World.Log.Count("agaya"));
        }
    }

    [Fact]
    public void A_run_on_sight_zone_fails_the_level_once_and_a_camera_zone_fails_it_after_one_second()
    {
        PlayerDetected runner = null!, camera = null!;
        SceneObject caught = null!;
        var street = new StreetFixture(s =>
        {
            EnemyAI coward = s.Enemy("Coward", new Vector3(8f, 0f, 8f));
            runner = StreetActors.Zone(s.World, coward.SceneObject, PlayerDetected.VisionType.RunOnSight, new Vector3(0f, 1f, 3f), Vector3.One);
            // The camera zone has no owning enemy, so its alert has to work with null there.
            camera = StreetActors.Zone(s.World, null, PlayerDetected.VisionType.Camera, new Vector3(-8f, 1f, 8f), Vector3.One);
            caught = new SceneObject(s.World, "Caught Text");
            caught.SetActive(false);
            camera.caughtText = caught;
        });
        street.Test.RunFrames(2);

        // Both calls go through and log CowardRunOnSight, but together they may fail the level
        // only once.
        runner.EnemyRun();
        runner.EnemyRun();
        street.Test.RunSeconds(2.1f);
        Assert.Equal(1, street.World.Log.Count("Level_Failed"));
        Assert.Equal(2, street.World.Log.Count("CowardRunOnSight"));

        // The failure froze time and its screen holds it; with the screen put away and time going again, the camera
        // fails the level again.
        LevelFixture.Tween(street.Level.UI.LevelFailedPanel).Toggle();
        street.Level.UI.TimeResume();
        camera.AlertEnemy();
        Assert.True(caught.ActiveSelf);
        Assert.False(camera.SceneObject.ActiveSelf);
        Assert.Equal(1, street.World.Log.Count("failed hona chaye"));
        // The count is a running total that already holds the runner's failure: still 1 after 0.9
        // seconds, 2 after 1.1. The camera's object is inactive by then, so its delay must keep
        // running on an inactive object.
        street.Test.RunSeconds(0.9f);
        Assert.Equal(1, street.World.Log.Count("Level_Failed"));
        street.Test.RunSeconds(0.2f);
        Assert.Equal(2, street.World.Log.Count("Level_Failed"));
    }

    [Fact]
    public void A_zone_of_a_dead_enemy_switches_itself_off_instead_of_alerting()
    {
        var (street, enemy, zone) = Watched(PlayerDetected.VisionType.FrontVision, false, false);
        // The hit of 1000 kills the enemy before the zone is told to alert it.
        enemy.GetHit(1000, false, false, 1);

        zone.AlertEnemy();

        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.Equal(0, street.World.Log.Count("agaya"));
    }

    [Fact]
    public void A_front_zone_hands_a_walking_enemy_the_player_and_gives_back_its_stopping_distance()
    {
        RunCirclesNavMesh round = null!;
        var (street, enemy, zone) = Watched(PlayerDetected.VisionType.FrontVision, false, false, (s, e) =>
        {
            // The enemy is off while the patrol component is added and filled, so its fields are
            // set by the time it becomes active.
            e.SceneObject.SetActive(false);
            round = e.SceneObject.AddComponent<RunCirclesNavMesh>();
            round.nma = e.GetComponent<Engine.Navigation.NavMeshAgent>();
            round.aicc = e.GetComponent<KorvathTPS.Platform.NavigationWalker>();
            round.waypoint = new SceneObject?[] { s.Point("Post", new Vector3(0f, 0f, 6f)).SceneObject };
            round.speed = 1f;
            e.SceneObject.SetActive(true);
        });
        Assert.Equal(1f, enemy.nma!.StoppingDistance);

        WalkThrough(street);

        // Detection must stop the patrol component, or it would go on steering the same agent. The
        // stopping distance goes from 1 back to 1.2, and the speed returns to the value the zone
        // holds.
        Assert.False(round.Enabled);
        Assert.Equal(1.2f, enemy.nma.StoppingDistance);
        Assert.Equal(zone.initialNMASpeed, enemy.nma.Speed);
        Assert.True(enemy.playerDetected);
    }
}
