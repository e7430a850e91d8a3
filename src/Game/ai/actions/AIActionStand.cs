/*
 * Asks for the stand animation and, once the executor states report finished, lets the brain set
 * isCrouching to false. OnStart adds no preconditions.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Stand up.</summary>
public sealed class AIActionStand : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        actionPostEfs.Add(AIWorldKeys.WSAction.isCrouching, false);
    }

    public override void Activate(AIBrain brain)
    {
        RequestAnimation(brain, AIAnimationDict.AnimationDict.Stand);
    }
}
