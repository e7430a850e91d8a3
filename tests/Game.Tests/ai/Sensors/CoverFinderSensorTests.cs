/*
 * Tests the cover-finding sensor on a CoverRig, with a guard at the origin, a target at z = 25 and
 * map points carrying covers around z = 10. Most tests place points, build the rig, run one or
 * more passes by calling the sensor directly, and then read the covers left in memory and the
 * numbers held on each point. Those two must stay in step: a cover that is forgotten also has to
 * release its point. The last theories check the distance score, the signed angle and the firing
 * window as plain calculations.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace Game.Tests.Ai.Sensors;

public sealed class CoverFinderSensorTests
{
    private readonly CoverRig _cover = new();
    private readonly AISensorCoverFinder _finder;

    public CoverFinderSensorTests()
    {
        _finder = new AISensorCoverFinder { pointLayerMask = 1 << CoverRig.PointLayer };
        // The mask takes in the target's layer and layer 0, so a fire check can meet either the
        // target or a wall in between.
        _finder.enemyNLevelLayerMask = _cover.FireMask;
        _cover.Rig.Sensors.Add(_finder);
    }

    private bool Pass() => _finder.OnUpdate(_cover.Rig.Brain!);

    [Fact]
    public void Low_and_edge_covers_are_added_and_hold_their_point_but_full_height_walls_are_not()
    {
        // Three covers share one point and differ in height and edge. The 0.3 high one can be
        // fired over and the 1 high edge one fired around, while the last is 1 high with no edge
        // and must be left out.
        PointDataMono point = _cover.Point(1, new Vector3(0f, 0f, 10f),
            CoverRig.Cover(11, new Vector3(0f, 0f, 10f), 0.3f),
            CoverRig.Cover(12, new Vector3(0.5f, 0f, 10f), 1f, edge: true, left: true),
            CoverRig.Cover(13, new Vector3(-0.5f, 0f, 10f), 1f));
        _cover.Rig.Build();

        Assert.True(Pass());

        List<AIInfoCoverPosition> covers = _cover.Covers();
        Assert.Equal([11, 12], covers.Select(c => c.coverUniqueNo).Order());
        AIInfoCoverPosition low = covers.Single(c => c.coverUniqueNo == 11);
        Assert.True(low.canAgentUpPeek);
        Assert.Equal(0.3f, low.crouchStand);
        Assert.Equal(1f, low.coverNormal.Confidence); // the target straight across the wall
        Assert.Equal(1f, low.coverPosition.Confidence);
        Assert.False(low.Invalidated);
        // The point is held under the cover numbers, one entry for each cover that was added.
        Assert.Equal([11, 12], point.pointHolder.holders.Order());
    }

    [Fact]
    public void A_cover_already_remembered_is_not_added_again()
    {
        PointDataMono point = _cover.Point(1, new Vector3(0f, 0f, 10f), CoverRig.Cover(11, new Vector3(0f, 0f, 10f), 0.3f));
        // The remembered cover has the same number, 11, as the one on the map. If the sensor added
        // it again, Covers would return two entries and Single would fail.
        _cover.Rig.Memory.Add(new AIInfoCoverPosition(_cover.Rig.World.Time, 11, point.pointData!, new Vector3(0f, 0f, 10f), 0f, -Vector3.UnitZ, 0f, true, false, 0.3f, false));
        _cover.Rig.Build();

        Pass();

        Assert.Single(_cover.Covers());
    }

    [Fact]
    public void Without_a_selected_target_nothing_is_looked_for()
    {
        _cover.Point(1, new Vector3(0f, 0f, 10f), CoverRig.Cover(11, new Vector3(0f, 0f, 10f), 0.3f));
        // The target fact stays in memory and just the selection goes, which shows that the sensor
        // works from the blackboard's selected target.
        _cover.Rig.Blackboard.datas.Clear();
        _cover.Rig.Build();

        Assert.False(Pass());
        Assert.Empty(_cover.Covers());
    }

    [Fact]
    public void A_used_cover_entered_too_long_ago_is_invalidated_but_kept_while_unused_bad_covers_go()
    {
        PointDataMono point = _cover.Point(1, new Vector3(0f, 0f, 10f),
            CoverRig.Cover(11, new Vector3(0f, 0f, 10f), 0.3f),
            new PointCoverData(Vector3.UnitX, new Vector3(1f, 0f, 10f), 0.3f) { coverUniqueNo = 12 }); // faces away from the target
        _cover.Rig.Build();
        // This tick lets the sensor find cover 11, which has to be in memory before it can be
        // given a user and an entry time.
        _cover.Rig.Tick();
        AIInfoCoverPosition used = _cover.Covers().Single(c => c.coverUniqueNo == 11);
        used.AddUser("go to cover");
        // Setting the entry time 9 seconds back makes the stay too long without running the clock.
        used.EnterTime = _cover.Rig.Now - 9f;

        Pass();

        Assert.True(used.Invalidated);
        // Cover 11 is invalid yet stays, because it has a user who still refers to it. Cover 12
        // has no user, so neither memory nor the point keeps it.
        Assert.Equal([11], _cover.Covers().Select(c => c.coverUniqueNo));
        Assert.Equal([11], point.pointHolder.holders);
    }

    [Fact]
    public void A_cover_whose_line_of_fire_is_blocked_is_forgotten_and_frees_its_point()
    {
        PointDataMono point = _cover.Point(1, new Vector3(0f, 0f, 10f), CoverRig.Cover(11, new Vector3(0f, 0f, 10f), 0.3f));
        // The wall stands at z = 18, between the cover at z = 10 and the target at z = 25. It is 6
        // wide and 3 high, so it blocks the line of fire from the cover.
        SceneObject wall = _cover.Rig.Test.Spawn("Wall", new Vector3(0f, 1.5f, 18f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.3f);
        _cover.Rig.Build();

        Pass();

        Assert.Empty(_cover.Covers());
        Assert.False(point.pointHolder.IsOccupied);
    }

    [Fact]
    public void A_guard_pinned_down_behind_its_cover_gives_it_up()
    {
        _cover.Point(1, new Vector3(0f, 0f, 10f), CoverRig.Cover(11, new Vector3(0f, 0f, 10f), 0.3f));
        // The highest danger level alone is not enough: the guard must also be in the cover and
        // not peeking, which the two passes below tell apart.
        var danger = new AIInfoInnerDangerLevel(_cover.Rig.World.Time);
        danger.Update(ET.AIDangerLevel.MaxDanger, 0.9f);
        _cover.Rig.Memory.Add(danger);
        _cover.Rig.Build();
        Pass();
        AIInfoCoverPosition cover = _cover.Covers().Single();
        cover.AddUser("in cover");
        cover.EnterTime = _cover.Rig.Now;
        _cover.Rig.WorldState.SetKey(AIWorldKeys.WSAction.isInCover, true);

        // The peeking pass has to come first, since both passes judge the same cover object and
        // the second one invalidates it.
        _cover.Rig.WorldState.SetKey(AIWorldKeys.WSAction.isPeekingFromCover, true);
        Pass();
        Assert.False(cover.Invalidated);

        _cover.Rig.WorldState.SetKey(AIWorldKeys.WSAction.isPeekingFromCover, false);
        Pass();
        Assert.True(cover.Invalidated);
    }

    /// <summary>
    /// Inside 5 to 30 the score is 1, and outside it falls in a straight line to 0 over 7 metres.
    /// At 33 the target is 3 too far and at 2 it is 3 too near, so both give 1 - 3/7, about 0.571.
    /// At 40 the excess of 10 is past the fall-off and gives 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(33f, 1f - 3f / 7f)]
    [InlineData(40f, 0f)]
    [InlineData(2f, 1f - 3f / 7f)]
    public void Distance_scores_fall_off_outside_the_preferred_range(float distance, float expected)
    {
        float score = AISensorCoverFinder.GetPreferredPosConfidence(Vector3.Zero, new Vector3(0f, 0f, distance), new Vector2(5f, 30f), 7f);
        Assert.Equal(expected, score, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 18.435f)]
    [InlineData(-5f, -18.435f)]
    public void The_target_angle_from_a_cover_is_signed_to_the_right(float targetX, float expected)
    {
        float angle = AISensorCoverFinder.GetCoverAngleToPos(new Vector3(targetX, 0f, 25f), new Vector3(0f, 0f, 10f), -Vector3.UnitZ);
        Assert.Equal(expected, angle, 2);
    }

    [Theory]
    [InlineData(false, false, 70f, false)] // low cover: fire within ±60°
    [InlineData(false, false, -55f, true)]
    [InlineData(true, true, 70f, true)] // left edge: −15..75
    [InlineData(true, false, 70f, false)] // right edge: mirrored to −75..15
    [InlineData(true, false, -70f, true)]
    public void The_fire_test_by_angle_mirrors_right_edges(bool edge, bool left, float degrees, bool canFire)
    {
        _cover.Rig.Build();
        float rad = degrees * MathF.PI / 180f;
        // The target seen at that angle from a cover at the origin facing −Z.
        Vector3 target = new(-MathF.Sin(rad) * -10f, 0f, MathF.Cos(rad) * 10f);
        // A cover here is either low or an edge, so the two flags before the height are opposites
        // of each other.
        var info = new AIInfoCoverPosition(_cover.Rig.World.Time, 1, new PointData(), Vector3.Zero, 1f, -Vector3.UnitZ, 1f, !edge, edge, 0.3f, left);

        // Confirms that the target was placed at the intended angle, so a failure in the next
        // check points at the firing window and not at the set-up.
        Assert.Equal(degrees, AISensorCoverFinder.GetCoverAngleToPos(target, Vector3.Zero, -Vector3.UnitZ), 2);
        Assert.Equal(canFire, _finder.CanFireToEnemyAtAngle(info, target));
    }
}
