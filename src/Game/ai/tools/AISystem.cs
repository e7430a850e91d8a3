using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>Base of the periodic systems.</summary>
public abstract class AISystem : ScriptableTool
{
    public float LastUpdateTime;
    public float DeltaTime;
    public float updateInterval = 0.2f;

    public override string ToString() => GetType().Name;

    public virtual void OnStart(AIBrain ai)
    {
    }

    /// <summary>The system's work; it may ask for a new plan or for a goal re-sort now. Both flags arrive false.</summary>
    public abstract void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai);
}
