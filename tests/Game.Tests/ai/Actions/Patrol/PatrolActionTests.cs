/*
 * Drives the patrol and idle actions by hand against a brain built by AiRig, and checks which
 * point they walk to, when they pause and what they leave on the blackboard. A test first puts a
 * route on the board, where one is needed, then builds the brain around the action and calls
 * Activate, OnUpdate or OnActionDeactivated itself. Results are read from the action's own fields
 * and from the rig's blackboard and log. The route and the brain share one rig, so the steps of a
 * test build on each other.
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

public sealed class PatrolActionTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so board, log and clock start fresh and
    /// nothing carries over between cases.
    /// </summary>
    private readonly AiRig _rig = new(seed: 9);

    private static readonly Vector3[] Triangle = [new(0f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, 0f)];

    /// <summary>
    /// Puts the route on the blackboard, which is where the actions find it. A test that skips this
    /// call checks the case of no route at all, which differs from a route with an empty point
    /// list.
    /// </summary>
    private void GiveRoute(params Vector3[] points)
    {
        PatrolRoute route = new SceneObject(_rig.World, "Route").AddComponent<PatrolRoute>();
        route.patrolPoints.AddRange(points);
        _rig.Blackboard.Add(new AIBBDPatrolRoute(route));
    }

    private AIBrain BuildWith(AIAction action)
    {
        _rig.Actions.Add(action);
        return _rig.Build();
    }

    /// <summary>
    /// Needs an exact match with a point of Triangle. Any other position gives -1, which would
    /// break the expected index lists.
    /// </summary>
    private static int IndexOf(Vector3 position) => Array.IndexOf(Triangle, position);

    /// <summary>
    /// The first activation goes to index 1, not 0, so the route's first point counts as already
    /// reached. After index 2 the walk wraps to 0, which gives 1, 2, 0, 1, 2 over five activations.
    /// </summary>
    [Fact]
    public void A_sequenced_route_is_walked_from_point_one_round_and_round()
    {
        GiveRoute(Triangle);
        var patrol = new AIActionPatrol();
        AIBrain brain = BuildWith(patrol);

        var walked = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            patrol.Activate(brain);
            AIBBDMoveToPosition move = patrol.moveToBbD!;
            Assert.Equal((ET.AIMoveType.Walk, 0.3f, true, true), (move.MoveType, move.ReachTolerance, move.RMTurn, move.RMMove));
            walked.Add(IndexOf(move.Position));
        }

        Assert.Equal([1, 2, 0, 1, 2], walked);
    }

    [Fact]
    public void A_random_route_never_picks_the_same_point_twice_in_a_row()
    {
        GiveRoute(Triangle);
        // A chance of -1 lies below any draw, so no activation turns into a pause and each one
        // yields a position to record.
        var patrol = new AIActionPatrolWithWait { patrolType = ET.AIPatrolType.Random, idleActivateChancePerc = -1f };
        AIBrain brain = BuildWith(patrol);

        // The list starts with 0 because the patrol counts as standing at the first point. The
        // first random pick must therefore also differ from 0.
        var walked = new List<int> { 0 };
        for (int i = 0; i < 200; i++)
        {
            patrol.Activate(brain);
            Assert.False(patrol.isIdleActive);
            walked.Add(IndexOf(patrol.moveToBbD!.Position));
        }

        for (int i = 1; i < walked.Count; i++) Assert.NotEqual(walked[i - 1], walked[i]);
        Assert.Equal(3, walked.Distinct().Count());
    }

    /// <summary>
    /// Here -1 means no route on the board, while 0 and 1 give a route that exists but is too
    /// short. Two points are the least that can be planned.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_patrol_is_planned_only_for_a_route_of_two_points_or_more(int points, bool plannable)
    {
        if (points >= 0) GiveRoute(Triangle.Take(points).ToArray());
        var patrol = new AIActionPatrol();
        AIBrain brain = BuildWith(patrol);

        Assert.Equal(plannable, patrol.CanBeAddedToPlan(brain));
    }

    /// <summary>
    /// Both patrol kinds post a walk on the same board. The board is clean only if each takes back
    /// its own request and also clears the field that held it.
    /// </summary>
    [Fact]
    public void A_dropped_walk_takes_its_request_off_the_board()
    {
        GiveRoute(Triangle);
        var patrol = new AIActionPatrol();
        var waiting = new AIActionPatrolWithWait { idleActivateChancePerc = -1f };
        _rig.Actions.Add(waiting);
        AIBrain brain = BuildWith(patrol);
        patrol.Activate(brain);
        waiting.Activate(brain);

        patrol.OnActionDeactivated(brain);
        waiting.OnActionDeactivated(brain);

        Assert.Null(_rig.Blackboard.GetBBData<AIBBDMoveToPosition>());
        Assert.Null(patrol.moveToBbD);
        Assert.Null(waiting.moveToBbD);
    }

    /// <summary>
    /// Unlike the plain patrol, the waiting one stays plannable without a usable route and falls
    /// back to pausing. A one-point route logs a single warning however often the action is
    /// activated, and a missing route logs none.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Without_a_route_to_walk_the_waiting_patrol_only_pauses_four_to_seven_seconds(int points)
    {
        if (points >= 0) GiveRoute(Triangle.Take(points).ToArray());
        var patrol = new AIActionPatrolWithWait();
        AIBrain brain = BuildWith(patrol);

        Assert.True(patrol.CanBeAddedToPlan(brain));
        for (int i = 0; i < 100; i++)
        {
            patrol.Activate(brain);
            Assert.True(patrol.isIdleActive);
            Assert.InRange(patrol._tempIdleTimer, 4f, 7f);
        }
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDMoveToPosition>());
        Assert.Equal(points == 1 ? 1 : 0, _rig.World.Log.CountAt(LogLevel.Warning));
    }

    [Fact]
    public void The_waiting_patrol_mixes_walks_and_pauses_that_each_end_their_own_way()
    {
        GiveRoute(Triangle);
        var patrol = new AIActionPatrolWithWait();
        AIBrain brain = BuildWith(patrol);

        int pauses = 0;
        for (int i = 0; i < 200; i++)
        {
            patrol.Activate(brain);
            if (patrol.isIdleActive) pauses++;
        }
        // Allows 35 to 65 percent pauses over 200 activations, so walks and pauses must come up
        // about equally often with the default chance.
        Assert.InRange(pauses, 70, 130);

        // Activates again until a walk comes up. HasFinished is true for it at once, since the
        // action keeps no timer of its own for a walk.
        do patrol.Activate(brain); while (patrol.isIdleActive);
        Assert.True(patrol.HasFinished(brain));

        do patrol.Activate(brain); while (!patrol.isIdleActive);
        // Shortens the drawn pause so that one 0.02 second step followed by OnUpdate runs past it.
        // Before that step HasFinished must still be false.
        patrol._tempIdleTimer = 0.01f;
        Assert.False(patrol.HasFinished(brain));
        _rig.World.Tick(0.02f);
        patrol.OnUpdate(brain);
        Assert.True(patrol.HasFinished(brain));
    }

    [Fact]
    public void Idling_lasts_one_draw_of_four_to_seven_seconds()
    {
        var idle = new AIActionIdle();
        AIBrain brain = BuildWith(idle);
        idle.Activate(brain);
        Assert.InRange(idle._tempIdleTimer, 4f, 7f);

        idle._tempIdleTimer = 0.01f;
        _rig.World.Tick(0.02f);
        idle.OnUpdate(brain);

        // Idling ends by finishing, not by turning invalid, so both checks must hold once the time
        // is up.
        Assert.True(idle.HasFinished(brain) && idle.IsStillValid(brain));
        Assert.Equal(0, _rig.Blackboard.Count);
    }
}
