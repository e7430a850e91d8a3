using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Take the selected cover.</summary>
public sealed class AIActionEnterCover : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isNearSelectedCoverPosition, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.isInCover, true);
    }

    public override void Activate(AIBrain brain)
    {
        RequestAnimation(brain, AIAnimationDict.AnimationDict.EnterCover);
        SelectedCover.Get(brain)!.EnterTime = brain.Transform.SceneObject.World.Time.Time;
    }

    public override bool CanActivate(AIBrain brain) => SelectedCover.IsUsable(brain);

    // The haveCover condition stands for the selection while planning; only a cover known to be invalid is refused.
    public override bool CanBeAddedToPlan(AIBrain brain) => SelectedCover.Get(brain) is not { Invalidated: true };
}
