/*
 * Holds the packed planner to the results of a straightforward reference search and checks that it
 * allocates nothing once warm. Run resets the goals, plans one case with one of the two searches
 * and turns plan and goal flags into text, so results compare as strings. Both searches share the
 * scenario's goals and actions, which makes the reset before each run necessary.
 */
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Planning;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the allocation
/// measurement apart from the other tests in it.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class PlannerDifferentialTests
{
    /// <summary>
    /// Null keeps the actions' own costs. Repeated values raise the odds of ties: in the second
    /// set, 1 is drawn three times in eight.
    /// </summary>
    public static TheoryData<string, int, float[]?> CostSets => new()
    {
        { "authored", 2024, null },
        { "drawn, ties and zeros", 77, [0f, 0.25f, 0.5f, 1f, 1f, 1f, 2f, 3f] },
        { "drawn, negatives", 31, [-0.5f, 0.5f, 1f, 1f, 2f] },
    };

    [Theory]
    [MemberData(nameof(CostSets))]
    public void Packed_planner_matches_the_straightforward_search_on_random_states(string costs, int seed, float[]? costChoices)
    {
        var scenario = new PlannerScenario();
        // These counters keep the test from passing on empty results, since two searches that both
        // find nothing also agree. A comma in the text means a plan of at least two actions.
        int plans = 0;
        int chains = 0;
        foreach (PlannerCase state in PlannerScenario.Random(1000, seed, costChoices))
        {
            (string fast, string fastFlags) = Run(scenario, state, reference: false);
            (string slow, string slowFlags) = Run(scenario, state, reference: true);
            Assert.True(slow == fast, $"{state} ({costs} costs, seed {seed}): straightforward {slow}, packed {fast}");
            Assert.True(slowFlags == fastFlags, $"{state} ({costs} costs, seed {seed}): goal flags {slowFlags} against {fastFlags}");
            if (fast != "none") plans++;
            if (fast.Contains(',')) chains++;
        }
        Assert.True(plans > 300 && chains > 100, $"too few plans to compare ({plans}, {chains} chains)");
    }

    /// <summary>
    /// In the lost-enemy case the most urgent goal has no plan, so both searches must fall through
    /// to idling, which first needs the guard out of cover.
    /// </summary>
    [Theory]
    [InlineData(PlannerScenario.IdleStart, "AIGoalIdle: AIActionIdle")]
    [InlineData(PlannerScenario.CombatWithCover, "AIGoalKillTarget: AIActionGoToCoverPosition,AIActionEnterCover,AIActionHideInCoverToFire")]
    [InlineData(PlannerScenario.InCoverPeekingEmpty, "AIGoalKillTarget: AIActionUnPeekFromCover,AIActionHideInCoverToFire")]
    [InlineData(PlannerScenario.LostEnemyInCover, "AIGoalIdle: AIActionExitCover,AIActionIdle")]
    public void Named_states_plan_alike_in_both_searches(string name, string expected)
    {
        var scenario = new PlannerScenario();
        PlannerCase state = PlannerScenario.Named(name);

        Assert.Equal(expected, Run(scenario, state, reference: false).Plan);
        Assert.Equal(expected, Run(scenario, state, reference: true).Plan);
    }

    [Fact]
    public void Planning_allocates_nothing_once_warm()
    {
        var scenario = new PlannerScenario();
        var states = new List<PlannerCase>(PlannerScenario.Random(200, 5));
        foreach (string name in PlannerScenario.NamedStates) states.Add(PlannerScenario.Named(name));
        // The first pass over the same states lets buffers grow to the size they need; the second
        // is measured. Zero bytes also means that the returned queue is not newly built, so read
        // it before planning again.
        foreach (PlannerCase state in states) scenario.PlanFast(state, out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (PlannerCase state in states) scenario.PlanFast(state, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static (string Plan, string Flags) Run(PlannerScenario scenario, PlannerCase state, bool reference)
    {
        // Planning writes to these goal objects. Without the reset the second search would start
        // from the flags and times of the first, and a missed write would go unnoticed.
        foreach (AIGoal goal in scenario.Goals)
        {
            goal.Applicapable = false;
            goal.lastUsedAt = float.NegativeInfinity;
        }
        Queue<AIAction>? plan = reference ? scenario.PlanReference(state, out AIGoal? chosen) : scenario.PlanFast(state, out chosen);
        string flags = string.Join(",", scenario.Goals.Select(g => $"{g.Applicapable}/{g.lastUsedAt}"));
        string text = plan is null ? "none" : $"{chosen!.GetType().Name}: {string.Join(",", plan.Select(a => a.GetType().Name))}";
        return (text, flags);
    }
}
