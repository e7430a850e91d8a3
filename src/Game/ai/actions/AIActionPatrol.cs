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

    public ET.AIPatrolType patrolType = ET.AIPatrolType.Sequenced;
    public List<Vector3>? patrolPoints;
    public int currentIndex;
    public float reachTolerance = 0.3f;
    public AIBBDMoveToPosition? moveToBbD;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);
        patrolPoints = brain.Blackboard.GetBBData<AIBBDPatrolRoute>()?.PatrolRoute?.patrolPoints;
    }

    // A guard without a route, or with a single point, has nowhere to walk: it is never planned.
    public override bool CanBeAddedToPlan(AIBrain brain) => patrolPoints is { Count: > 1 };

    public override void CalculateCost(AIBrain brain)
    {
        if (patrolPoints is not { Count: > 0 }) return;
        if (Vector3.Distance(patrolPoints[0], brain.Transform.Position) > FarRouteDistance) Cost = FarRouteCost;
    }

    public override void Activate(AIBrain brain)
    {
        List<Vector3> points = patrolPoints!;
        currentIndex = PatrolPointChooser.Next(patrolType, points.Count, currentIndex, brain.Transform.SceneObject.World.Random);
        moveToBbD = RequestMove(brain, ET.AIMoveType.Walk, reachTolerance, points[currentIndex]);
    }

    public override void OnActionDeactivated(AIBrain brain)
    {
        if (moveToBbD is not null) brain.Blackboard.RemoveBBData(moveToBbD);
        moveToBbD = null;
    }
}
