/*
 * Advances a guard by at most one plan step per OnUpdate: without a plan it installs or computes
 * one, the next tick activates the head action, and later ticks run it until it finishes or fails.
 * Sensing and systems come first in each tick, even while planning is stopped, and their replan
 * flag can replace the plan. The brain links actions to executor states by telling the states when
 * an action starts, runs or exits. These steps share the plan, its waiting successor, the current
 * goal and the world state.
 */
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIDictionary;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;

namespace KorvathTPS.AIGeneralLogic;

/// <summary>
/// A guard's planning heart: polls sensors within a budget, updates memory, runs due systems, re-sorts goals, plans
/// and replans, and steps the head action of the plan through its life while the executor states carry it out.
/// </summary>
public sealed class AIBrain
{
    /// <summary>
    /// Ascending order: the goal with the lowest priority number comes first, and ResortGoals
    /// treats earlier goals as more urgent.
    /// </summary>
    private static readonly Comparison<AIGoal> s_byPriority = static (a, b) => a.priority.CompareTo(b.priority);

    /// <summary>
    /// A replacement found by a replan, installed on the next tick that has planning on; null there
    /// means a new plan is calculated instead.
    /// </summary>
    public Queue<AIAction>? nextPlan;
    public AIGoal? currentGoal;
    public float lastPlanTime = float.NegativeInfinity;
    /// <summary>
    /// Countdown to the next forced goal re-sort. It starts at 0 and the test is below 0, so the
    /// first tick only lowers it and the next one re-sorts, unless a system asks sooner.
    /// </summary>
    public float _tempForceToReEvaluateGoalsTime;
    public readonly List<AISensorPolling> pollingSensors = new();
    public int currentSensorRefreshIndex;
    public readonly List<AIState> states;
    public readonly AIPlanner planner;
    public readonly AIBrainProps brain;

    private readonly Clock _clock;
    private readonly Queue<AIAction> _planStore = new();
    /// <summary>
    /// Kept apart from _planStore because a replan fills this one and then clears the running plan;
    /// one shared queue would lose the replacement.
    /// </summary>
    private readonly Queue<AIAction> _nextPlanStore = new();
    private readonly List<AIGoal> _goalsBeforeSort = new();
    private readonly AIGlobalEvents.OnDeadHandler? onDead;
    private readonly List<AISensor> _allSensors;
    private readonly float _phase;
    /// <summary>
    /// Runs parallel to pollingSensors by index: the earliest time at which a sensor that found
    /// nothing to do is asked again.
    /// </summary>
    private readonly float[] _retryAt;

    public AIBrain(
        List<AISensor> _sensors, List<AISystem> _systems, List<AIAction> _actions, List<AIGoal> _goals, AIBrainProps _brainProps,
        Transform _transform, AIMemory _memory, List<AIState> _states, AIWorldState _startWorldState, AIBlackboard _blackboard,
        ref AIGlobalEvents.OnDeadHandler? _onDead)
    {
        Log log = _transform.SceneObject.World.Log;
        _clock = _transform.SceneObject.World.Time;
        states = _states;
        Memory = _memory;
        Blackboard = _blackboard;
        Transform = _transform;
        WorldState = _startWorldState;
        WorldState.Log = log;
        brain = _brainProps;

        // The brain takes over the handlers registered so far and stands in their place, so raising the event runs each once.
        onDead = _onDead;
        _onDead = OnDead;

        foreach (AISensor sensor in _sensors)
        {
            if (sensor is AISensorPolling polling) pollingSensors.Add(polling);
        }
        // A sensor listed twice must be started, and later told of the death, once only.
        _allSensors = Distinct(_sensors);
        foreach (AISensor sensor in _allSensors)
        {
            if (sensor is AISensorPolling polling) polling.clock = _clock;
            sensor.OnStart(this);
        }
        // PERF: guards built together would all poll and think in the same frames; each brain is shifted by its phase.
        float phase = BrainPhases.Of(_transform.SceneObject.World).Next();
        _phase = phase;
        float now = _clock.Time;
        // Backdates the last run so that the first one falls phase intervals from now: at time 10
        // with interval 2 and phase 0.25 it becomes 8.5, which makes the sensor due just after
        // 10.5.
        foreach (AISensorPolling polling in pollingSensors) polling.LastWorkTime = now - polling.updateInterval + phase * polling.updateInterval;
        currentSensorRefreshIndex = (int)(phase * pollingSensors.Count);
        _retryAt = new float[pollingSensors.Count];
        Memory.friendRefreshPhase = phase;

        AllSystems = Distinct(_systems);
        foreach (AISystem system in AllSystems)
        {
            system.LastUpdateTime = now - system.updateInterval + phase * system.updateInterval;
            system.OnStart(this);
        }

        foreach (AIState state in states) state.OnStart(this);

        AllGoals = Distinct(_goals);
        foreach (AIGoal goal in AllGoals)
        {
            goal.lastUsedAt = float.NegativeInfinity;
            goal.ClampPriority();
            goal.goalStates.Log = log;
            goal.sensorPreCons.Log = log;
            goal.OnStart(this);
        }

        List<AIAction> actions = Distinct(_actions);
        foreach (AIAction action in actions)
        {
            action.LastActivatedAt = float.NegativeInfinity;
            action.LastExitTime = float.NegativeInfinity;
            action.BindLog(log);
            action.OnStart(this);
        }

        // Built after the OnStart calls, which fill the conditions and effects of the actions and
        // goals.
        planner = new AIPlanner(actions, AllGoals, log);
        // PERF: a plan takes each action once at most, so the plan stores have all the room they need before the fight.
        _planStore.EnsureCapacity(actions.Count);
        _nextPlanStore.EnsureCapacity(actions.Count);
    }

