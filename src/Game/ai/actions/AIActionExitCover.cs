using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Leave the cover.</summary>
public sealed class AIActionExitCover : AIAction
{
    // Taken at the start: the cover behaviour drops the selection as soon as the body starts to leave.
    [NonSerialized] private AIInfoCoverPosition? _leaving;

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
        _leaving = SelectedCover.Get(brain);
        RequestAnimation(brain, AIAnimationDict.AnimationDict.ExitCover);
    }

    public override void OnActionFinishedSuccessfully(AIBrain brain)
    {
        SelectedCover.Release(brain, _leaving ?? SelectedCover.Get(brain));
        _leaving = null;
    }

    // Still in cover: the cover stays held for the next try.
    public override void OnActionDeactivated(AIBrain brain) => _leaving = null;
}
