/*
 * Follows a plan through the brain: choosing a goal, installing the plan, activating its head
 * action, running it, and finishing or dropping it. Fake actions, goals and states record the
 * calls they get, and the tests advance the rig tick by tick because these steps fall on separate
 * ticks. A goal with a lower priority number is planned for first. Tick counts and time steps are
 * therefore part of what is checked, and changing one shifts the later expectations.
 */
using Game.Tests.Ai.Support;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace Game.Tests.Ai.Brain;

public sealed class BrainPlanTests
{
    private const string Fact = "goalFact";
    private const string Other = "otherFact";

    /// <summary>
    /// Both facts start false while the goal wants Fact to be true, so a plan exists only if one of
    /// the given actions has the effect Fact = true.
    /// </summary>
    private static (AiRig Rig, AIBrain Brain, FakeState State) Rig(params FakeAction[] actions)
    {
        var rig = new AiRig();
        rig.WorldState.Add(Fact, false);
        rig.WorldState.Add(Other, false);
        rig.Actions.AddRange(actions);
        rig.Goals.Add(new FakeGoal("main", 0.5f, Fact, true));
        var state = new FakeState();
        rig.States.Add(state);
        return (rig, rig.Build(), state);
    }

    /// <summary>
    /// Tick 1 installs the plan, tick 2 activates its head, ticks 3 and 4 update it and tick 5
    /// finishes it. The finishing tick calls exit on the state but no update, which is why the list
    /// holds only two updates.
    /// </summary>
    [Fact]
    public void A_plan_is_installed_then_its_head_activated_run_and_finished_one_tick_at_a_time()
    {
        var act = new FakeAction("act").Effect(Fact, true);
        (AiRig rig, AIBrain brain, FakeState state) = Rig(act);

        rig.Tick();
        Assert.Equal([act], brain.Plan!);
        Assert.False(act.IsActivated);
        Assert.Equal(rig.Now, brain.lastPlanTime);

        rig.Tick();
        Assert.True(act.IsActivated);
        Assert.Equal(rig.Now, act.LastActivatedAt);

        act.finished = false;
        rig.Tick(2);
        Assert.Equal(2, act.updates);
        act.finished = true;
        rig.Tick();
        Assert.Equal(1, act.successes);
        Assert.Empty(brain.Plan!);
        Assert.Equal("True", brain.WorldState.GetValue(Fact));
        Assert.Equal(rig.Now, act.LastExitTime);
        Assert.Equal(["start", "activate", "update", "update", "exit"], state.calls);

        // The finished action has written Fact = true, so the goal is already met and the empty
        // plan gives way to null.
        rig.Tick();
        Assert.Null(brain.Plan);
        Assert.Null(brain.currentGoal);
    }

    /// <summary>
    /// Tick 1 installs, ticks 2 and 4 activate, ticks 3 and 5 finish, which gives two activations
    /// and two successes. Fact stays false because a repetitive action never writes its effect.
    /// </summary>
    [Fact]
    public void A_repetitive_action_stays_at_the_head_is_activated_again_and_never_writes_its_effects()
    {
        var loop = new FakeAction("loop", repeat: ET.AIActionRepeatType.Repetitive).Effect(Fact, true);
        (AiRig rig, AIBrain brain, _) = Rig(loop);

        rig.Tick(5);

        Assert.Equal(2, loop.activations);
        Assert.Equal(2, loop.successes);
        Assert.Same(loop, brain.Plan!.Peek());
        Assert.Equal("False", brain.WorldState.GetValue(Fact));
    }

