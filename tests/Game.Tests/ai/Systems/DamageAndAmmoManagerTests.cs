/*
 * Checks the damage manager, which consumes hit facts into a draining meter between 0 and 1, and
 * the ammo manager, which mirrors the selected gun's clip in the world state. Each test runs one
 * system through SystemRig with a chosen delta time, so the drain is plain arithmetic. The meter
 * lives on the system and carries over from run to run.
 */
using System.Numerics;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Systems;

public sealed class DamageAndAmmoManagerTests
{
    private static void Hit(SystemRig<AISystemDamageManager> rig, float confidence) =>
        rig.Rig.Memory.Add(new AIInfoReceivedDamageBulletToHumanoid(rig.Rig.World.Time, 10f, confidence, Vector3.UnitX, 1f, 1f, 1f, null));

    [Theory]
    [InlineData(1, 0f, false)] // exactly 0.4 is not above the threshold
    [InlineData(2, 0.2f, true)] // 0.8 - 0.09
    [InlineData(2, 1f, false)] // 0.8 - 0.45
    public void Hits_feed_a_draining_sense_that_past_its_threshold_means_taking_damage(int hits, float deltaTime, bool taking)
    {
        var rig = new SystemRig<AISystemDamageManager>(new AISystemDamageManager());
        for (int i = 0; i < hits; i++) Hit(rig, 1f);
        // Set beforehand so that a run which detects damage has something to clear.
        rig.Rig.WorldState.SetKey(AIWorldKeys.WSAction.bulletDodged, true);

        rig.Run(deltaTime);

        // The run removes the hits it counts, so one bullet cannot feed the meter twice.
        Assert.Equal(0, rig.Rig.Memory.Count);
        // A full-confidence hit adds 0.4 and each second drains 0.45. Two hits leave 0.71 after
        // 0.2 s, above the threshold, and 0.35 after 1 s, below it.
        Assert.Equal(Math.Clamp(hits * 0.4f - deltaTime * 0.45f, 0f, 1f), rig.System._humanoidBulletDamageSens, 5);
        Assert.Equal(rig.System._humanoidBulletDamageSens, rig.System.overalDamageBBD!.damageMeter);
        Assert.Equal(taking, rig.Fact(AIWorldKeys.WSSensor.takingBulletDamage));
        Assert.Equal(!taking, rig.Fact(AIWorldKeys.WSAction.bulletDodged));
        Assert.Equal(taking, rig.Replan);
        Assert.Equal(taking, rig.Reevaluate);
    }

    [Fact]
    public void The_sense_drains_to_zero_and_is_never_posted()
    {
        var rig = new SystemRig<AISystemDamageManager>(new AISystemDamageManager());
        Hit(rig, 1f);
        Hit(rig, 1f);
        Hit(rig, 1f);
        rig.Run();
        Assert.True(rig.Fact(AIWorldKeys.WSSensor.takingBulletDamage));

        // Five seconds drain 2.25, more than the meter can hold, so the exact zero shows the lower
        // clamp.
        rig.Run(5f);

        Assert.Equal(0f, rig.System._humanoidBulletDamageSens);
        Assert.False(rig.Fact(AIWorldKeys.WSSensor.takingBulletDamage));
        Assert.Equal(0, rig.Rig.Blackboard.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Weapon_loaded_follows_the_selected_guns_clip(int clip, bool loaded)
    {
        var rig = new SystemRig<AISystemAmmoManager>(new AISystemAmmoManager());
        rig.Run();
        // With no weapon selected the fact is already true, so the empty-clip case has to flip it.
        Assert.True(rig.Fact(AIWorldKeys.WSAction.weaponLoaded));

        KorvathTPS.GunAtt gun = rig.Rig.Test.Spawn("Gun", Vector3.Zero).AddComponent<KorvathTPS.GunAtt>();
        gun.currentClipCapacity = clip;
        rig.Rig.Blackboard.Add(new AIBBDSelectedWeapon(gun));
        rig.Run();

        Assert.Equal(loaded, rig.Fact(AIWorldKeys.WSAction.weaponLoaded));
    }
}
