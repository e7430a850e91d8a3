using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Walk the patrol route, point after point.</summary>
public sealed class AIActionPatrol : AIAction
{
    // A route starting this far away is made nearly free, once and for good.
    private const float FarRouteDistance = 25f;
    private const float FarRouteCost = 0.01f;

    public List<Vector3>? patrolPoints;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);
        patrolPoints = brain.Blackboard.GetBBData<AIBBDPatrolRoute>()?.PatrolRoute?.patrolPoints;
    }

    public override void Activate(AIBrain brain)
    {
    }

    public override void CalculateCost(AIBrain brain)
    {
        if (patrolPoints is not { Count: > 0 }) return;
        if (Vector3.Distance(patrolPoints[0], brain.Transform.Position) > FarRouteDistance) Cost = FarRouteCost;
    }
}