    [Theory]
    [InlineData("invalid")]
    [InlineData("precondition")]
    [InlineData("refused")]
    public void A_head_that_no_longer_fits_or_refuses_to_start_drops_the_plan(string how)
    {
        var act = new FakeAction("act", finish: ET.AIActionFinishType.Both).Pre(Other, false).Effect(Fact, true);
        act.finished = false;
        (AiRig rig, AIBrain brain, FakeState state) = Rig(act);
        if (how == "refused") act.canActivate = false;
        // A refusal shows when activation is tried, so that case stops after the installing tick.
        // The other two need a second tick to get the action running before it is spoiled.
        rig.Tick(how == "refused" ? 1 : 2);
        if (how == "invalid") act.stillValid = false;
        if (how == "precondition") brain.WorldState.SetKey(Other, true);

        rig.Tick();

        Assert.Empty(brain.Plan!);
        Assert.False(act.IsActivated);
        // A refused action never became active, so it gets no deactivation, although the state
        // still receives its exit call.
        Assert.Equal(how == "refused" ? 0 : 1, act.deactivations);
        Assert.Equal("exit", state.calls[^1]);
        // With Other now true the precondition of the only action fails, so no plan can be found
        // again. In the other two cases the next tick plans the same action once more.
        if (how == "precondition") return;
        rig.Tick();
        Assert.Equal([act], brain.Plan!);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_replan_replaces_the_running_plan_only_after_the_interval_and_only_when_interruptible(bool actionInterruptable, bool stateInterruptable, bool replaced)
    {
        var rig = new AiRig();
        rig.WorldState.Add(Fact, false);
        rig.WorldState.Add(Other, false);
        var slow = new FakeAction("slow") { finished = false, interruptable = actionInterruptable }.Effect(Fact, true);
        var quick = new FakeAction("quick").Effect(Other, true);
        var main = new FakeGoal("main", 0.5f, Fact, true);
        var urgent = new FakeGoal("urgent", 0.6f, Other, true);
        var asker = new FakeSystem(0f) { askReplan = true };
        var state = new FakeState { interruptable = stateInterruptable };
        rig.Actions.AddRange([slow, quick]);
        rig.Goals.AddRange([main, urgent]);
        rig.Systems.Add(asker);
        rig.States.Add(state);
        AIBrain brain = rig.Build();

        rig.Tick(27, dt: 0.1f);
        Assert.True(slow.IsActivated);
        Assert.Equal(1, slow.activations);
        // The plan was installed on the first tick, at 0.1 s. The time is unchanged at 2.7 s
        // although a replan is asked for on each tick, so asking while main stays the best goal
        // does not reinstall the plan.
        Assert.Equal(0.1f, brain.lastPlanTime, 4);

        // At 0.6 urgent ranked behind main at 0.5; at 0.1 it goes ahead of it. The next tick drops
        // the running plan and the one after it installs the new plan, so two ticks are needed to
        // see quick at the head.
        urgent.priority = 0.1f;
        rig.Tick(1, dt: 0.1f);
        Assert.Equal(replaced ? 1 : 0, slow.deactivations);
        rig.Tick(1, dt: 0.1f);

        Assert.Same(replaced ? quick : slow, brain.Plan!.Peek());
        Assert.Same(replaced ? urgent : main, brain.currentGoal);
    }

    [Fact]
    public void No_replan_within_the_interval_of_the_last_installation()
    {
        var rig = new AiRig();
        rig.WorldState.Add(Fact, false);
        rig.WorldState.Add(Other, false);
        var slow = new FakeAction("slow") { finished = false }.Effect(Fact, true);
        var urgent = new FakeGoal("urgent", 0.6f, Other, true);
        rig.Actions.AddRange([slow, new FakeAction("quick").Effect(Other, true)]);
        rig.Goals.AddRange([new FakeGoal("main", 0.5f, Fact, true), urgent]);
        rig.Systems.Add(new FakeSystem(0f) { askReplan = true });
        AIBrain brain = rig.Build();
        rig.Tick(2, dt: 0.1f);

        urgent.priority = 0.1f;
        // The plan was installed at 0.1 s. After 2 + 23 ticks the clock is at 2.5 s, only 2.4 s
        // later, and slow keeps running. Two more ticks make it 2.6 s, which is past the interval.
        rig.Tick(23, dt: 0.1f);
        Assert.Equal(0, slow.deactivations);
        Assert.Same(slow, brain.Plan!.Peek());

        rig.Tick(2, dt: 0.1f);
        Assert.Equal(1, slow.deactivations);
    }
}
