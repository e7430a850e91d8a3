using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;

namespace KorvathTPS.AILogic;

/// <summary>The orders both plan searches share: actions by cost, goals by priority (both stable).</summary>
internal static class PlanOrdering
{
    public static readonly Comparison<AIAction> ByCost = static (a, b) => a.Cost.CompareTo(b.Cost);

    public static readonly Comparison<AIGoal> ByPriority = static (a, b) => a.priority.CompareTo(b.priority);

    /// <summary>Adds every action related to <paramref name="sd"/>: one of its effects sets a wanted fact, transitively.</summary>
    public static List<AIAction> GetRelated(AIWorldState sd, List<AIAction> relatedActionsSoFar, List<AIAction> allActions)
    {
        foreach (KeyValuePair<string, object> fact in sd.conditions)
        {
            string text = AIWorldState.TextOf(fact.Value);
            foreach (AIAction action in allActions)
            {
                foreach (KeyValuePair<string, object> effect in action.actionPostEfs.conditions)
                {
                    if (effect.Key != fact.Key || AIWorldState.TextOf(effect.Value) != text || relatedActionsSoFar.Contains(action)) continue;
                    relatedActionsSoFar.Add(action);
                    GetRelated(action.actionPreCons, relatedActionsSoFar, allActions);
                }
            }
        }
        return relatedActionsSoFar;
    }
}
