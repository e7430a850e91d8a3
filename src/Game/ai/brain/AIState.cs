using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.AILogic;

/// <summary>Base of the executor states that carry out what the running action requests.</summary>
public abstract class AIState
{
    public virtual void OnStart(AIBrain ai)
    {
    }

    public virtual void OnActionActivate(AIBrain ai)
    {
    }

    public virtual void OnUpdate(AIBrain ai)
    {
    }

    public virtual void OnActionExit(AIBrain ai)
    {
    }

    public virtual void OnAnimatorIK(AIBrain ai, int layerNo)
    {
    }

    public virtual void OnAnimatorMove(AIBrain ai)
    {
    }

    public virtual bool HasStateFinished(AIBrain ai) => true;

    public virtual bool IsInterruptable(AIBrain ai) => true;
}
