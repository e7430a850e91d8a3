/*
 * Pins down the planner's choice of goal and plan on small sets of fake actions and goals. Rig
 * sets up the world facts, actions and goals before it builds the brain, and Plan runs the packed
 * planner and then the reference search on the same state. Most expectations are therefore checked
 * twice: against the written plan and against the other search.
 */
using Game.Tests.Ai.Support;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Planning;

public sealed class PlannerTests
{
    private const string Goal = "goalFact";

    /// <summary>
    /// The three facts start false, so a goal that wants one of them true needs an action to set
    /// it. They are added before Build, together with the actions and goals, so that the brain is
    /// built with the full set.
    /// </summary>
    private static (AiRig Rig, AIBrain Brain) Rig(FakeAction[] actions, params FakeGoal[] goals)
    {
        var rig = new AiRig();
        rig.Actions.AddRange(actions);
        rig.Goals.AddRange(goals);
        rig.WorldState.Add(Goal, false);
        rig.WorldState.Add("x", false);
        rig.WorldState.Add("other", false);
        return (rig, rig.Build());
    }

    /// <summary>Plans with the packed planner, checks the straightforward search agrees, and returns the plan's names.</summary>
    private static string Plan(AIBrain brain, out AIGoal? goal)
    {
        goal = null;
        Queue<AIAction>? plan = brain.planner.CalculatePlan(brain, brain.WorldState, ref goal);
        string fast = plan is null ? "none" : string.Join(",", plan);
        AIGoal? refGoal = null;
        // The reference takes the planner's own lists rather than the brain's, because the order
        // of those lists settles ties and the brain's goal list may be in another order.
        var reference = new KorvathTPS.AILogic.AIPlannerReference(brain.planner.allActions, brain.planner.allGoals);
        Queue<AIAction>? slow = reference.CalculatePlan(brain, brain.WorldState, brain.Transform.SceneObject.World.Time.Time, ref refGoal);
        Assert.Equal(slow is null ? "none" : string.Join(",", slow), fast);
        Assert.Same(refGoal, goal);
        return fast;
    }

    /// <summary>
    /// The names are labels and do not follow the costs: in the second case the action called dear
    /// costs 1 and wins over cheap at 2. At equal cost the action listed first wins.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, "cheap")]
    [InlineData(2f, 1f, "dear")]
    [InlineData(1f, 1f, "cheap")]
    public void One_step_plans_go_by_least_cost_then_by_action_list_order(float first, float second, string expected)
    {
        (_, AIBrain brain) = Rig([new FakeAction("cheap", first).Effect(Goal, true), new FakeAction("dear", second).Effect(Goal, true)],
            new FakeGoal("g", 0.5f, Goal, true));

        Assert.Equal(expected, Plan(brain, out _));
    }

    /// <summary>
    /// C alone costs 3, while A followed by B costs 1 + 1 = 2. A sets x, which B requires, so the
    /// order is fixed.
    /// </summary>
    [Fact]
    public void A_cheaper_chain_beats_a_dearer_single_action()
    {
        (_, AIBrain brain) = Rig(
            [new FakeAction("C", 3f).Effect(Goal, true), new FakeAction("A", 1f).Effect("x", true), new FakeAction("B", 1f).Pre("x", true).Effect(Goal, true)],
            new FakeGoal("g", 0.5f, Goal, true));

        Assert.Equal("A,B", Plan(brain, out _));
        Assert.Equal(["A", "B"], brain.planner.minCostPlan.Select(a => a.Name));
    }

    [Fact]
    public void Plans_of_equal_cost_on_paper_are_told_apart_by_the_float_sums_the_search_makes()
    {
        // Five independent steps: every order costs 2.6 on paper, but summed in single precision some orders come out
        // a hair cheaper, and the search keeps the first of those it meets.
        float[] costs = [0.1f, 0.2f, 0.3f, 0.7f, 1.3f];
        var rig = new AiRig();
        var goal = new FakeGoal("all", 0.5f, "f0", true);
        // The goal already holds f0 from its constructor, so the loop adds just f1 to f4 to it.
        for (int i = 0; i < costs.Length; i++)
        {
            rig.WorldState.Add("f" + i, false);
            rig.Actions.Add(new FakeAction("abcde"[i].ToString(), costs[i]).Effect("f" + i, true));
            if (i > 0) goal.goalStates.Add("f" + i, true);
        }
        rig.Goals.Add(goal);

        // This order adds 0.2 + 0.7 + 1.3 + 0.1 + 0.3. Summing in another order or in double
        // precision can change which plan wins, so the test ties the packed planner to the
        // reference's way of adding.
        Assert.Equal("b,d,e,a,c", Plan(rig.Build(), out _));
    }

