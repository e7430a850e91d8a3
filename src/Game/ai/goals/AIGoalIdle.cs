using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Goals;

/// <summary>Be idle; keeps its authored priority and always applies.</summary>
public sealed class AIGoalIdle : AIGoal
{
    public override void OnStart(AIBrain ai) => goalStates.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);
}
