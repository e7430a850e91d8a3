/*
 * Plans for a guard by packing facts into 64 bits and searching over those. The constructor finds
 * each goal's related actions, registers the facts of actions and goals with the model, lays them
 * out and packs them; if they do not fit, it builds an AIPlannerReference that does the planning
 * instead. CalculatePlan filters and sorts the actions, then takes goals in priority order and
 * lets Search fill minCostPlan for one at a time. Working lists, candidate array and result queue
 * are reused between calls, so one call must end before the next begins.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;

namespace KorvathTPS.AILogic;

/// <summary>
/// Turns a guard's world state, goals and actions into the cheapest plan for the most urgent goal that can be
/// planned: a depth-first, cost-bounded forward search over the actions related to the goal and usable now.
/// </summary>
public sealed class AIPlanner
{
    /// <summary>
    /// Related actions are bits of one ulong. C# takes a shift count modulo 64, so index 64 would
    /// share the bit of index 0.
    /// </summary>
    private const int MaxPackedActions = 64;

    public readonly List<AIAction> allActions;
    public readonly List<AIGoal> allGoals;
    public readonly Dictionary<AIGoal, List<AIAction>> goalsToRelatedActions = new();
    public readonly List<AIAction> minCostPlan = new();

    private readonly PackedWorldModel _model = new();
    private readonly AIPlannerReference? _straightforward;
    private readonly PackedPlanSearch? _search;
    private readonly Dictionary<AIAction, int> _actionIndex = new(ReferenceEqualityComparer.Instance);
    private readonly PackedFacts[] _pre = [];
    private readonly PackedFacts[] _effects = [];
    private readonly Dictionary<AIGoal, (PackedFacts Goal, ulong Related)> _packedGoals = new(ReferenceEqualityComparer.Instance);
    private readonly List<AIAction> _usable = new();
    private readonly List<AIGoal> _goalOrder = new();
    private readonly int[] _candidates = [];
    private readonly Queue<AIAction> _result = new();

    public AIPlanner(List<AIAction> _actions, List<AIGoal> _goals, Log? log = null)
    {
        allActions = new List<AIAction>(_actions);
        allGoals = new List<AIGoal>(_goals);
        foreach (AIGoal goal in allGoals) goalsToRelatedActions[goal] = GetRelated(goal.goalStates, new List<AIAction>(), allActions);

        // Layout has to come after these facts are registered and before packing. Sensor
        // preconditions are left out, as they are only compared with the current world state and
        // never with a searched one.
        foreach (AIAction action in allActions)
        {
            _model.Intern(action.actionPreCons);
            _model.Intern(action.actionPostEfs);
        }
        foreach (AIGoal goal in allGoals) _model.Intern(goal.goalStates);
        _model.Layout();
        if (!_model.Fits || allActions.Count > MaxPackedActions)
        {
            log?.Warning($"Planner: {allActions.Count} actions over {_model.KeyCount} keys do not pack into 64 bits; planning the slow way.");
            // The packed arrays stay empty and _search stays null from here on, so CalculatePlan
            // must test _straightforward first.
            _straightforward = new AIPlannerReference(allActions, allGoals);
            return;
        }

        _pre = new PackedFacts[allActions.Count];
        _effects = new PackedFacts[allActions.Count];
        for (int i = 0; i < allActions.Count; i++)
        {
            _actionIndex[allActions[i]] = i;
            _pre[i] = _model.Pack(allActions[i].actionPreCons);
            _effects[i] = _model.Pack(allActions[i].actionPostEfs);
        }
        foreach (AIGoal goal in allGoals)
        {
            ulong related = 0;
            // Related actions with indexes 0 and 3 give the mask 1 + 8 = 9.
            foreach (AIAction action in goalsToRelatedActions[goal]) related |= 1UL << _actionIndex[action];
            _packedGoals[goal] = (_model.Pack(goal.goalStates), related);
        }
        _candidates = new int[allActions.Count];
        _search = new PackedPlanSearch(allActions.Count, _model.KeyCount);
    }

    /// <summary>Adds every action related to <paramref name="sd"/>: one of its effects sets a wanted fact, transitively.</summary>
    public List<AIAction> GetRelated(AIWorldState sd, List<AIAction> relatedActionsSoFar, List<AIAction> allActions) =>
        PlanOrdering.GetRelated(sd, relatedActionsSoFar, allActions);

    /// <summary>
    /// The plan for the first goal in priority order that can be planned, or none. The returned queue is the
    /// planner's own and is refilled by the next call.
    /// </summary>
    public Queue<AIAction>? CalculatePlan(AIBrain ai, AIWorldState currentWorldState, ref AIGoal? activeGoal)
    {
        float now = ai.Transform.SceneObject.World.Time.Time;
        if (_straightforward is not null) return CopyResult(_straightforward.CalculatePlan(ai, currentWorldState, now, ref activeGoal));

        _usable.Clear();
        foreach (AIAction action in allActions)
        {
            if (!AIWorldState.ConditionsMatch(action.sensorPreCons, currentWorldState) || !action.CanBeAddedToPlan(ai)) continue;
            // The cost must be known before the sort and before Search hands it over.
            action.CalculateCost(ai);
            _usable.Add(action);
        }
        StableSort.Sort(_usable, PlanOrdering.ByCost);

        _goalOrder.Clear();
        _goalOrder.AddRange(allGoals);
        StableSort.Sort(_goalOrder, PlanOrdering.ByPriority);
        ulong start = _model.PackState(currentWorldState);

        foreach (AIGoal goal in _goalOrder)
        {
            if (!goal.IsApplicapable(ai) || AIWorldState.ConditionsMatch(goal.goalStates, currentWorldState)
                || !AIWorldState.ConditionsMatch(goal.sensorPreCons, currentWorldState))
            {
                goal.Applicapable = false;
                continue;
            }
            goal.Applicapable = true;
            minCostPlan.Clear();
            // A goal with no plan stays marked applicable and the next one is tried; goals after
            // the chosen one keep the mark they had before this call.
            if (!Search(goal, start)) continue;
            _result.Clear();
            foreach (AIAction action in minCostPlan) _result.Enqueue(action);
            activeGoal = goal;
            goal.lastUsedAt = now;
            return _result;
        }
        activeGoal = null;
        return null;
    }

    private bool Search(AIGoal goal, ulong start)
    {
        PackedPlanSearch search = _search!;
        (PackedFacts goalFacts, ulong related) = _packedGoals[goal];
        search.BeginCandidates();
        int count = 0;
        foreach (AIAction action in _usable)
        {
            int index = _actionIndex[action];
            if ((related & (1UL << index)) == 0) continue;
            // The position in this array is the candidate's number in the search, so the array and
            // AddCandidate must be filled in step. Entries from count on may be left from an
            // earlier goal.
            _candidates[count++] = index;
            search.AddCandidate(_pre[index], _effects[index], action.Cost);
        }
        if (count == 0 || !search.RelaxedReachable(_model, start, goalFacts, _pre, _effects, _candidates)) return false;
        if (!search.Search(start, goalFacts)) return false;
        // BestAt gives candidate numbers, which lead through _candidates to action indexes: with
        // candidates 2, 5, 7 a best plan of 2, 0 means action 7 and then action 2.
        for (int i = 0; i < search.BestLength; i++) minCostPlan.Add(allActions[_candidates[search.BestAt(i)]]);
        return true;
    }

    /// <summary>
    /// Refills the planner's own queue, so both ways of planning return the same object.
    /// </summary>
    private Queue<AIAction>? CopyResult(Queue<AIAction>? plan)
    {
        if (plan is null) return null;
        _result.Clear();
        foreach (AIAction action in plan) _result.Enqueue(action);
        return _result;
    }
}
