/*
 * Tests the sensor that decides whether the guard can fire from where it stands and which nearby
 * points would also do. Each test arranges the target, walls or points, builds the rig, and runs
 * passes directly. The answers appear in two places: world-state keys describe the guard's present
 * spot, while memory facts describe other positions. One test also holds repeated passes to zero
 * allocation.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace Game.Tests.Ai.Sensors;

/// <summary>
/// Tests in the same xUnit collection don't run in parallel with one another, which keeps them out
/// of the way of the allocation count below.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class FreeToFireSensorTests
{
    private readonly CoverRig _fight = new(12);
    private readonly AISensorFreeToFirePosFinder _finder;

    public FreeToFireSensorTests()
    {
        _finder = new AISensorFreeToFirePosFinder
        {
            dataPointLayerMask = 1 << CoverRig.PointLayer,
            enemyNLevelLayerMask = _fight.FireMask,
            aisNLevelMask = 1,
        };
        _fight.Rig.Sensors.Add(_finder);
        // Brings the target in from 25 metres to 10, a distance at which the guard is free to
        // fire.
        _fight.Target.Transform.Position = new Vector3(0f, 0f, 10f);
    }

    private bool Key(string key) => _fight.Rig.WorldState.CompareKey(key, true);

    private void Pass() => _finder.OnUpdate(_fight.Rig.Brain!);

    [Fact]
    public void A_guard_too_close_to_its_target_is_not_free_to_fire()
    {
        _fight.Rig.Build();
        Pass();
        Assert.True(Key(AIWorldKeys.WSSensor.canFireStanding) && Key(AIWorldKeys.WSSensor.canFireCrouching));
        Assert.True(Key(AIWorldKeys.WSAction.atFreeToFirePos));

        // Nothing blocks the view in either pass, so the drop from 10 metres to 1.5 is what clears
        // all three keys.
        _fight.Target.Transform.Position = new Vector3(0f, 0f, 1.5f);
        Pass();
        Assert.False(Key(AIWorldKeys.WSSensor.canFireStanding));
        Assert.False(Key(AIWorldKeys.WSSensor.canFireCrouching));
        Assert.False(Key(AIWorldKeys.WSAction.atFreeToFirePos));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_crouching_guard_fires_from_lower_down(bool crouching, bool atFreeToFirePos)
    {
        // The wall is 1.15 high, centred at y = 0.575, so it reaches from the ground to y = 1.15
        // just in front of the guard. The standing line of fire passes over it and the crouching
        // one doesn't.
        SceneObject wall = _fight.Rig.Test.Spawn("Low Wall", new Vector3(0f, 0.575f, 1f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 1.15f, 0.2f);
        _fight.Rig.WorldState.SetKey(AIWorldKeys.WSAction.isCrouching, crouching);
        _fight.Rig.Build();
        Pass();

        Assert.True(Key(AIWorldKeys.WSSensor.canFireStanding));
        Assert.False(Key(AIWorldKeys.WSSensor.canFireCrouching));
        // Both stances are tested whatever the guard is doing, but this key follows its present
        // stance, so the same wall gives opposite results in the two rows.
        Assert.Equal(atFreeToFirePos, Key(AIWorldKeys.WSAction.atFreeToFirePos));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_crouching_target_is_aimed_at_lower_down(bool targetCrouching, bool canFire)
    {
        BoxCollider body = _fight.Target.GetComponentInChildren<BoxCollider>()!;
        // The body now reaches from the ground to y = 1.2. Aim meant for a standing target passes
        // above it and hits nothing, which does not count as a clear shot; the lower aim hits.
        body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        body.Size = new Vector3(0.6f, 1.2f, 0.6f);
        _fight.Rig.WorldState.SetKey(AIWorldKeys.WSSensor.isTargetCrouching, targetCrouching);
        _fight.Rig.Build();
        Pass();

        Assert.Equal(canFire, Key(AIWorldKeys.WSSensor.canFireStanding));
    }

    [Fact]
    public void Old_positions_are_invalid_and_forgotten_unless_in_use()
    {
        _fight.Point(1, new Vector3(1f, 0f, 0f));
        _fight.Point(2, new Vector3(-1f, 0f, 0f));
        _fight.Rig.Build();
        Pass();
        var positions = _fight.Rig.Memory.Items.OfType<AIInfoFreeToFirePos>().ToList();
        Assert.Equal(2, positions.Count);
        Assert.All(positions, p => Assert.True(p.position.Confidence > 0f));

        AIInfoFreeToFirePos used = positions[0];
        AIInfoFreeToFirePos idle = positions[1];
        used.AddUser("fire moving");
        // Both positions are dated back 15.5 seconds, so the user added to the first is the one
        // difference between them. It keeps that position in memory, though invalid and with zero
        // confidence.
        used.CreateTime = idle.CreateTime = _fight.Rig.Now - 15.5f;
        Pass();

        Assert.True(used.Invalidated);
        Assert.Equal(0f, used.position.Confidence);
        Assert.Contains(used, _fight.Rig.Memory.Items);
        Assert.DoesNotContain(idle, _fight.Rig.Memory.Items);
    }

    [Fact]
    public void Spots_that_are_never_free_cost_no_allocation_pass_after_pass()
    {
        _fight.Point(1, new Vector3(1f, 0f, 0f));
        // The post stands right on the point, so the position is rejected and not remembered, and
        // the sensor has to test it afresh on each pass.
        SceneObject post = _fight.Rig.Test.Spawn("Post", new Vector3(1f, 1.5f, 0f));
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 0.3f);
        _fight.Rig.Build();
        // The first passes may fill caches, grow buffers and run just-in-time compilation, so they
        // are left out of the measurement.
        for (int i = 0; i < 5; i++) Pass();

        // The counter covers this thread alone, so the loop must stay free of asserts or anything
        // else that allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Pass();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_position_where_something_stands_is_not_free()
    {
        _fight.Point(1, new Vector3(1f, 0f, 0f));
        SceneObject post = _fight.Rig.Test.Spawn("Post", new Vector3(1f, 1.5f, 0f));
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 0.3f);
        _fight.Rig.Build();
        Pass();

        Assert.Empty(_fight.Rig.Memory.Items.OfType<AIInfoFreeToFirePos>());
        // The post covers x from 0.85 to 1.15, off the guard's own line along x = 0, so the guard
        // can still fire from its present spot.
        Assert.True(Key(AIWorldKeys.WSSensor.canFireStanding));
    }
}
