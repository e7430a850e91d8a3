using BenchmarkDotNet.Attributes;
using Game.Tests.Ai.Planning;
using KorvathTPS.ScriptableTools.Goals;

namespace Bench;

/// <summary>
/// One plan call for a guard with the 22 concrete actions and four goals: the packed planner against the
/// straightforward search, on the named states (the lost enemy in cover is the unreachable, exhaustive case).
/// Benchmarks return plan lengths: the generated runner sees only this assembly.
/// </summary>
[MemoryDiagnoser]
public class PlannerBenchmark
{
    private PlannerScenario _scenario = null!;
    private PlannerCase _state = null!;

    [ParamsSource(nameof(States))]
    public string State { get; set; } = PlannerScenario.IdleStart;

    public static IEnumerable<string> States => PlannerScenario.NamedStates;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = new PlannerScenario();
        _state = PlannerScenario.Named(State);
        _scenario.Apply(_state);
    }

    [Benchmark(Baseline = true)]
    public int Straightforward()
    {
        AIGoal? goal = null;
        return _scenario.Reference.CalculatePlan(_scenario.Brain, _state.World, 0f, ref goal)?.Count ?? 0;
    }

    [Benchmark]
    public int Packed()
    {
        AIGoal? goal = null;
        return _scenario.Brain.planner.CalculatePlan(_scenario.Brain, _state.World, ref goal)?.Count ?? 0;
    }
}
