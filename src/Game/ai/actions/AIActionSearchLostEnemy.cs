/*
 * Sends the guard walking to an unseen predicted point whose distance suits
 * preferredSearchPointAtDistance. The same unseen-point test gates planning, activation and each
 * running tick. Being Repetitive, the action stays at the head of the plan after each walk, and
 * the brain activates it again with a fresh pick.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Walk to places where the lost target may be, one unseen point after another.</summary>
public sealed class AIActionSearchLostEnemy : AIAction
{
    private const float SearchReachTolerance = 0.5f;

    public float preferredSearchPointAtDistance = 3f;
    public int uncheckedPointFindTry = 15;

    /// <summary>
    /// Scratch list reused between activations; Activate fills it and empties it again.
    /// </summary>
    private readonly List<AIInfoLostEnemyPredictPoint.MonoChecker> _unseen = new();

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Relaxed);
    }

    public override bool CanBeAddedToPlan(AIBrain brain) => HasUnseenPoint(brain);

    public override bool CanActivate(AIBrain brain) => HasUnseenPoint(brain);

    public override bool IsStillValid(AIBrain brain) => HasUnseenPoint(brain);

    public override void Activate(AIBrain brain)
    {
        _unseen.Clear();
        // The record can be dereferenced because the brain calls CanActivate just before Activate
        // in the same tick.
        foreach (AIInfoLostEnemyPredictPoint.MonoChecker checker in brain.Blackboard.GetBBData<AIBBDSelectedLostEnemyPredict>()!.PredictPointsInfo.PointMonoCheckers)
        {
            if (!checker.hasSeen) _unseen.Add(checker);
        }

        SeededRandom random = brain.Transform.SceneObject.World.Random;
        Vector3 guard = brain.Transform.Position;
        float best = float.PositiveInfinity;
        Vector3 target = Vector3.Zero;
        // At least one try, so a zero setting cannot send the guard to the world origin.
        int tries = Math.Max(1, uncheckedPointFindTry);
        // Draws may repeat a point, so the result is the best of a sample, not surely of the whole
        // list.
        for (int i = 0; i < tries && i < _unseen.Count; i++)
        {
            Vector3 point = _unseen[random.Range(0, _unseen.Count)].pointMono.Transform.Position;
            // At a preferred 3 m, points 2 m and 7 m away score 1 and 4, so the nearer one wins.
            float off = MathF.Abs(Vector3.Distance(point, guard) - preferredSearchPointAtDistance);
            if (off < best)
            {
                best = off;
                target = point;
            }
        }
        _unseen.Clear();
        RequestMove(brain, ET.AIMoveType.Walk, SearchReachTolerance, target);
    }

    /// <summary>
    /// A missing record fails the pattern and counts as nothing left to search.
    /// </summary>
    private static bool HasUnseenPoint(AIBrain brain) =>
        brain.Blackboard.GetBBData<AIBBDSelectedLostEnemyPredict>() is { PredictPointsInfo.AllPointsChecked: false };
}
