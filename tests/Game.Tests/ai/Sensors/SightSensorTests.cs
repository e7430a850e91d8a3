/*
 * Checks the guard's sight sensor at two levels. The first test asks it directly how visible a
 * point is; the others place targets and obstacles, tick the rig and read the fact that lands in
 * the guard's memory. They cover how confidence is weighed, what blocks a ray, what is kept when a
 * target hides, and what is ignored altogether.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using KorvathTPS;
using KorvathTPS.AIMemoryData.AIInfos;

namespace Game.Tests.Ai.Sensors;

public sealed class SightSensorTests
{
    /// <summary>
    /// Each row holds an offset from the eye, the falloff switch and the expected percentage. Rows
    /// with the same offset show what falloff costs: 34.5 m ahead drops from 35 to 17.5, 40° off at
    /// 10 m from 90 to 46, and 60° off from 35 to 23.33.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, true, 90f)] // just behind the head: in the high-sense zone
    [InlineData(0f, 0f, -5f, true, 0f)]
    [InlineData(0f, 0f, 10f, true, 100f)] // straight ahead inside the zone
    [InlineData(0f, 0f, 34.5f, true, 17.5f)]
    [InlineData(6.4279f, 0f, 7.6604f, true, 46f)] // 40° off at 10 m
    [InlineData(9.9619f, 0f, 0.8716f, true, 0f)] // 85° off
    [InlineData(0f, 0f, 19f, true, 0f)] // exactly on the near/far boundary
    [InlineData(0f, 3f, 6f, true, 100f)] // the zone tilts up towards a point above
    [InlineData(8.6603f, 0f, 5f, true, 23.33f)] // 60° off, near: the outer band falls off to the edge
    [InlineData(8.6603f, 0f, 5f, false, 35f)]
    [InlineData(6.4279f, 0f, 7.6604f, false, 90f)]
    [InlineData(0f, 0f, 34.5f, false, 35f)]
    public void A_point_is_seen_at_the_level_of_its_place_in_the_field_of_view(float x, float y, float z, bool falloff, float expected)
    {
        var sight = new SightRig();
        sight.Sight.useFalloff = falloff;
        sight.Rig.Build();

        // No target is needed, since the sensor is asked about a bare point. Values are compared
        // to two decimals, so 23.33 stands for 35 × 2/3.
        Assert.Equal(expected, sight.Sight.GetVisibilityPercentage(sight.Eye + new Vector3(x, y, z)), 2);
    }

    [Fact]
    public void Confidence_is_the_weighted_share_of_bones_seen()
    {
        var sight = new SightRig();
        // With the head weighing 3 and the hips 1, seeing the head alone gives 3 / (1 + 3) = 0.75.
        sight.Checks((HumanBone.Hips, 1f), (HumanBone.Head, 3f));
        SceneObject target = sight.Target(new Vector3(0f, 0f, 6f), hipsHeight: 0.3f);
        // The wall's top is at 1.1 m. Halfway to the target the ray to the hips has dropped from
        // 1.7 to 1.0 m and hits it, while the ray to the head stays level at 1.7 m and passes
        // over.
        sight.Wall(new Vector3(0f, 0.5f, 3f), new Vector3(2f, 1.2f, 0.2f)); // hides the hips only
        sight.Rig.Build();
        sight.Rig.Tick();

        AIInfoAliveHuman fact = sight.FactOf(target)!;
        Assert.Equal(0.75f, fact.lastKnownPosition.Confidence, 4);
        Assert.Equal(0.75f, fact.OverallConfidence, 4);
        Assert.Single(fact.visibleBoneTransforms);
        Assert.Same(target.Transform.Find("Head"), fact.visibleBoneTransforms[0].Value);
        // Health is known in full although only part of the body was seen; the share of bones does
        // not scale it.
        Assert.Equal(1f, fact.health.Confidence);
    }

    [Fact]
    public void A_bone_behind_another_character_is_not_seen()
    {
        var sight = new SightRig();
        sight.Checks((HumanBone.Head, 1f));
        SceneObject target = sight.Target(new Vector3(0f, 0f, 8f));
        // The box spans heights 1.45 to 1.95 m and sits on the level ray from the eye to the head.
        // It is on the body layer, so hitting a body part is not enough: it has to belong to the
        // target.
        SceneObject other = sight.Rig.Test.Spawn("Other", new Vector3(0f, 1.7f, 4f));
        other.Layer = SightRig.BodyLayer;
        other.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        sight.Rig.Build();
        sight.Rig.Tick();

        // The target is still remembered; being blocked shows as zero confidence and no visible
        // bone, not as a missing fact.
        AIInfoAliveHuman fact = sight.FactOf(target)!;
        Assert.Equal(0f, fact.OverallConfidence);
        Assert.False(fact.HaveVisibleBone);
    }

    [Fact]
    public void A_target_hidden_from_the_start_is_remembered_unseen()
    {
        var sight = new SightRig();
        sight.Checks((HumanBone.Hips, 1f), (HumanBone.Head, 1f));
        SceneObject target = sight.Target(new Vector3(1f, 0f, 8f));
        // Both rays cross z = 4 at x = 0.5, well inside a wall that spans x from -3 to 3 and is 3
        // m high.
        sight.Wall(new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.2f));
        sight.Rig.Build();
        sight.Rig.Tick();

        AIInfoAliveHuman fact = sight.FactOf(target)!;
        Assert.Equal(0f, fact.lastKnownPosition.Confidence);
        Assert.Empty(fact.visibleBoneTransforms);
        // The position is recorded even though no bone was seen, and only its confidence of zero
        // says so.
        Assert.Equal(new Vector3(1f, 0f, 8f), fact.lastKnownPosition.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_known_target_that_hides_keeps_its_last_position_and_ages_unless_never_lost(bool neverLose)
    {
        var sight = new SightRig();
        sight.Sight.neverLoseAfterSeen = neverLose;
        sight.Checks((HumanBone.Head, 1f));
        SceneObject target = sight.Target(new Vector3(0f, 0f, 8f));
        sight.Rig.Build();
        sight.Rig.Tick();
        AIInfoAliveHuman fact = sight.FactOf(target)!;
        // Taken before the target hides, as the time that the later update time is held against.
        float seenAt = fact.UpdateTime;
        Assert.True(fact.HaveVisibleBone);

        // The wall goes up before the target moves and before any further tick, so the new
        // position is never seen. The line to (2, 9) crosses z = 4 at x = 0.89, behind the wall.
        sight.Wall(new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.2f));
        target.Transform.Position = new Vector3(2f, 0f, 9f);
        sight.Rig.Tick(30);

        // The fact stays the same object while the target is hidden. Its position remains the old
        // one and its confidence falls to zero; the switch only decides whether its update time
        // keeps moving on.
        Assert.Same(fact, sight.FactOf(target));
        Assert.Equal(new Vector3(0f, 0f, 8f), fact.lastKnownPosition.Value);
        Assert.Equal(0f, fact.OverallConfidence);
        if (neverLose) Assert.True(fact.UpdateTime > seenAt + 0.3f);
        else Assert.Equal(seenAt, fact.UpdateTime);
    }

    [Fact]
    public void Only_humanoids_with_a_fightable_tag_are_looked_at()
    {
        var sight = new SightRig();
        sight.Checks((HumanBone.Head, 1f));
        // This one lacks only the right tag. The crate has the tag, the layer and health but no
        // animator, so each of the two fails on a single condition.
        SceneObject friend = sight.Target(new Vector3(-1f, 0f, 6f), tag: "Enemy");
        SceneObject crate = sight.Rig.Test.Spawn("Crate", new Vector3(1f, 0f, 6f));
        crate.Tag = "Player";
        crate.Layer = SightRig.DetectLayer;
        crate.AddComponent<Engine.Physics.SphereCollider>();
        crate.AddComponent<Health>();
        sight.Rig.Build();
        sight.Rig.Tick();

        Assert.Null(sight.FactOf(friend));
        // Asks for the broader fact type, so a crate remembered as something other than a human
        // would be caught as well.
        Assert.Null(sight.Rig.Memory.GetAliveWithTransform<AIInfoAlive>(crate.Transform));
    }

    [Fact]
    public void A_guard_without_a_head_fixer_is_reported_and_sees_nothing()
    {
        var sight = new SightRig(withHead: false);
        sight.Checks((HumanBone.Head, 1f));
        // In plain view at 6 m, so the missing fact comes from the missing head and not from the
        // target's place.
        SceneObject target = sight.Target(new Vector3(0f, 0f, 6f));
        sight.Rig.Build();
        sight.Rig.Tick(3);

        Assert.True(sight.Rig.Test.Log.Contains("no child named \"SensorRotFixer\""));
        Assert.Null(sight.FactOf(target));
    }
}
