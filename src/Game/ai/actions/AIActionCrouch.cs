/*
 * Plans as the step from not crouching to crouching: OnStart declares that change for the planner,
 * and Activate posts the animation request without writing isCrouching to the world state itself.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Crouch.</summary>
public sealed class AIActionCrouch : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        actionPreCons.Add(AIWorldKeys.WSAction.isCrouching, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.isCrouching, true);
    }

    public override void Activate(AIBrain brain)
    {
        RequestAnimation(brain, AIAnimationDict.AnimationDict.Crouch);
    }
}
