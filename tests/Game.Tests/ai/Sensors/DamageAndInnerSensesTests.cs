/*
 * Tests two sensors that feed the guard's own state: one turns bullet hits into memory facts, the
 * other moves danger and alertness levels over time. The damage theory sends one hit through a
 * body part and inspects the fact it leaves. The inner-sense tests set world-state keys or memory
 * facts, advance the rig's clock with RunTo, and check the level just before and just after each
 * expected change.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Ai.Support;
using KorvathTPS;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace Game.Tests.Ai.Sensors;

public sealed class DamageAndInnerSensesTests
{
    private readonly AiRig _rig = new(6);

    [Theory]
    [InlineData(DamageType.BulletToBody, 1)]
    [InlineData(DamageType.Melee, 0)]
    [InlineData(DamageType.Explosion, 0)]
    [InlineData(DamageType.DirectToHealth, 0)]
    public void Only_bullets_on_a_body_part_become_damage_facts(DamageType type, int facts)
    {
        Health health = _rig.Guard.AddComponent<Health>();
        // The receiver sits two levels below the guard, so the listener has to reach body parts
        // deeper than the direct children. It is in place before Build, when the sensor is set up.
        SceneObject arm = _rig.Guard.CreateChild("Torso").CreateChild("Arm");
        arm.AddComponent<BoxCollider>().IsTrigger = true;
        ApplyDamageScript receiver = arm.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        // The multiplier differs from 1 so that the test can tell raw damage from scaled damage.
        // The fact must hold the 10 that was passed in, not 20.
        receiver.damageMultiplier = 2f;
        _rig.Sensors.Add(new AISensorDamageListener());
        _rig.Build();

        receiver.ApplyDamage(10f, Vector3.UnitX, Vector3.One, 30f, type);

        Assert.Equal(facts, _rig.Memory.Count);
        // For the other damage types the empty memory is the whole result, and there is no first
        // item to read.
        if (facts == 0) return;
        var hit = Assert.IsType<AIInfoReceivedDamageBulletToHumanoid>(_rig.Memory.Items[0]);
        Assert.Equal(10f, hit.damage.Value);
        Assert.Equal(1f, hit.OverallConfidence);
        Assert.Equal(Vector3.UnitX, hit.direction.Value);
        Assert.Equal(30f, hit.force.Value);
        Assert.Same(arm.Transform, hit.bodyPartTransform);
    }

    private AISensorInnerSenses BuildInner()
    {
        var inner = new AISensorInnerSenses();
        _rig.Sensors.Add(inner);
        _rig.Build();
        return inner;
    }

    /// <summary>
    /// The time is absolute, not a duration: ticks run until the clock reaches it, and a time
    /// already passed does nothing. The clock may stop up to one tick late, so the checks keep some
    /// distance from each change.
    /// </summary>
    private void RunTo(float seconds)
    {
        while (_rig.Now < seconds) _rig.Tick();
    }

    private bool DangerIs(ET.AIDangerLevel level) => _rig.WorldState.CompareKey(AIWorldKeys.WSAction.dangerLevel, level);

    [Fact]
    public void Danger_grows_under_fire_and_fades_after_it()
    {
        AISensorInnerSenses inner = BuildInner();
        // The key stays set until the test clears it, so the guard counts as being under constant
        // fire from here on.
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.takingBulletDamage, true);

        // Each pair of times brackets one change. The lowest danger starts between 1.4 and 1.75
        // seconds, and the highest between 8.4 and 8.75.
        RunTo(1.4f);
        Assert.True(DangerIs(ET.AIDangerLevel.NoDanger));
        RunTo(1.75f);
        Assert.True(DangerIs(ET.AIDangerLevel.MinDanger));
        RunTo(8.4f);
        Assert.True(DangerIs(ET.AIDangerLevel.MinDanger));
        RunTo(8.75f);
        Assert.True(DangerIs(ET.AIDangerLevel.MaxDanger));
        RunTo(11f);
        // The fade below is timed from full confidence, so it must have reached 1 before the fire
        // stops at about 11 seconds.
        Assert.Equal(1f, inner.infoInnerDangerLevel!.DangerLevelConfidence);

        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.takingBulletDamage, false);
        // Fading is slower than growing. The highest level ends about 5 seconds after the fire
        // stops, and it takes some 23 more to reach no danger.
        RunTo(15.9f);
        Assert.True(DangerIs(ET.AIDangerLevel.MaxDanger));
        RunTo(16.4f);
        Assert.True(DangerIs(ET.AIDangerLevel.MinDanger));
        RunTo(39.1f);
        Assert.True(DangerIs(ET.AIDangerLevel.MinDanger));
        RunTo(39.6f);
        Assert.True(DangerIs(ET.AIDangerLevel.NoDanger));
        Assert.Equal(ET.AIDangerLevel.NoDanger, inner.infoInnerDangerLevel.AIDangerLevel);
    }

    [Fact]
    public void Alertness_rises_with_suspicions_and_fades_to_relaxed_when_memory_is_calm()
    {
        AISensorInnerSenses inner = BuildInner();
        // A suspicion of 0.2 alone leaves the guard relaxed. Adding a second one of 0.1 is enough
        // to alert it, and a target it is sure of makes it aware.
        var faint = new AIInfoSuspicion(_rig.World.Time, "faint", Vector3.One, 0.2f);
        _rig.Memory.Add(faint);
        RunTo(0.5f);
        Assert.Equal(ET.AIAlertLevel.Relaxed, inner.infoAlert!.Alertness);

        var noise = new AIInfoSuspicion(_rig.World.Time, "noise", Vector3.One, 0.1f);
        _rig.Memory.Add(noise);
        RunTo(1f);
        Assert.Equal(ET.AIAlertLevel.Alerted, inner.infoAlert.Alertness);
        Assert.True(_rig.WorldState.CompareKey(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Alerted));

        var target = new AIInfoAlive(_rig.World.Time, "target", null, Vector3.One, 1f, null, 1f) { isSure = true };
        _rig.Memory.Add(target);
        RunTo(1.5f);
        Assert.Equal(ET.AIAlertLevel.Aware, inner.infoAlert.Alertness);

        // All three facts have to go, because the calm period starts once memory holds nothing
        // suspicious.
        _rig.Memory.Remove(faint);
        _rig.Memory.Remove(noise);
        _rig.Memory.Remove(target);
        // Counted from the removal at about 1.5 seconds, the guard is still aware after 24.5
        // seconds and relaxed by 25.6.
        RunTo(1.5f + 24.5f);
        Assert.Equal(ET.AIAlertLevel.Aware, inner.infoAlert.Alertness);
        RunTo(1.5f + 25.6f);
        Assert.Equal(ET.AIAlertLevel.Relaxed, inner.infoAlert.Alertness);
        Assert.True(_rig.WorldState.CompareKey(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Relaxed));
    }
}
