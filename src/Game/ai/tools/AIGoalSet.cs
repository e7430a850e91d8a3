using KorvathTPS.ScriptableTools.Goals;

namespace KorvathTPS.ScriptableTools;

/// <summary>An authored list of AIGoals in the order the brain visits them.</summary>
public sealed class AIGoalSet : Asset
{
    public List<AIGoal?> goalList = new();
}
