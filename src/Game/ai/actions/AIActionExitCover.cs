using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Leave the cover.</summary>
public sealed class AIActionExitCover : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.isNearSelectedCoverPosition, false);
    }

    public override void Activate(AIBrain brain)
    {
        brain.Blackboard.Add(new AIBBDAnimate(AIAnimationDict.AnimationDict.ExitCover));
    }

    public override void OnActionFinishedSuccessfully(AIBrain brain) => SelectedCover.Release(brain);
}
