/*
 * Tests how a guard's cover actions take, hold and release a cover position. A cover counts as
 * used through a named mark on it, and it is the guard's choice while the blackboard holds its
 * selection entry; the tests follow both, along with the enter time and the world-state keys. Some
 * register a goal and tick the rig, so that the brain plans and runs the actions itself. Others
 * build the brain and call an action's methods directly to pin down one step. Goals, systems and
 * actions are registered before the brain is built.
 */
using System.Numerics;
using Game.Tests.Ai.Support;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;

namespace Game.Tests.Ai.Actions.Cover;

public sealed class CoverActionTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so rig, blackboard and memory
    /// start fresh; the fixed seed makes random draws repeatable.
    /// </summary>
    private readonly AiRig _rig = new(seed: 3);
    private readonly FakeState _state = new();

    /// <summary>
    /// Puts one cover in both memory and the blackboard's selection, and returns it so that a test
    /// can invalidate it or read its marks afterwards.
    /// </summary>
    private AIInfoCoverPosition SelectCover()
    {
        var cover = new AIInfoCoverPosition(_rig.World.Time, 7, new PointData(), new Vector3(4f, 0f, 2f), 1f, -Vector3.UnitZ, 1f, true, false, 0.5f, false);
        _rig.Memory.Add(cover);
        _rig.Blackboard.Add(new AIBBDSelectedCoverPosition(cover));
        return cover;
    }

    /// <summary>
    /// Building comes last, so a test that needs goals or further actions adds them to the rig
    /// before this call.
    /// </summary>
    private AIBrain BuildWith(AIAction action)
    {
        _rig.Actions.Add(action);
        _rig.States.Add(_state);
        return _rig.Build();
    }

    [Fact]
    public void The_run_to_cover_marks_it_used_and_an_invalidated_cover_is_released_and_unselected()
    {
        AIInfoCoverPosition cover = SelectCover();
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveCover, true);
        _rig.Goals.Add(new FakeGoal("Near cover", 1f, AIWorldKeys.WSAction.isNearSelectedCoverPosition, true));
        // An unfinished state keeps the run going, so the cover can be invalidated while the guard
        // is still on the way.
        _state.finished = false;
        var run = new AIActionGoToCoverPosition();
        BuildWith(run);

        _rig.Tick(2);
        Assert.True(run.IsActivated);
        // The mark's name matters: other tests add the same "CoverAction" by hand to stand for a
        // run already made.
        Assert.Equal(["CoverAction"], cover.users!);
        AIBBDMoveToPosition move = _rig.Blackboard.GetBBData<AIBBDMoveToPosition>()!;
        Assert.Equal((ET.AIMoveType.Run, 0.15f, new Vector3(4f, 0f, 2f), true, true), (move.MoveType, move.ReachTolerance, move.Position, move.RMTurn, move.RMMove));

        cover.Invalidated = true;
        // A single tick must be enough to stop the run, clear the mark and drop the selection.
        _rig.Tick();

        Assert.False(run.IsActivated);
        Assert.False(cover.IsBeingUsed);
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDSelectedCoverPosition>());
    }

    [Fact]
    public void The_run_to_cover_keeps_the_cover_used_on_arrival()
    {
        AIInfoCoverPosition cover = SelectCover();
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveCover, true);
        _rig.Goals.Add(new FakeGoal("Near cover", 1f, AIWorldKeys.WSAction.isNearSelectedCoverPosition, true));
        BuildWith(new AIActionGoToCoverPosition());

        // Here the state is not held back, so the run completes within these ticks and its effect
        // shows in the world state; arriving must not release the cover.
        _rig.Tick(3);

        Assert.True(cover.IsBeingUsed);
        Assert.NotNull(_rig.Blackboard.GetBBData<AIBBDSelectedCoverPosition>());
        Assert.Equal("True", _rig.WorldState.GetValue(AIWorldKeys.WSAction.isNearSelectedCoverPosition));
    }

    [Fact]
    public void Running_to_the_same_cover_twice_leaves_one_mark_that_one_release_clears()
    {
        AIInfoCoverPosition cover = SelectCover();
        var run = new AIActionGoToCoverPosition();
        AIBrain brain = BuildWith(run);

        run.Activate(brain);
        // The second activation must not add a second mark, or the single deactivation below would
        // leave the cover used for good.
        run.Activate(brain);
        run.OnActionDeactivated(brain);

        Assert.False(cover.IsBeingUsed);
    }

    /// <summary>
    /// SelectCover is not called here, so the actions find no selection on the blackboard.
    /// </summary>
    [Fact]
    public void Without_a_selected_cover_the_cover_actions_refuse_instead_of_failing()
    {
        var run = new AIActionGoToCoverPosition();
        var wait = new AIActionWaitInCover();
        var peek = new AIActionPeekFromCover();
        _rig.Actions.AddRange([wait, peek]);
        AIBrain brain = BuildWith(run);

        Assert.False(run.CanActivate(brain));
        Assert.False(run.IsStillValid(brain));
        Assert.False(wait.IsStillValid(brain));
        Assert.False(peek.CanActivate(brain));
        // No assert follows: the call passes by not throwing when there is nothing to release.
        run.OnActionDeactivated(brain);
    }

    public static TheoryData<AIAction, AIAnimationDict.AnimationDict> Animations => new()
    {
        { new AIActionEnterCover(), AIAnimationDict.AnimationDict.EnterCover },
        { new AIActionExitCover(), AIAnimationDict.AnimationDict.ExitCover },
        { new AIActionPeekFromCover(), AIAnimationDict.AnimationDict.PeekFromCover },
        { new AIActionUnPeekFromCover(), AIAnimationDict.AnimationDict.UnPeekFromCover },
        { new AIActionCrouch(), AIAnimationDict.AnimationDict.Crouch },
        { new AIActionStand(), AIAnimationDict.AnimationDict.Stand },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void Each_stance_and_cover_step_posts_its_one_animation(AIAction action, AIAnimationDict.AnimationDict expected)
    {
        SelectCover();
        AIBrain brain = BuildWith(action);

        action.Activate(brain);

        // The whole list is compared, so a missing, different or additional animation fails the
        // row.
        Assert.Equal([expected], _rig.Blackboard.GetAllBBDatasOfType<AIBBDAnimate>().Select(a => a.Animation));
    }

    [Fact]
    public void Entering_stamps_the_cover_and_a_finished_exit_lets_it_go()
    {
        AIInfoCoverPosition cover = SelectCover();
        var enter = new AIActionEnterCover();
        var exit = new AIActionExitCover();
        _rig.Actions.Add(exit);
        AIBrain brain = BuildWith(enter);
        // The run is not played in this test, so its mark is added by hand to give the exit
        // something to release.
        cover.AddUser("CoverAction");
        _rig.Tick(10);
        // Positive infinity means the cover has not been entered; ticking alone must not change
        // that.
        Assert.Equal(float.PositiveInfinity, cover.EnterTime);

        enter.Activate(brain);
        // No tick passes between the activation and this check, so the two times can be compared
        // exactly.
        Assert.Equal(_rig.Now, cover.EnterTime);

        exit.OnActionFinishedSuccessfully(brain);
        Assert.False(cover.IsBeingUsed);
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDSelectedCoverPosition>());
    }

    [Fact]
    public void An_invalidated_cover_is_not_entered_or_peeked_from()
    {
        AIInfoCoverPosition cover = SelectCover();
        var enter = new AIActionEnterCover();
        var peek = new AIActionPeekFromCover();
        _rig.Actions.Add(peek);
        AIBrain brain = BuildWith(enter);
        // Shows that all three checks pass first, so the refusals below can come only from the
        // invalidation.
        Assert.True(enter.CanBeAddedToPlan(brain) && enter.CanActivate(brain) && peek.CanActivate(brain));

        cover.Invalidated = true;

        Assert.False(enter.CanBeAddedToPlan(brain) || enter.CanActivate(brain) || peek.CanActivate(brain));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_up_applies_whatever_the_stance(bool crouching)
    {
        var stand = new AIActionStand();
        BuildWith(stand);
        _rig.WorldState.SetKey(AIWorldKeys.WSAction.isCrouching, crouching);

        Assert.True(stand.CanApplyToWorld(_rig.WorldState));
    }

    /// <summary>
    /// The two delays lie 0.1 s either side of the three-second limit, so frame rounding does not
    /// decide the result.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void Waiting_in_cover_cannot_be_planned_within_three_seconds_of_its_last_start(float later, bool plannable)
    {
        var wait = new AIActionWaitInCover();
        AIBrain brain = BuildWith(wait);
        _rig.Tick(5);
        // The start time is written directly instead of activating the wait, so the delay counts
        // from this moment.
        wait.LastActivatedAt = _rig.Now;

        _rig.Test.RunSeconds(later);

        Assert.Equal(plannable, wait.CanBeAddedToPlan(brain));
    }

    [Fact]
    public void One_wait_lasts_a_draw_from_its_range_counted_down_in_scaled_time()
    {
        var wait = new AIActionWaitInCover();
        AIBrain brain = BuildWith(wait);
        // Each activation draws anew, so twenty draws test the range rather than one lucky value.
        for (int i = 0; i < 20; i++)
        {
            wait.Activate(brain);
            Assert.InRange(wait._randTimer, 2.5f, 5f);
        }

        // At half speed a 0.06 s tick takes 0.03 s off the timer: 0.05 falls to 0.02, still
        // waiting, then to -0.01, finished. Counted in unscaled time, the first tick would already
        // end the wait.
        wait._randTimer = 0.05f;
        _rig.World.Time.TimeScale = 0.5f;
        _rig.World.Tick(0.06f);
        wait.OnUpdate(brain);
        Assert.False(wait.HasFinished(brain));
        _rig.World.Tick(0.06f);
        wait.OnUpdate(brain);
        Assert.True(wait.HasFinished(brain));
    }

    /// <summary>
    /// With null no danger info enters memory, and the wait still holds, as it does at MaxDanger.
    /// NoDanger ends it though the cover is good, and an invalidated cover ends it even when danger
    /// is felt.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(null, true, false)]
    [InlineData(ET.AIDangerLevel.MaxDanger, false, true)]
    [InlineData(ET.AIDangerLevel.MinDanger, true, false)]
    [InlineData(ET.AIDangerLevel.NoDanger, false, false)]
    public void Waiting_lasts_while_danger_is_felt_and_the_cover_holds(ET.AIDangerLevel? danger, bool invalidated, bool valid)
    {
        AIInfoCoverPosition cover = SelectCover();
        cover.Invalidated = invalidated;
        if (danger is { } level)
        {
            var inner = new AIInfoInnerDangerLevel(_rig.World.Time);
            inner.Update(level, 1f);
            _rig.Memory.Add(inner);
        }
        var wait = new AIActionWaitInCover();
        AIBrain brain = BuildWith(wait);

        Assert.Equal(valid, wait.IsStillValid(brain));
    }

    [Fact]
    public void Leaving_cover_lets_go_of_it_though_the_selection_left_the_board_as_the_exit_began()
    {
        AIInfoCoverPosition cover = SelectCover();
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveCover, true);
        // The mark, the enter time and the isInCover key together set up a guard already in cover,
        // without playing the run and the entry.
        cover.AddUser("CoverAction");
        cover.EnterTime = 0f;
        _rig.WorldState.SetKey(AIWorldKeys.WSAction.isInCover, true);
        _rig.Goals.Add(new FakeGoal("Out of cover", 1f, AIWorldKeys.WSAction.isInCover, false));
        _rig.Actions.Add(new AIActionExitCover());
        _rig.States.Add(_state);
        // Keeps the exit unfinished over the two ticks, so the selection can be removed while it
        // is under way.
        _state.finished = false;
        _rig.Build();
        _rig.Tick(2);

        // The cover behaviour drops the selection when the body enters locomotion, before the exit finishes.
        _rig.Blackboard.RemoveFirstBBData<AIBBDSelectedCoverPosition>();
        // The exit now finishes with no selection on the blackboard, so the release must not
        // depend on finding the cover there.
        _state.finished = true;
        _rig.Tick();

        Assert.Equal("False", _rig.WorldState.GetValue(AIWorldKeys.WSAction.isInCover));
        Assert.False(cover.IsBeingUsed);
        Assert.Equal(float.PositiveInfinity, cover.EnterTime);
    }

    /// <summary>
    /// The ways a plan can end between arrival and entry: another plan replaces it, the entry
    /// refuses an invalidated cover, or the guard dies.
    /// </summary>
    public enum Drop { Replan, RefusedEntry, Death }

    [Theory]
    [InlineData(Drop.Replan)]
    [InlineData(Drop.RefusedEntry)]
    [InlineData(Drop.Death)]
    public void A_plan_dropped_between_reaching_a_cover_and_entering_it_lets_the_cover_go_and_the_guard_is_no_longer_near_it(Drop drop)
    {
        AIInfoCoverPosition cover = SelectCover();
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveCover, true);
        var system = new FakeSystem(0f);
        // This goal does not apply until the Replan case switches it on; the "Shoot" action below
        // supplies the effect that makes it plannable.
        var elsewhere = new FakeGoal("Elsewhere", 0.1f, AIWorldKeys.WSAction.killTarget, true) { applies = false };
        _rig.Systems.Add(system);
        _rig.Goals.AddRange([elsewhere, new FakeGoal("In cover", 1f, AIWorldKeys.WSAction.isInCover, true)]);
        _rig.Actions.AddRange([new AIActionGoToCoverPosition(), new AIActionEnterCover(), new FakeAction("Shoot").Effect(AIWorldKeys.WSAction.killTarget, true)]);
        _rig.States.Add(_state);
        _state.finished = false;
        AIBrain brain = _rig.Build();

        // The run lasts past the replan interval, then arrives; the entry is next.
        _rig.Tick(2);
        _rig.Test.RunSeconds(3f);
        _state.finished = true;
        _rig.Tick();
        // Confirms that the plan stands exactly between arrival and entry; otherwise the drop
        // would test another moment.
        Assert.Equal("AIActionEnterCover", brain.Plan!.Peek().GetType().Name);
        Assert.True(cover.IsBeingUsed);

        switch (drop)
        {
            case Drop.Replan:
                elsewhere.applies = true;
                system.askReplan = true;
                _rig.Tick();
                break;
            case Drop.RefusedEntry:
                cover.Invalidated = true;
                _rig.Tick();
                break;
            case Drop.Death:
                // No tick follows, unlike in the other two cases, so the death callback itself
                // must do the whole release.
                _rig.OnAgentDead!.Invoke();
                break;
        }

        Assert.False(cover.IsBeingUsed);
        Assert.Null(_rig.Blackboard.GetBBData<AIBBDSelectedCoverPosition>());
        // Else the next plan enters the next cover selected from where the guard stands, without running there.
        Assert.Equal("False", _rig.WorldState.GetValue(AIWorldKeys.WSAction.isNearSelectedCoverPosition));
    }

    /// <summary>
    /// The counterpart of the dropped plan above: once the entry has been activated the guard
    /// occupies the cover, so the run's drop handler must leave the mark alone.
    /// </summary>
    [Fact]
    public void A_cover_already_entered_stays_held_when_the_plan_is_dropped()
    {
        AIInfoCoverPosition cover = SelectCover();
        _rig.WorldState.SetKey(AIWorldKeys.WSSensor.haveCover, true);
        var run = new AIActionGoToCoverPosition();
        var enter = new AIActionEnterCover();
        _rig.Actions.AddRange([run, enter]);
        AIBrain brain = _rig.Build();
        // No goal is registered here, so these direct calls set the order: run, then entry, then
        // the drop.
        run.Activate(brain);
        _rig.Tick();
        enter.Activate(brain);

        run.OnPlanDropped(brain);

        Assert.True(cover.IsBeingUsed);
    }
}
