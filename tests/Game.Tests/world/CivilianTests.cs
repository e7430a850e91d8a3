/*
 * Checks how civilians react to hits: failing the level when protected, panicking and fleeing to a
 * safe point, giving the player away to an enemy, and dying. Each test sets up its people in the
 * StreetFixture callback, runs two frames, and then calls the script directly. Delays are
 * bracketed by one check just before and one just after the expected moment.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class CivilianTests
{
    [Fact]
    public void Every_hit_on_a_protected_civilian_fails_the_level_a_second_later_also_when_it_does_not_kill()
    {
        NPCScript hostage = null!;
        var street = new StreetFixture(s =>
        {
            hostage = s.Civilian("Hostage", new Vector3(0f, 0f, 6f));
            hostage.levelFailIfKilled = true;
            hostage.GetComponent<HealthManager>()!.health = 100;
        });
        street.Test.RunFrames(2);

        hostage.GetHit(10, false, false);
        // The failure is due one second after the hit, so the log is read at 0.9 and again at 1.1
        // seconds.
        street.Test.RunSeconds(0.9f);
        Assert.Equal(0, street.World.Log.Count("Level_Failed"));
        street.Test.RunSeconds(0.2f);
        Assert.Equal(1, street.World.Log.Count("Level_Failed"));

        // The failure froze time and its screen holds it; with the screen put away and time going again, the next hit
        // fails the level again.
        LevelFixture.Tween(street.Level.UI.LevelFailedPanel).Toggle();
        street.Level.UI.TimeResume();
        hostage.GetHit(10, false, false);
        street.Test.RunSeconds(1.1f);
        Assert.Equal(2, street.World.Log.Count("Level_Failed"));
        Assert.False(hostage.isDead);
        // Two hits of 10 leave 80 of 100, so both failures came from a living hostage.
        Assert.Equal(80, hostage.hm!.health);
        // The level fails twice, yet this line is logged for the first hit only.
        Assert.Equal(1, street.World.Log.Count("Hostage: hit, and the level protects them; the level fails."));
    }

    /// <summary>
    /// With three points each run must pick a different index from the last; with one point the
    /// same index has to be allowed, or the civilian would have nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_civilian_never_runs_to_the_same_safe_point_twice_in_a_row_unless_it_has_only_one(int points)
    {
        NPCScript civilian = null!;
        var street = new StreetFixture(s =>
        {
            civilian = s.Civilian("Vendor", new Vector3(0f, 0f, 6f));
            for (int i = 0; i < points; i++) civilian.safePoints.Add(s.Point($"Safe {i}", new Vector3(5f * i, 0f, 10f)));
        });
        street.Test.RunFrames(2);

        var seen = new HashSet<int>();
        int last = civilian.currentSafePoint;
        for (int i = 0; i < 40; i++)
        {
            civilian.RunToSafePoint();
            if (points > 1) Assert.NotEqual(last, civilian.currentSafePoint);
            Assert.Same(civilian.safePoints[civilian.currentSafePoint], StreetFixture.WalkerTarget(civilian));
            last = civilian.currentSafePoint;
            seen.Add(last);
        }
        // Forty runs are enough for each point to be chosen at least once, so none is left out of
        // the choice.
        Assert.Equal(points, seen.Count);
        Assert.False(civilian.canBeTargeted);
        Assert.Equal(1f, civilian.nma!.Speed);
    }

    [Fact]
    public void A_hit_civilian_flees_five_seconds_later_and_running_to_a_street_enemy_gives_the_player_away()
    {
        NPCScript civilian = null!;
        EnemyAI enemy = null!;
        var street = new StreetFixture(s =>
        {
            civilian = s.Civilian("Snitch", new Vector3(0f, 0f, 6f));
            enemy = s.Enemy("Boss", new Vector3(0f, 0f, 10f));
            // The enemy's own transform serves as the safe point, so fleeing leads the civilian
            // straight to the enemy.
            civilian.safePoints.Add(enemy.Transform);
        });
        street.Test.RunFrames(2);

        civilian.GetHit(5, false, false);
        Assert.True(civilian.animator!.GetBool("PanicStand"));
        // The flight starts five seconds after the hit; the checks at 4.9 and 5.1 seconds enclose
        // that moment.
        street.Test.RunSeconds(4.9f);
        Assert.False(civilian.isRunToSafe);
        street.Test.RunSeconds(0.2f);
        Assert.True(civilian.isRunToSafe);
        Assert.Same(enemy.Transform, StreetFixture.WalkerTarget(civilian));
        Assert.False(enemy.playerDetected);

        // The enemy stands 4 units off, and a fleeing civilian walks at speed 1, so five seconds
        // cover the way. On arrival the run ends, the civilian's target is cleared and the enemy
        // goes for the player.
        street.Test.RunSeconds(5f);
        Assert.False(civilian.isRunToSafe);
        Assert.True(enemy.playerDetected);
        Assert.Same(street.Player.Transform, StreetFixture.WalkerTarget(enemy));
        Assert.Null(StreetFixture.WalkerTarget(civilian));
    }

    [Fact]
    public void A_civilian_dies_once_and_places_a_copy_of_its_listed_object()
    {
        NPCScript civilian = null!;
        SceneObject flowers = null!;
        var street = new StreetFixture(s =>
        {
            civilian = s.Civilian("Witness", new Vector3(2f, 0f, 6f));
            civilian.incrementEnemiesKilled = true;
            flowers = new SceneObject(s.World, "Flowers");
            flowers.SetActive(false);
            civilian.instantiateObject = new SceneObject?[] { flowers };
            civilian.instantiateAfter = new[] { NPCScript.EnableAfter.ThisEnemyKilled };
            civilian.numberOfEnemies1 = new[] { 0 };
        });
        street.Test.RunFrames(2);

        civilian.GetHit(1000, false, false);
        // The second deadly hit lands on the body. The counter must still read 1 below, so a death
        // is counted once.
        civilian.GetHit(1000, false, false);
        street.Test.RunFrames(1);

        Assert.True(civilian.isDead);
        Assert.Equal(1, street.GM.enemiesDefeated);
        Assert.Equal(SceneObject.Untagged, civilian.SceneObject.Tag);
        // The listed object serves as a pattern: it stays hidden itself, and an active search
        // finds its clone 0.1 above the place of death.
        Assert.False(flowers.ActiveSelf);
        SceneObject? copy = street.World.Find("Flowers(Clone)");
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(2f, 0.1f, 6f), copy.Transform.Position);
        Assert.False(civilian.GetComponent<Engine.Physics.CapsuleCollider>()!.Enabled);
        // A body does not get up to flee.
        street.Test.RunSeconds(6f);
        // Six seconds outlast the five-second delay between a hit and the flight, so a flight
        // still pending from the deadly hit would have shown by now.
        Assert.False(civilian.isRunToSafe);
    }
}
