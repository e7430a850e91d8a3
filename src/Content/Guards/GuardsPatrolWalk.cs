/*
 * Turns a patrol route into one walk request at a time: Activate reads the route from the brain's
 * blackboard and posts a move to the current point, and a successful finish advances the index for
 * the next Activate.
 */
using Engine;
using System.Numerics;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;

namespace Content;

/// <summary>The demo guard's stroll: walk to the next point of its patrol route, then on to the one after.</summary>
public sealed class GuardsPatrolWalk : AIAction
{
    public float reachTolerance = 0.4f;
    public int nextPoint;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);
    }

    public override void Activate(AIBrain brain)
    {
        PatrolRoute? route = brain.Blackboard.GetBBData<AIBBDPatrolRoute>()?.PatrolRoute;
        if (route is null || route.patrolPoints.Count == 0) return;
        // Wrapped here, after the empty-route check that keeps the modulo from dividing by zero:
        // with three points, index 3 becomes 0.
        nextPoint %= route.patrolPoints.Count;
        Vector3 point = route.patrolPoints[nextPoint];
        brain.Blackboard.Add(new AIBBDMoveToPosition(ET.AIMoveType.Walk, reachTolerance, point, false, false));
        brain.Transform.SceneObject.World.Log.Info($"{brain.Transform.SceneObject.Name} walks to patrol point {nextPoint} {new Vector3Text(point)}.", brain.Transform);
    }

    /// <summary>
    /// Moves on only after success, so a walk that ended otherwise heads for the same point again.
    /// </summary>
    public override void OnActionFinishedSuccessfully(AIBrain brain) => nextPoint++;
}
