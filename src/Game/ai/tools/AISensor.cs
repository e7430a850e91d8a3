using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>Base of the sensors.</summary>
public abstract class AISensor : ScriptableTool
{
    public override string ToString() => GetType().Name;

    /// <summary>Called once when the brain is built.</summary>
    public virtual void OnStart(AIBrain aIBrain)
    {
    }

    /// <summary>Called once when the guard dies: a sensor gives back what it holds in the shared scene.</summary>
    public virtual void OnAgentDead(AIBrain aIBrain)
    {
    }
}
