/*
 * Finds the cheapest plan by trying action sequences on copied world states, with no packing.
 * CalculatePlan filters and sorts the actions once, then for each goal in priority order runs
 * CreateActionTree, which walks the tree depth first and leaves the best sequence in _minCostPlan.
 * The bound is passed by reference through the whole recursion, so a plan found in one branch cuts
 * off dearer ones in the branches still to come.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;

namespace KorvathTPS.AILogic;

/// <summary>
/// The straightforward plan search: depth first over copied world states with a cost bound. The packed planner must
/// give exactly its results; it also serves action sets too large to pack.
/// </summary>
internal sealed class AIPlannerReference
{
    private readonly List<AIAction> _allActions;
    private readonly List<AIGoal> _allGoals;
    private readonly Dictionary<AIGoal, List<AIAction>> _goalsToRelatedActions = new();
    private readonly List<AIAction> _minCostPlan = new();

    public AIPlannerReference(List<AIAction> actions, List<AIGoal> goals)
    {
        _allActions = new List<AIAction>(actions);
        _allGoals = new List<AIGoal>(goals);
        foreach (AIGoal goal in _allGoals) _goalsToRelatedActions[goal] = PlanOrdering.GetRelated(goal.goalStates, new List<AIAction>(), _allActions);
    }

    public Queue<AIAction>? CalculatePlan(AIBrain ai, AIWorldState currentWorldState, float now, ref AIGoal? activeGoal)
    {
        var usable = new List<AIAction>();
        foreach (AIAction action in _allActions)
        {
            if (!AIWorldState.ConditionsMatch(action.sensorPreCons, currentWorldState) || !action.CanBeAddedToPlan(ai)) continue;
            action.CalculateCost(ai);
            usable.Add(action);
        }
        StableSort.Sort(usable, PlanOrdering.ByCost);

        var goals = new List<AIGoal>(_allGoals);
        StableSort.Sort(goals, PlanOrdering.ByPriority);
        var matchNodes = new List<AIActionPlanNode>();

        foreach (AIGoal goal in goals)
        {
            if (!goal.IsApplicapable(ai) || AIWorldState.ConditionsMatch(goal.goalStates, currentWorldState)
                || !AIWorldState.ConditionsMatch(goal.sensorPreCons, currentWorldState))
            {
                goal.Applicapable = false;
                continue;
            }
            goal.Applicapable = true;
            _minCostPlan.Clear();
            var root = new AIActionPlanNode();
            var copy = new AIWorldState(currentWorldState.conditions);
            // Infinity lets the first complete plan through, whatever its finite cost.
            float bound = float.PositiveInfinity;
            List<AIAction> related = _goalsToRelatedActions[goal];
            var candidates = new List<AIAction>();
            foreach (AIAction action in usable)
            {
                if (related.Contains(action)) candidates.Add(action);
            }
            CreateActionTree(root, copy, goal.goalStates, candidates, matchNodes, ref bound);
            // An empty list can only mean failure: a goal already reached was skipped above, and a
            // match needs at least one action.
            if (_minCostPlan.Count == 0) continue;
            activeGoal = goal;
            goal.lastUsedAt = now;
            return new Queue<AIAction>(_minCostPlan);
        }
        activeGoal = null;
        return null;
    }

    public void CreateActionTree(AIActionPlanNode node, AIWorldState world, AIWorldState goalState, List<AIAction> actions, List<AIActionPlanNode> matchNodes, ref float bound)
    {
        foreach (AIAction action in actions)
        {
            // Only a strictly cheaper path goes on, so the first of equally cheap plans wins: with
            // a bound of 5, a path at 3 drops an action costing 2 but can try one costing 1.5.
            if (!(bound > node.cost + action.Cost) || !action.CanApplyToWorld(world)) continue;
            var childWorld = new AIWorldState(world.conditions);
            AIWorldState.OverrideCombine(action.actionPostEfs, childWorld);
            var child = new AIActionPlanNode(node.cost + action.Cost, node, action);
            if (AIWorldState.ConditionsMatch(goalState, childWorld))
            {
                matchNodes.Add(child);
                bound = child.cost;
                _minCostPlan.Clear();
                // Parents lead from the last action back to the root, which has no action, so each
                // is put in front to restore execution order.
                for (AIActionPlanNode? n = child; n?.upperAction is not null; n = n.parent) _minCostPlan.Insert(0, n.upperAction);
                continue;
            }
            // An action is taken out for its own subtree only, so no path uses a list entry twice
            // and the depth is at most the number of candidates.
            var rest = new List<AIAction>(actions);
            rest.Remove(action);
            CreateActionTree(child, childWorld, goalState, rest, matchNodes, ref bound);
        }
    }
}