    /// <summary>The running plan; its head is the action being run. Missing until the first plan is installed.</summary>
    public Queue<AIAction>? Plan { get; private set; }

    public List<AISystem> AllSystems { get; }

    /// <summary>The goals, sorted by priority after each re-sort.</summary>
    public List<AIGoal> AllGoals { get; }

    public AIWorldState WorldState { get; }

    public AIMemory Memory { get; }

    public AIBlackboard Blackboard { get; }

    public Transform Transform { get; }

    /// <summary>The guard died: what its plan and sensors still hold is given back before the handlers it took over run.</summary>
    public void OnDead()
    {
        // Only an activated head is deactivated, and this must come before Clear, which would lose
        // the reference to it.
        if (Plan is { Count: > 0 } && Plan.Peek().IsActivated) Deactivate(Plan.Peek(), _clock.Time);
        Plan?.Clear();
        nextPlan = null;
        PlanDropped();
        foreach (AISensor sensor in _allSensors) sensor.OnAgentDead(this);
        onDead?.Invoke();
    }

    public void OnAnimatorIK(int layerIndex)
    {
        foreach (AIState state in states) state.OnAnimatorIK(this, layerIndex);
    }

    public void OnAnimatorMove()
    {
        foreach (AIState state in states) state.OnAnimatorMove(this);
    }

    /// <summary>The tick, once per frame.</summary>
    public void OnUpdate()
    {
        // Read before the systems run, so a change they make to it takes effect on the next tick.
        bool stopPlanning = brain.stopPlanning;
        bool replan = UpdateSensorsSystemsNGoalPriorities();
        float now = _clock.Time;

        if (stopPlanning)
        {
            UpdateStates();
            return;
        }

        // This branch has no minimum interval: while no plan is found, a new attempt is made on
        // each planning tick. A plan installed here has its head activated on the next tick at the
        // earliest.
        if (Plan is null || Plan.Count == 0)
        {
            if (nextPlan is not null)
            {
                Install(nextPlan);
                nextPlan = null;
            }
            else
            {
                Queue<AIAction>? planned = planner.CalculatePlan(this, WorldState, ref currentGoal);
                if (planned is null) Plan = null;
                else Install(planned);
            }
            lastPlanTime = now;
            return;
        }

        AIAction head = Plan.Peek();
        // The request is not stored. If the action, a state or the minimum interval blocks it, a
        // later tick must report the need again.
        if (replan && head.IsInterruptable(this) && HaveUnInterruptableState(this) && now - lastPlanTime > brain.minPlanInterval)
        {
            Queue<AIAction>? candidate = planner.CalculatePlan(this, WorldState, ref currentGoal);
            // An equal candidate leaves the running action undisturbed, though the planner
            // receives currentGoal by reference and may still have changed it.
            if (!SamePlan(candidate, Plan))
            {
                nextPlan = candidate is null ? null : CopyInto(_nextPlanStore, candidate);
                if (head.IsActivated) Deactivate(head, now);
                ExitStates();
                Plan.Clear();
                PlanDropped();
                return;
            }
        }

        if (head.IsActivated)
        {
            // Conditions are checked again on each running tick, so a weapon or cover lost midway
            // ends the whole plan and not just this step.
            if (AIWorldState.ConditionsMatch(head.actionPreCons, WorldState) && AIWorldState.ConditionsMatch(head.sensorPreCons, WorldState)
                && head.IsStillValid(this) && head.CanApplyToWorld(WorldState))
            {
                head.OnUpdate(this);
                if (HasFinished(head))
                {
                    head.IsActivated = false;
                    head.OnActionFinishedSuccessfully(this);
                    head.LastExitTime = now;
                    // Effects are written only on this success path; an action that is cut short
                    // leaves the world state as it was.
                    SetWorldStatePostEffects(head);
                    ExitStates();
                    // Other repeat types stay at the head with IsActivated false, so the next tick
                    // tries to activate them again.
                    if (head.RepeatType == ET.AIActionRepeatType.Once) Plan.Dequeue();
                    return;
                }
            }
            else
            {
                Deactivate(head, now);
                Plan.Clear();
                ExitStates();
                PlanDropped();
                return;
            }
        }
        else
        {
            if (head.CanActivate(this))
            {
                head.Activate(this);
                head.LastActivatedAt = now;
                head.IsActivated = true;
                // Comes after Activate, so the states can see what the action has just requested.
                foreach (AIState state in states) state.OnActionActivate(this);
            }
            else
            {
                Plan.Clear();
                ExitStates();
                PlanDropped();
            }
            return;
        }

        // Reached only when an activated head goes on running; the other outcomes have returned
        // above.
        UpdateStates();
    }

