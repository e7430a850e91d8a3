/*
 * Each activation either walks to one patrol point or pauses for a random time. OnStart reads the
 * route and forces pausing when there is nowhere to walk; Activate makes the choice and records it
 * in isIdleActive. The update, finish and deactivation methods all branch on that flag, so it must
 * match what Activate started.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Walk the patrol route with random pauses; a guard with no route to walk only pauses.</summary>
public sealed class AIActionPatrolWithWait : AIAction
{
    private const float AlwaysPause = 100f;

    public ET.AIPatrolType patrolType = ET.AIPatrolType.Sequenced;
    public List<Vector3>? patrolPoints;
    public int currentIndex;
    public float reachTolerance = 0.3f;
    public AIBBDMoveToPosition? moveToBbD;
    public Vector2 idleInBetweenTimer = new(4f, 7f);
    public float idleActivateChancePerc = 50f;
    public float _tempIdleTimer;
    public bool isIdleActive;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.Both;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);

        PatrolRoute? route = brain.Blackboard.GetBBData<AIBBDPatrolRoute>()?.PatrolRoute;
        if (route is null)
        {
            // Replaces the configured chance; patrolPoints stays null, which Activate also checks
            // before walking.
            idleActivateChancePerc = AlwaysPause;
            return;
        }
        patrolPoints = route.patrolPoints;
        if (patrolPoints.Count < 2)
        {
            // One point or none leaves no other point to walk to.
            brain.Transform.SceneObject.World.Log.Warning(
                $"Patrol route of {brain.Transform.SceneObject.Name} has {patrolPoints.Count} point(s); the guard only pauses.", brain.Transform);
            idleActivateChancePerc = AlwaysPause;
        }
    }

    /// <summary>
    /// Needs no route check, unlike the plain patrol, because a pause is possible without one.
    /// </summary>
    public override bool CanBeAddedToPlan(AIBrain brain) => true;

    public override void Activate(AIBrain brain)
    {
        SeededRandom random = brain.Transform.SceneObject.World.Random;
        int r = random.Range(0, 100);
        // Walks only when the draw is above the chance: at 50, a draw of 50 pauses and 51 walks.
        // At 100 no draw is high enough.
        if (idleActivateChancePerc < r && patrolPoints is { Count: > 1 } points)
        {
            // The last index is passed back in, so the choice can build on the previous point.
            currentIndex = PatrolPointChooser.Next(patrolType, points.Count, currentIndex, random);
            moveToBbD = RequestMove(brain, ET.AIMoveType.Walk, reachTolerance, points[currentIndex]);
            isIdleActive = false;
        }
        else
        {
            _tempIdleTimer = random.Range(idleInBetweenTimer.X, idleInBetweenTimer.Y);
            isIdleActive = true;
        }
    }

    public override void OnUpdate(AIBrain brain)
    {
        if (isIdleActive) _tempIdleTimer -= brain.Transform.SceneObject.World.Time.DeltaTime;
    }

    /// <summary>
    /// A walk has no timer to wait for, so it reports true at once; only a pause holds this back.
    /// </summary>
    public override bool HasFinished(AIBrain brain) => !isIdleActive || _tempIdleTimer < 0f;

    public override void OnActionDeactivated(AIBrain brain)
    {
        // A pause posted no move, and moveToBbD may still refer to an earlier walk.
        if (isIdleActive) return;
        if (moveToBbD is not null) brain.Blackboard.RemoveBBData(moveToBbD);
        moveToBbD = null;
    }
}
