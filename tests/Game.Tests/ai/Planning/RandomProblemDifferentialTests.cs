/*
 * Checks the game's packed planner against AIPlannerReference, a plainer search used here as the
 * yardstick. The theory draws problem after problem from one seeded generator, runs both planners
 * on the same brain, world state, actions and goals, and compares the plans as text together with
 * the chosen goals. Problem builds each rig along with a printable description, so a mismatch can
 * be read from the failure message. A final count guards against a run in which nearly every
 * problem is trivial.
 */
using Engine;
using Game.Tests.Ai.Support;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Planning;

/// <summary>
/// Random small planning problems over a few flags: many interchangeable actions and long chains, the searches where
/// remembered sub-trees and cost pruning decide most.
/// </summary>
public sealed class RandomProblemDifferentialTests
{
    /// <summary>
    /// The cost 1 appears twice, so it is drawn twice as often and yields equally priced actions,
    /// where the order in which ties are broken shows.
    /// </summary>
    private static readonly float[] s_costs = [0.25f, 0.5f, 1f, 1f, 1.5f, 2f, 0.3f, 0.7f];

    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 1000)]
    public void Packed_planner_matches_the_straightforward_search_on_random_problems(int seed, int problems)
    {
        // One generator feeds the whole run, so problem p depends on every draw before it. To
        // replay a failure, keep the seed and loop up to p; adding or removing a draw changes all
        // later problems.
        var random = new SeededRandom(seed);
        int planned = 0;
        for (int p = 0; p < problems; p++)
        {
            (AIBrain brain, string description) = Problem(random, p);
            AIGoal? fastGoal = null;
            Queue<AIAction>? fast = brain.planner.CalculatePlan(brain, brain.WorldState, ref fastGoal);
            string fastText = fast is null ? "none" : string.Join(",", fast);
            AIGoal? slowGoal = null;
            var reference = new AIPlannerReference(brain.planner.allActions, brain.planner.allGoals);
            Queue<AIAction>? slow = reference.CalculatePlan(brain, brain.WorldState, 0f, ref slowGoal);
            string slowText = slow is null ? "none" : string.Join(",", slow);

            // No plan becomes the text "none", so the planners must also agree on when a goal
            // can't be reached.
            Assert.True(slowText == fastText && slowGoal == fastGoal, $"seed {seed} problem {p}: straightforward {slowText}, packed {fastText}\n{description}");
            if (fast is { Count: > 2 }) planned++;
        }
        // With 1000 problems the bound is 40, so at least 41 plans need three or more steps.
        Assert.True(planned > problems / 25, $"only {planned} plans of three or more steps");
    }

    private static (AIBrain Brain, string Description) Problem(SeededRandom random, int index)
    {
        var rig = new AiRig(seed: index);
        int keys = random.Range(5, 9);
        for (int k = 0; k < keys; k++) rig.WorldState.Add("k" + k, random.Range(0, 3) == 0);
        int actionCount = random.Range(6, 12);
        for (int a = 0; a < actionCount; a++)
        {
            var action = new FakeAction("a" + a, s_costs[random.Range(0, s_costs.Length)]);
            int pre = random.Range(0, 3);
            // The key and value are drawn before TryAdd looks for a duplicate, so a dropped entry
            // still uses up its draws. An action may end up with fewer preconditions than pre.
            for (int i = 0; i < pre; i++) TryAdd(action.actionPreCons, "k" + random.Range(0, keys), random.Range(0, 4) != 0);
            int effects = random.Range(1, 3);
            for (int i = 0; i < effects; i++) TryAdd(action.actionPostEfs, "k" + random.Range(0, keys), random.Range(0, 5) != 0);
            rig.Actions.Add(action);
        }
        for (int g = 0; g < 2; g++)
        {
            var goal = new FakeGoal("g" + g, random.Range(0f, 1f), "k" + random.Range(0, keys), true);
            int extra = random.Range(0, 4);
            for (int i = 0; i < extra; i++) TryAdd(goal.goalStates, "k" + random.Range(0, keys), true);
            rig.Goals.Add(goal);
        }
        AIBrain brain = rig.Build();
        string description = string.Join("\n", rig.Actions.Select(a => $"{a.Name} {a.cost}: {Text(a.actionPreCons)} -> {Text(a.actionPostEfs)}"))
            + "\n" + string.Join("\n", rig.Goals.Select(g => $"{g.Name} {g.priority}: {Text(g.goalStates)}"));
        return (brain, description);
    }

    private static void TryAdd(AIWorldState set, string key, bool value)
    {
        // The first value drawn for a key wins, so a set can't ask for both true and false.
        if (!set.ContainsKey(key)) set.Add(key, value);
    }

    private static string Text(AIWorldState set) => string.Join(",", set.conditions.Select(c => $"{c.Key}={c.Value}"));
}
