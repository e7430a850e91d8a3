using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>
/// One step the planner chains towards a goal: what must hold before it, what holds after it and what it costs.
/// The condition sets are filled by each action's own start.
/// </summary>
public abstract class AIAction : ScriptableTool
{
    private ET.AIActionFinishType _finishType;
    private ET.AIActionRepeatType _repeatType;
    public float LastActivatedAt = float.NegativeInfinity;
    public bool IsActivated;
    public float cost = 1f;
    public float LastExitTime = float.NegativeInfinity;
    public AIWorldState actionPreCons = new();
    public AIWorldState actionPostEfs = new();
    public AIWorldState sensorPreCons = new();

    // PERF: an action posts the same kind of request each time it starts; the executors copy what they need and take
    // it off the board, so one request per action, made with it and filled anew, serves every start.
    [NonSerialized] private readonly AIBBDAnimate _animate = new(default);
    [NonSerialized] private readonly AIBBDMoveToPosition _moveTo = new(default, 0f, Vector3.Zero, true, true);

    public ET.AIActionFinishType FinishType
    {
        get => _finishType;
        protected set => _finishType = value;
    }

    public ET.AIActionRepeatType RepeatType
    {
        get => _repeatType;
        protected set => _repeatType = value;
    }

    /// <summary>The planner's cost of this step; values at or below 0 store 0.001, NaN keeps the previous cost.</summary>
    public float Cost
    {
        get => cost;
        set
        {
            if (float.IsNaN(value)) return;
            cost = value <= 0f ? 0.001f : value;
        }
    }

    public virtual void OnStart(AIBrain brain)
    {
    }

    /// <summary>Asks the animation executor for <paramref name="animation"/>.</summary>
    protected void RequestAnimation(AIBrain brain, AIAnimationDict.AnimationDict animation)
    {
        _animate.Animation = animation;
        brain.Blackboard.Add(_animate);
    }

    /// <summary>Asks the move executor to walk or run to <paramref name="position"/> by root motion; returns the request.</summary>
    protected AIBBDMoveToPosition RequestMove(AIBrain brain, ET.AIMoveType moveType, float reachTolerance, Vector3 position)
    {
        _moveTo.MoveType = moveType;
        _moveTo.ReachTolerance = reachTolerance;
        _moveTo.Position = position;
        brain.Blackboard.Add(_moveTo);
        return _moveTo;
    }

    public abstract void Activate(AIBrain brain);

    public virtual bool IsStillValid(AIBrain brain) => true;

    public virtual void OnUpdate(AIBrain brain)
    {
    }

    public virtual bool HasFinished(AIBrain brain) => true;

    /// <summary>Whether every action precondition holds in <paramref name="worldState"/>. Not virtual: the planner packs it.</summary>
    public bool CanApplyToWorld(AIWorldState worldState) => AIWorldState.ConditionsMatch(actionPreCons, worldState);

    public virtual void CalculateCost(AIBrain brain)
    {
    }

    public virtual bool CanBeAddedToPlan(AIBrain brain) => true;

    public virtual bool CanActivate(AIBrain brain) => true;

    public virtual void OnActionCantActivate(AIBrain brain)
    {
    }

    public virtual void OnActionFinishedSuccessfully(AIBrain brain)
    {
    }

    public virtual void OnActionDeactivated(AIBrain brain)
    {
    }

    public virtual bool IsInterruptable(AIBrain brain) => true;

    /// <summary>The brain dropped its plan (a replan, a failed or refused step, death); lets an action give back what it still holds.</summary>
    public virtual void OnPlanDropped(AIBrain brain)
    {
    }

    internal void BindLog(Log log)
    {
        actionPreCons.Log = log;
        actionPostEfs.Log = log;
        sensorPreCons.Log = log;
    }
}
