/*
 * Tests the sensor that guesses where a lost target may have gone. The constructor turns
 * CoverRig's selected target into one that is out of sight, and Lose puts the loss on the
 * blackboard with a chosen place and age. A pass then gathers map points in a circle that grows
 * with that age, keeps them in a predict fact in memory, and marks the blackboard with the
 * selected search. The later tests check which points count as seen and when the search is
 * dropped.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace Game.Tests.Ai.Sensors;

public sealed class LostEnemySensorTests
{
    private readonly CoverRig _search = new(14);
    private readonly AISensorLostEnemyPredict _predict;

    public LostEnemySensorTests()
    {
        _predict = new AISensorLostEnemyPredict { pointLayerMask = 1 << CoverRig.PointLayer, pointNLevelMask = 1 };
        _search.Rig.Sensors.Add(_predict);
        // The target slipped away: no selection, only the loss.
        _search.Rig.Blackboard.datas.Clear();
        _search.TargetFact.visibleBoneTransforms.Clear();
        // The overall confidence has to be worked out again after the list of visible bones
        // changes; otherwise the fact would still carry the value from before.
        _search.TargetFact.UpdateOverallConfidence();
    }

    /// <summary>
    /// Dates the loss back from the rig's present time, so a test can choose the size of the circle
    /// without running the clock. Call it after Build and before Pass.
    /// </summary>
    private AIBBDTargetEnemyLost Lose(Vector3 lastKnown, float secondsAgo)
    {
        _search.TargetFact.lastKnownPosition.Value = lastKnown;
        var lost = new AIBBDTargetEnemyLost(_search.TargetFact, _search.Rig.Now - secondsAgo);
        _search.Rig.Blackboard.Add(lost);
        return lost;
    }

    private bool Pass() => _predict.OnUpdate(_search.Rig.Brain!);

    /// <summary>
    /// Gives null when there is no search, which some tests expect as their result.
    /// </summary>
    private AIInfoLostEnemyPredictPoint? Predict() => _search.Rig.Memory.Items.OfType<AIInfoLostEnemyPredictPoint>().FirstOrDefault();

    /// <summary>
    /// The circle starts at 2 metres and adds the elapsed time divided by the rate, so a larger
    /// rate grows it more slowly: 4 seconds at rate 2 gives 2 + 4 / 2 = 4. The points lie 2.5 and
    /// 3.8 metres from the loss, so 2.7 and 3 metres reach one and 4 reaches both. A rate of 0
    /// divides by zero and leaves no finite radius.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.7f, 1)] // circle 2.7 m
    [InlineData(1f, 2f, 2)] // 4 m
    [InlineData(2f, 2f, 1)] // half as fast: 3 m
    [InlineData(2f, 4f, 2)]
    [InlineData(1f, 8.5f, 0)] // grown past its limit: nothing more is gathered
    [InlineData(0f, 5f, 0)] // unbounded from the start
    public void The_search_circle_grows_with_the_time_since_the_loss(float rate, float secondsAgo, int points)
    {
        _predict.radiusIncreasePerSecond = rate;
        _search.Point(1, new Vector3(0f, 0f, 22.5f));
        _search.Point(2, new Vector3(0f, 0f, 23.8f));
        _search.Rig.Build();
        Lose(new Vector3(0f, 0f, 20f), secondsAgo);

        Assert.True(Pass());

        // A missing predict fact counts as zero points, which is what the last two rows expect.
        Assert.Equal(points, Predict()?.PointMonoCheckers.Count ?? 0);
        Assert.Equal(points > 0, _search.Rig.Blackboard.ContainsData<AIBBDSelectedLostEnemyPredict>());
    }

    [Fact]
    public void Near_points_in_the_view_cone_with_nothing_between_are_marked_searched()
    {
        // Each point tests one condition from the guard at the origin, looking along +Z. This one
        // is about 1.8 metres away and 34 degrees off the view line, with nothing in between.
        PointDataMono aside = _search.Point(1, new Vector3(1f, 0f, 1.5f));
        PointDataMono ahead = _search.Point(2, new Vector3(0f, 0f, 2f));
        PointDataMono behind = _search.Point(3, new Vector3(0f, 0f, -2f));
        // About 3.5 metres away and 45 degrees off the view line, so it is much farther out than
        // the point that counts as seen.
        PointDataMono far = _search.Point(4, new Vector3(2.5f, 0f, 2.5f));
        // Mirrors the first point, at the same distance and angle, so the wall halfway along its
        // line is the one reason it stays unseen.
        PointDataMono hidden = _search.Point(5, new Vector3(-1f, 0f, 1.5f));
        SceneObject wall = _search.Rig.Test.Spawn("Wall", new Vector3(-0.5f, 1.5f, 0.75f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3f, 0.2f);
        _search.Rig.Build();
        // The loss is placed at the guard itself and is 5 seconds old, so the circle takes in all
        // five points. Seen relies on that, since Single throws for a point that was not gathered.
        Lose(Vector3.Zero, 5f);

        Pass();

        AIInfoLostEnemyPredictPoint predict = Predict()!;
        bool Seen(PointDataMono p) => predict.PointMonoCheckers.Single(c => c.pointMono == p).hasSeen;
        Assert.True(Seen(aside));
        Assert.False(Seen(ahead)); // exactly on the line of view
        Assert.False(Seen(behind));
        Assert.False(Seen(far));
        Assert.False(Seen(hidden));
    }

    [Fact]
    public void A_lost_target_seen_again_drops_its_search_once_a_target_is_selected()
    {
        _search.Point(1, new Vector3(0f, 0f, 21f));
        _search.Rig.Build();
        Lose(new Vector3(0f, 0f, 20f), 1f);
        Pass();
        Assert.NotNull(Predict());

        Transform head = _search.Target.Transform;
        // Makes a bone visible again and refreshes the confidence. Sight alone doesn't end the
        // search, as the pass below still succeeds and keeps the predict fact.
        _search.TargetFact.visibleBoneTransforms.Add(new Attribute<Transform> { value = head, confidence = 1f });
        _search.TargetFact.UpdateOverallConfidence();
        Assert.True(Pass());
        Assert.NotNull(Predict());

        // With the target both visible and selected, the next pass returns false and clears the
        // memory fact and both blackboard entries.
        _search.Rig.Blackboard.Add(new AIBBDSelectedTargetEnemy(_search.TargetFact));
        Assert.False(Pass());

        Assert.Null(Predict());
        Assert.False(_search.Rig.Blackboard.ContainsData<AIBBDTargetEnemyLost>());
        Assert.False(_search.Rig.Blackboard.ContainsData<AIBBDSelectedLostEnemyPredict>());
    }

    [Fact]
    public void A_search_with_every_point_seen_is_dropped()
    {
        _search.Point(1, new Vector3(0f, 0f, 21f));
        _search.Rig.Build();
        Lose(new Vector3(0f, 0f, 20f), 1f);
        Pass();
        AIInfoLostEnemyPredictPoint predict = Predict()!;
        Assert.True(_search.Rig.Blackboard.ContainsData<AIBBDSelectedLostEnemyPredict>());

        // Marks the search as finished by hand, so the test doesn't depend on the guard's view. No
        // bone was made visible here, so the target being seen again is not what ends the search.
        predict.AllPointsChecked = true;
        _search.Rig.Blackboard.Add(new AIBBDSelectedTargetEnemy(_search.TargetFact));
        Pass();

        Assert.False(_search.Rig.Blackboard.ContainsData<AIBBDSelectedLostEnemyPredict>());
    }
}
