/*
 * Drives the search from remembered prediction facts: their presence sets the urgency, while their
 * checkers decide whether the goal still applies.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.Goals;

/// <summary>Search for a lost target until every predicted point has been seen.</summary>
public sealed class AIGoalReactToLostEnemy : AIGoal
{
    public override void OnStart(AIBrain ai) => goalStates.Add(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Relaxed);

    /// <summary>
    /// Either end of the range, nothing between; the memory compares exact types here, so a fact of
    /// a derived type would not raise the urgency.
    /// </summary>
    public override void CalculatePriority(AIBrain ai) =>
        priority = ai.Memory.MemoryContainsObjectOfType(typeof(AIInfoLostEnemyPredictPoint)) ? priorityRange.X : priorityRange.Y;

    public override bool IsApplicapable(AIBrain ai)
    {
        IReadOnlyList<AIInfo> items = ai.Memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is not AIInfoLostEnemyPredictPoint lost) continue;
            foreach (AIInfoLostEnemyPredictPoint.MonoChecker checker in lost.PointMonoCheckers)
            {
                // One unseen checker is enough; a fact whose checkers are all seen, or that has
                // none, does not keep the goal applicable.
                if (!checker.hasSeen) return true;
            }
        }
        return false;
    }
}
