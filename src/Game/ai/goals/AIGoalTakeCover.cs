/*
 * Scales its urgency with the confidence of the first danger fact in memory, which is looked up at
 * start and then kept for later priority calculations.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.Goals;

/// <summary>Get out of danger; the greater the sensed danger, the more urgent.</summary>
public sealed class AIGoalTakeCover : AIGoal
{
    [NonSerialized]
    public AIInfoInnerDangerLevel? innerDangerLevel;

    public override void OnStart(AIBrain ai)
    {
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveTarget, true);
        goalStates.Add(AIWorldKeys.WSAction.dangerLevel, ET.AIDangerLevel.NoDanger);
        innerDangerLevel = FirstDangerFact(ai);
    }

    public override void CalculatePriority(AIBrain ai)
    {
        // Searches again only while nothing has been found; once set, the reference stays even if
        // memory drops that fact.
        innerDangerLevel ??= FirstDangerFact(ai);
        // Without a fact the previous priority stands.
        if (innerDangerLevel is null) return;
        float x = priorityRange.X;
        float y = priorityRange.Y;
        // Confidence 0 gives Y and 1 gives X: range (0.2, 0.8) at 0.75 gives 0.8 - 0.6 * 0.75 =
        // 0.35.
        priority = y - (y - x) * innerDangerLevel.OverallConfidence;
    }

    private static AIInfoInnerDangerLevel? FirstDangerFact(AIBrain ai)
    {
        IReadOnlyList<AIInfo> items = ai.Memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is AIInfoInnerDangerLevel danger) return danger;
        }
        return null;
    }
}
