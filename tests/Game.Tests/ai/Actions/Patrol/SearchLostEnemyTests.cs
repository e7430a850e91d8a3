/*
 * Checks how a guard searches the predicted points of an enemy it has lost, from the choice of a
 * point up to a full plan. Predict places the points in the world and selects the prediction on
 * the blackboard, and Walk activates the search and takes the resulting move request off again.
 * The later tests ask the action whether it can be planned, started or continued as points become
 * seen, and let the brain plan the search together with leaving cover and aiming.
 */
using System.Numerics;
using Engine;
using Game.Tests.Ai.Support;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;

namespace Game.Tests.Ai.Actions.Patrol;

public sealed class SearchLostEnemyTests
{
    private readonly AiRig _rig = new(seed: 4);
    private readonly AIActionSearchLostEnemy _search = new();

    /// <summary>
    /// Builds one scene point per entry and sets the seen flags afterwards, relying on
    /// PointMonoCheckers keeping the order of the points. The returned info is the object on the
    /// board, so a test can change a flag later and the action sees it.
    /// </summary>
    private AIInfoLostEnemyPredictPoint Predict(params (Vector3 at, bool seen)[] points)
    {
        var monos = new List<PointDataMono>();
        foreach ((Vector3 at, bool _) in points) monos.Add(new SceneObject(_rig.World, "Point") { Transform = { Position = at } }.AddComponent<PointDataMono>());
        var lost = new AIInfoAlive(_rig.World.Time, "Player", null, Vector3.Zero, 1f, null, 1f);
        var info = new AIInfoLostEnemyPredictPoint(_rig.World.Time, monos, lost);
        for (int i = 0; i < points.Length; i++) info.PointMonoCheckers[i].hasSeen = points[i].seen;
        _rig.Blackboard.Add(new AIBBDSelectedLostEnemyPredict(info, lost));
        return info;
    }

    private Vector3 Walk(AIBrain brain)
    {
        _search.Activate(brain);
        AIBBDMoveToPosition move = _rig.Blackboard.GetBBData<AIBBDMoveToPosition>()!;
        // Removing the request lets Walk be called again and again, with each call reading the
        // request of its own activation.
        _rig.Blackboard.RemoveBBData(move);
        Assert.Equal((ET.AIMoveType.Walk, 0.5f), (move.MoveType, move.ReachTolerance));
        return move.Position;
    }

    [Fact]
    public void The_search_walks_to_the_unseen_point_nearest_three_metres_away()
    {
        // The seen point sits exactly at the preferred distance. If seen points were not left out,
        // it would beat the 3.2 metre ones.
        var points = new List<(Vector3, bool)> { (new(0f, 0f, 3f), true) };
        // Measured against 3 metres, the three kinds are off by 2, 0.2 and 5 metres, so the point
        // at 3.2 must win over both the nearer and the farther one.
        for (int i = 0; i < 6; i++)
        {
            points.Add((new(0f, 0f, 1f), false));
            points.Add((new(0f, 0f, 3.2f), false));
            points.Add((new(8f, 0f, 0f), false));
        }
        Predict([.. points]);
        _rig.Actions.Add(_search);
        AIBrain brain = _rig.Build();

        // Fifteen draws among eighteen unseen points, a third of them best; the seen point at exactly 3 m never counts.
        for (int i = 0; i < 10; i++) Assert.Equal(new Vector3(0f, 0f, 3.2f), Walk(brain));
    }

    /// <summary>
    /// With one unseen point left there is nothing to draw for, so a draw count of zero must not
    /// leave the search without a goal. The seen point at 3 metres is still passed over.
    /// </summary>
    [Fact]
    public void A_single_unseen_point_is_walked_to_even_with_no_draws_set()
    {
        Predict((new(6f, 0f, 0f), false), (new(0f, 0f, 3f), true));
        _search.uncheckedPointFindTry = 0;
        _rig.Actions.Add(_search);
        AIBrain brain = _rig.Build();

        Assert.Equal(new Vector3(6f, 0f, 0f), Walk(brain));
    }

    [Fact]
    public void The_search_stops_once_every_point_has_been_seen_or_without_a_prediction()
    {
        _rig.Actions.Add(_search);
        AIBrain brain = _rig.Build();
        // Joining with "or" under Assert.False requires all three checks to refuse, and "and"
        // under Assert.True below requires all three to agree.
        Assert.False(_search.CanBeAddedToPlan(brain) || _search.CanActivate(brain) || _search.IsStillValid(brain));

        // The prediction arrives after the brain was built, so the checks must read the board at
        // the time of the call. One unseen point is enough for them to pass.
        AIInfoLostEnemyPredictPoint info = Predict((new(1f, 0f, 0f), false), (new(2f, 0f, 0f), true));
        Assert.True(_search.CanBeAddedToPlan(brain) && _search.CanActivate(brain) && _search.IsStillValid(brain));

        info.PointMonoCheckers[0].hasSeen = true;
        Assert.False(_search.CanBeAddedToPlan(brain) || _search.CanActivate(brain) || _search.IsStillValid(brain));
    }

    /// <summary>
    /// The order follows from the actions' conditions. The search needs an aimed weapon and a guard
    /// out of cover, but leaving cover needs the weapon not aimed. Aiming first would block the way
    /// out, so the plan has to be leave, aim, search.
    /// </summary>
    [Fact]
    public void A_guard_that_lost_its_target_behind_a_lowered_weapon_in_cover_plans_to_leave_aim_and_search()
    {
        AIInfoLostEnemyPredictPoint predict = Predict((new Vector3(0f, 0f, 4f), false));
        _rig.Memory.Add(predict);
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveTarget, false);
        _rig.WorldState.SetKey(AIWorldKeys.WSAction.isInCover, true);
        _rig.WorldState.SetKey(AIWorldKeys.WSAction.weaponAimed, false);
        _rig.WorldState.SetKey(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Aware);
        _rig.Goals.Add(new KorvathTPS.ScriptableTools.Goals.AIGoalReactToLostEnemy { priority = 0.3f });
        _rig.Actions.AddRange([new AIActionExitCover(), new AIActionAimWeapon(), _search]);
        AIBrain brain = _rig.Build();

        _rig.Tick();

        Assert.Equal(["AIActionExitCover", "AIActionAimWeapon", "AIActionSearchLostEnemy"], brain.Plan!.Select(a => a.GetType().Name));
    }

    /// <summary>
    /// The key haveTarget stays false throughout, so only the selected prediction can turn the
    /// answer from no to yes.
    /// </summary>
    [Fact]
    public void Aiming_is_planned_only_with_a_target_or_a_search_to_make()
    {
        var aim = new AIActionAimWeapon();
        _rig.Actions.Add(aim);
        AIBrain brain = _rig.Build();
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveTarget, false);
        Assert.False(aim.CanBeAddedToPlan(brain));

        Predict((new Vector3(0f, 0f, 4f), false));
        Assert.True(aim.CanBeAddedToPlan(brain));
    }
}