    [Fact]
    public void The_most_urgent_plannable_goal_wins_and_met_or_unreachable_goals_fall_through()
    {
        // The goals show the ways to be passed over, from most urgent down: met is already true in
        // the world, unreachable applies but has no action for its fact, and held refuses to
        // apply. That leaves chosen at 0.6. It beats later at 0.9 although its action costs 5
        // against 0.1, since priority is settled before cost.
        var met = new FakeGoal("met", 0.1f, "other", false);
        var unreachable = new FakeGoal("unreachable", 0.2f, "nobodySetsThis", true);
        var held = new FakeGoal("held", 0.3f, Goal, true) { applies = false };
        var chosen = new FakeGoal("chosen", 0.6f, Goal, true);
        var later = new FakeGoal("later", 0.9f, "x", true);
        (AiRig rig, AIBrain brain) = Rig([new FakeAction("toGoal", 5f).Effect(Goal, true), new FakeAction("toX", 0.1f).Effect("x", true)],
            later, chosen, held, unreachable, met);
        // Moves the clock off zero, so that the time stamped on the chosen goal can be recognised.
        // The goal never tried keeps negative infinity.
        rig.World.Tick(0.25f);

        Assert.Equal("toGoal", Plan(brain, out AIGoal? goal));
        Assert.Same(chosen, goal);
        Assert.Equal(0.25f, chosen.lastUsedAt);
        Assert.False(met.Applicapable);
        Assert.True(unreachable.Applicapable);
        Assert.False(held.Applicapable);
        Assert.Equal(float.NegativeInfinity, later.lastUsedAt);
    }

    [Fact]
    public void Goals_of_equal_priority_are_tried_in_the_planners_own_order_whatever_the_brain_sorts()
    {
        var first = new FakeGoal("first", 0.5f, Goal, true);
        var second = new FakeGoal("second", 0.5f, "x", true);
        (_, AIBrain brain) = Rig([new FakeAction("toX").Effect("x", true), new FakeAction("toGoal").Effect(Goal, true)], first, second);
        // Reverses the brain's goal list after building. The planner must still try first before
        // second, so its order for ties cannot depend on that list.
        brain.AllGoals.Reverse();

        Plan(brain, out AIGoal? goal);

        Assert.Same(first, goal);
    }

    [Fact]
    public void No_usable_action_or_no_applicable_goal_gives_no_plan_and_no_goal()
    {
        (AiRig rig, AIBrain brain) = Rig([new FakeAction("needsTarget").Sensor("haveTarget", true).Effect(Goal, true)], new FakeGoal("g", 0.5f, Goal, true));
        // Starts with a goal set, to show that a failed search clears the reference instead of
        // leaving the old goal in it.
        AIGoal? goal = rig.Goals[0];

        Assert.Null(brain.planner.CalculatePlan(brain, brain.WorldState, ref goal));
        Assert.Null(goal);
        Assert.Equal("none", Plan(brain, out _));
    }

    [Fact]
    public void An_action_set_too_large_to_pack_is_planned_the_slow_way_with_the_same_result()
    {
        var actions = new List<FakeAction>();
        // The fillers bring the set to 66 actions, too many to pack. They set a fact the goal does
        // not need, so their low cost of 0.5 must not draw them into the plan.
        for (int i = 0; i < 64; i++) actions.Add(new FakeAction("filler" + i, 0.5f).Effect("other", true));
        actions.Add(new FakeAction("toX", 1f).Effect("x", true));
        actions.Add(new FakeAction("last", 2f).Pre("x", true).Effect(Goal, true));
        (AiRig rig, AIBrain brain) = Rig([.. actions], new FakeGoal("g", 0.5f, Goal, true));

        // The message is already logged before the first plan, so the packing is decided while the
        // brain is built. CalculatePlan is then called as usual and has to find the chain of cost
        // 1 + 2 = 3.
        Assert.True(rig.Test.Log.Contains("do not pack"));
        Assert.Equal("toX,last", Plan(brain, out _));
    }
}
