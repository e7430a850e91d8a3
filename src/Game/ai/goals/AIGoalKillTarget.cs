using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Goals;

/// <summary>Kill the selected target; the surer the target, the more urgent.</summary>
public sealed class AIGoalKillTarget : AIGoal
{
    // Boxed once: the re-sort runs every couple of seconds per guard.
    private static readonly object s_false = false;

    public override void OnStart(AIBrain ai)
    {
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveTarget, true);
        goalStates.Add(AIWorldKeys.WSAction.killTarget, true);
    }

    public override void CalculatePriority(AIBrain ai)
    {
        float x = priorityRange.X;
        float y = priorityRange.Y;
        AIBBDSelectedTargetEnemy? target = ai.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>();
        if (ai.WorldState.CompareKey(AIWorldKeys.WSSensor.haveTarget, s_false) || target is null)
        {
            priority = y;
            return;
        }
        priority = y - (y - x) * target.InfoAliveMem.OverallConfidence;
    }
}
