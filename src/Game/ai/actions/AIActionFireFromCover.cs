using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Fire bursts while peeking from cover, as long as the cover holds.</summary>
public sealed class AIActionFireFromCover : AIActionFire
{
    [NonSerialized] public readonly AIBBDAnimate fireFromCoverAnimBbD = new(AIAnimationDict.AnimationDict.FireFromCover);

    public override void OnStart(AIBrain brain)
    {
        base.OnStart(brain);
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveCover, true);
        actionPreCons.SetKey(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.RemoveKeyIfExists(AIWorldKeys.WSAction.atFreeToFirePos);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, true);
    }

    public override void Activate(AIBrain brain)
    {
        brain.Blackboard.Add(fireFromCoverAnimBbD);
        DrawBurstTime(brain);
    }

    // A missing cover record counts as an invalidated cover.
    public override bool CanActivate(AIBrain brain) => brain.Blackboard.GetBBData<AIBBDSelectedCoverPosition>() is { CoverInfo.Invalidated: false };

    public override bool CanBeAddedToPlan(AIBrain brain) => CanActivate(brain);

    public override bool IsStillValid(AIBrain brain) => CanActivate(brain);

    public override void OnActionDeactivated(AIBrain brain) => brain.Blackboard.RemoveBBData(fireFromCoverAnimBbD);

    // Its own request goes too, so the next burst does not post the same record twice.
    public override void OnActionFinishedSuccessfully(AIBrain brain)
    {
        base.OnActionFinishedSuccessfully(brain);
        brain.Blackboard.RemoveBBData(fireFromCoverAnimBbD);
    }
}