    /// <summary>Sensors, memory, systems and the goal re-sort; returns whether a replan is needed.</summary>
    public bool UpdateSensorsSystemsNGoalPriorities()
    {
        float now = _clock.Time;
        // Sensors run before memory and memory before systems, so systems decide on what was
        // sensed in this tick.
        PollSensors(now);
        Memory.Update();

        bool replan = false;
        bool reevaluate = false;
        foreach (AISystem system in AllSystems)
        {
            if (now - system.LastUpdateTime <= system.updateInterval) continue;
            // The time since this system last ran, not the frame time: with interval 0.5 and a
            // last run at 10, a tick at 10.6 passes 0.6.
            system.DeltaTime = now - system.LastUpdateTime;
            bool needToReplan = false;
            bool needToReevaluateGoals = false;
            system.OnUpdate(ref needToReplan, ref needToReevaluateGoals, this);
            system.LastUpdateTime = now;
            // Flags are gathered by OR, so a later system cannot cancel the request of an earlier
            // one.
            replan |= needToReplan;
            reevaluate |= needToReevaluateGoals;
        }

        bool resort = reevaluate || _tempForceToReEvaluateGoalsTime < 0f;
        _tempForceToReEvaluateGoalsTime -= _clock.DeltaTime;
        if (!resort) return replan;
        return ResortGoals(replan);
    }

    /// <summary>True when no state blocks an interruption.</summary>
    public bool HaveUnInterruptableState(AIBrain aIBrain)
    {
        foreach (AIState state in states)
        {
            if (!state.IsInterruptable(aIBrain)) return false;
        }
        return true;
    }

    /// <summary>
    /// The default arm needs both the action and the states to be finished.
    /// </summary>
    public bool HasFinished(AIAction action) => action.FinishType switch
    {
        ET.AIActionFinishType.ActionOnly => action.HasFinished(this),
        ET.AIActionFinishType.StateOnly => StatesFinished(),
        _ => action.HasFinished(this) && StatesFinished(),
    };

    public void SetWorldStatePostEffects(AIAction action)
    {
        // The declared effect of a repeating action is not made true by one round: after a single
        // wait, AIActionWaitInCover must not record NoDanger.
        if (action.RepeatType == ET.AIActionRepeatType.Repetitive) return;
        AIWorldState.OverrideCombine(action.actionPostEfs, WorldState);
    }

    /// <summary>
    /// Keeps the first occurrence and the list order, comparing by reference so that an Equals
    /// override cannot merge two instances.
    /// </summary>
    private static List<T> Distinct<T>(List<T> items) where T : class
    {
        var seen = new HashSet<T>(ReferenceEqualityComparer.Instance);
        var distinct = new List<T>(items.Count);
        foreach (T item in items)
        {
            if (seen.Add(item)) distinct.Add(item);
        }
        return distinct;
    }

