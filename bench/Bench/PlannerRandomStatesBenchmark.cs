/*
 * Draws the random states once from a fixed seed, then has each planner work through the whole
 * list on one shared scenario, returning how many states gave a plan.
 */
using BenchmarkDotNet.Attributes;
using Game.Tests.Ai.Planning;
using KorvathTPS.ScriptableTools.Goals;

namespace Bench;

/// <summary>The mean plan call over 1,000 seeded random states, packed planner against the straightforward search.</summary>
[MemoryDiagnoser]
public class PlannerRandomStatesBenchmark
{
    private const int StateCount = 1000;
    private PlannerScenario _scenario = null!;
    private List<PlannerCase> _states = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = new PlannerScenario();
        _states = PlannerScenario.Random(StateCount, 2024);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = StateCount)]
    public int Straightforward()
    {
        int planned = 0;
        foreach (PlannerCase state in _states)
        {
            // The scenario and its brain are reused, so each state must be applied before
            // planning. This happens inside the timed loop for both planners, so its cost is part
            // of both means and draws their ratio towards 1.
            _scenario.Apply(state);
            AIGoal? goal = null;
            if (_scenario.Reference.CalculatePlan(_scenario.Brain, state.World, 0f, ref goal) is not null) planned++;
        }
        return planned;
    }

    [Benchmark(OperationsPerInvoke = StateCount)]
    public int Packed()
    {
        int planned = 0;
        foreach (PlannerCase state in _states)
        {
            _scenario.Apply(state);
            AIGoal? goal = null;
            if (_scenario.Brain.planner.CalculatePlan(_scenario.Brain, state.World, ref goal) is not null) planned++;
        }
        return planned;
    }
}