    /// <summary>
    /// Finished steps have already left the running queue, so the candidate is compared with the
    /// remaining steps, by instance and in order. A null candidate counts as different, which makes
    /// the caller drop the plan.
    /// </summary>
    private static bool SamePlan(Queue<AIAction>? candidate, Queue<AIAction> running)
    {
        if (candidate is null || candidate.Count != running.Count) return false;
        Queue<AIAction>.Enumerator a = candidate.GetEnumerator();
        Queue<AIAction>.Enumerator b = running.GetEnumerator();
        while (a.MoveNext() && b.MoveNext())
        {
            if (!ReferenceEquals(a.Current, b.Current)) return false;
        }
        return true;
    }

    // PERF: the planner refills one queue per call; the brain copies it into its own two instead of allocating plans.
    private static Queue<AIAction> CopyInto(Queue<AIAction> store, Queue<AIAction> source)
    {
        // Clearing the store would empty the source too if they were the same queue.
        if (ReferenceEquals(store, source)) return store;
        store.Clear();
        foreach (AIAction action in source) store.Enqueue(action);
        return store;
    }

    private void Install(Queue<AIAction> plan) => Plan = CopyInto(_planStore, plan);

    private void PollSensors(float now)
    {
        int count = pollingSensors.Count;
        if (count == 0) return;
        if (currentSensorRefreshIndex >= count) currentSensorRefreshIndex = 0;
        int start = currentSensorRefreshIndex;
        int worked = 0;
        // Only sensors that did work use up the budget. The loop ends after one lap at the latest:
        // with four sensors and a start at 2 it visits 2, 3, 0 and 1.
        while (worked < brain.sensorUpdatePerFrame)
        {
            AISensorPolling sensor = pollingSensors[currentSensorRefreshIndex];
            if (now - sensor.LastWorkTime > sensor.updateInterval && now >= _retryAt[currentSensorRefreshIndex])
            {
                if (sensor.OnUpdate(this))
                {
                    sensor.LastWorkTime = now;
                    worked++;
                }
                // PERF: a sensor with nothing to do is tried again after its brain's phase of its interval, so the
                // guards' sensors do not all start working in the frame the guards all learn of a target.
                else _retryAt[currentSensorRefreshIndex] = now + _phase * sensor.updateInterval;
                sensor.lastCallTime = now;
            }
            // The cursor moves on before the lap test, so the next frame starts after the last
            // sensor visited and late entries are not starved.
            currentSensorRefreshIndex = (currentSensorRefreshIndex + 1) % count;
            if (currentSensorRefreshIndex == start) break;
        }
    }

    private bool ResortGoals(bool replan)
    {
        // Restarted on each re-sort, including one a system asked for.
        _tempForceToReEvaluateGoalsTime = brain.forceToCheckGoalPrioritiesInterval;
        _goalsBeforeSort.Clear();
        _goalsBeforeSort.AddRange(AllGoals);
        foreach (AIGoal goal in AllGoals) goal.CalculatePriority(this);
        // Equal priorities must keep their order, or the comparison below would report a change
        // and cause needless replans.
        StableSort.Sort(AllGoals, s_byPriority);

        // With no current goal the index is -1 and the first loop is skipped; with index 2, goals
        // 0 and 1 are asked whether they apply.
        int current = currentGoal is null ? -1 : AllGoals.IndexOf(currentGoal);
        for (int i = 0; i < current; i++)
        {
            if (AllGoals[i].IsApplicapable(this)) return true;
        }
        for (int i = 0; i < AllGoals.Count; i++)
        {
            // A moved goal triggers a replan even when it ranks below the current one.
            if (!ReferenceEquals(AllGoals[i], _goalsBeforeSort[i])) return true;
        }
        return replan;
    }

    /// <summary>
    /// The path for an action that is cut short: it gets OnActionDeactivated in place of the
    /// success call.
    /// </summary>
    private void Deactivate(AIAction action, float now)
    {
        action.OnActionDeactivated(this);
        action.IsActivated = false;
        action.LastExitTime = now;
    }

    /// <summary>
    /// Notifies each action the planner knows, not just those in the dropped plan, so an action
    /// whose step is already over can also let go of what it holds.
    /// </summary>
    private void PlanDropped()
    {
        foreach (AIAction action in planner.allActions) action.OnPlanDropped(this);
    }

    /// <summary>
    /// With no states in the list this is true at once.
    /// </summary>
    private bool StatesFinished()
    {
        foreach (AIState state in states)
        {
            if (!state.HasStateFinished(this)) return false;
        }
        return true;
    }

    private void ExitStates()
    {
        foreach (AIState state in states) state.OnActionExit(this);
    }

    private void UpdateStates()
    {
        foreach (AIState state in states) state.OnUpdate(this);
    }
}
