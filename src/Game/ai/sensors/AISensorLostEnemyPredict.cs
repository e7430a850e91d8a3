/*
 * Runs the search for a target the guard has lost, using the blackboard to know which target that
 * is and memory to hold the points to check. Each pass first clears finished searches, then either
 * tidies up because a target is selected again, or widens the circle, refreshes the predicted
 * points and marks those now in view. The predicted-points fact links the steps: CollectPoints
 * supplies its points, the board entry offers it as the current search, and the marking loop sets
 * flags on its checkers.
 */
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>
/// While the guard has lost its target: gathers the map points in a circle around where the target was last known,
/// growing with the time since the loss, and marks those the guard comes close enough to see as searched.
/// </summary>
public sealed class AISensorLostEnemyPredict : AISensorPolling
{
    public float checkPointAsSeenAtAngleIfRayHit = 75f;
    public float checkPointsAtDistanceMax = 3f;
    public int pointNLevelMask = PhysicsWorld.AllLayers;
    public int pointSeenCheckCountPerUpdate = 10;
    public Vector2 overlapRadiusMinMax = new(2f, 10f);
    /// <summary>
    /// Divides the elapsed time, so a larger value makes the circle grow more slowly: at 2, eight
    /// seconds add 4 to the radius.
    /// </summary>
    public float radiusIncreasePerSecond = 1f;
    public float overlapStartNEndHeight = 1.65f;
    public int pointLayerMask = PhysicsWorld.AllLayers;

    [NonSerialized] private readonly List<PointDataMono> _points = new();
    [NonSerialized] private ColliderBuffer? _found;
    [NonSerialized] private PhysicsWorld? _physics;
    [NonSerialized] private Clock? _clock;

    public override void OnStart(AIBrain brain)
    {
        World world = brain.Transform.SceneObject.World;
        _physics = world.Physics;
        _clock = world.Time;
        _found = new ColliderBuffer();
    }

    public override bool OnUpdate(AIBrain ai)
    {
        // OnStart sets the clock, physics and buffer together, so this one check also covers their
        // use in CollectPoints.
        if (_clock is null) return false;
        AIBlackboard board = ai.Blackboard;
        AIMemory memory = ai.Memory;
        // Comes before the early returns, so finished searches leave the board whether or not a
        // target is selected.
        DropFinishedSearches(board);

        if (board.ContainsData<AIBBDSelectedTargetEnemy>())
        {
            ForgetFoundTargets(board, memory);
            return false;
        }

        AIBBDTargetEnemyLost? lost = board.GetBBData<AIBBDTargetEnemyLost>();
        if (lost?.InfoAliveMem is not { } lostTarget) return false;

        AIInfoLostEnemyPredictPoint? predict = FirstPredict(memory);
        float rate = radiusIncreasePerSecond < 0f ? 0.01f : radiusIncreasePerSecond;
        // A rate of 0 means the circle is unbounded from the start rather than 0 ÷ 0.
        float radius = rate == 0f ? float.PositiveInfinity : (_clock.Time - lost.LostAtTime) / rate + overlapRadiusMinMax.X;
        // Points are gathered again only while the circle is below its maximum. With the defaults
        // it starts at 2 and reaches 10 after 8 seconds; from then on the last set gathered stays
        // in use.
        if (radius < overlapRadiusMinMax.Y)
        {
            CollectPoints(lostTarget.lastKnownPosition.Value, radius);
            if (predict is not null) predict.Update(_points);
            else predict = memory.AddNReturn(new AIInfoLostEnemyPredictPoint(_clock, _points, lostTarget));
        }
        if (predict is null) return true;

        // An existing selection is left alone, so a search under way is not replaced on each pass.
        if (!board.ContainsData<AIBBDSelectedLostEnemyPredict>()) board.Add(new AIBBDSelectedLostEnemyPredict(predict, lostTarget));

        int marked = 0;
        foreach (AIInfoLostEnemyPredictPoint.MonoChecker checker in predict.PointMonoCheckers)
        {
            // The limit counts points newly marked; points skipped or out of view do not use it
            // up.
            if (marked >= pointSeenCheckCountPerUpdate) break;
            if (checker.hasSeen || !EngineObject.Exists(checker.pointMono)) continue;
            Transform point = checker.pointMono.Transform;
            if (Vector3.Distance(point.Position, ai.Transform.Position) >= checkPointsAtDistanceMax || !CanSeePoint(point, ai.Transform)) continue;
            checker.hasSeen = true;
            marked++;
        }
        return true;
    }

    /// <summary>Whether the guard, facing as it does, sees the point without level geometry in between.</summary>
    public bool CanSeePoint(Transform pointTransform, Transform agentTransform)
    {
        if (_physics is null) return false;
        Vector3 to = (pointTransform.Position - agentTransform.Position).Normalized();
        Vector3 forward = agentTransform.Forward;
        float a = Vectors.Angle(forward, to);
        float d = Vector3.Dot(forward, to);
        // The angle is weighted by its cosine, so a point to the side or behind gives zero or less
        // and fails. A point 30 degrees off gives about 26, under the default limit of 37.5.
        float cone = a * d;
        if (!(cone > 0f && cone < checkPointAsSeenAtAngleIfRayHit / 2f)) return false;
        // Both ends are raised by the same height, so low obstacles near the ground do not hide a
        // point.
        Vector3 up = Vectors.Up * overlapStartNEndHeight;
        return !_physics.Linecast(pointTransform.Position + up, agentTransform.Position + up, pointNLevelMask);
    }

    private static void DropFinishedSearches(AIBlackboard board)
    {
        List<AIBbData> datas = board.datas;
        for (int i = datas.Count - 1; i >= 0; i--)
        {
            // Walking backwards keeps the indices still to visit valid after a removal.
            if (datas[i] is not AIBBDSelectedLostEnemyPredict search) continue;
            if (!search.PredictPointsInfo.AllPointsChecked && !search.PredictOf.isDead) continue;
            datas.RemoveAt(i);
            // A search dropped because its target died is flagged as well, so a holder of the same
            // fact sees it as finished.
            search.PredictPointsInfo.AllPointsChecked = true;
        }
    }

    // A lost target that is gone, seen again or dead needs no more searching.
    private static void ForgetFoundTargets(AIBlackboard board, AIMemory memory)
    {
        List<AIBbData> datas = board.datas;
        for (int i = datas.Count - 1; i >= 0; i--)
        {
            if (datas[i] is not AIBBDTargetEnemyLost lost) continue;
            AIInfoAlive? target = lost.InfoAliveMem;
            if (target is not null && EngineObject.Exists(target.transform) && !target.HaveVisibleBone && !target.isDead) continue;
            datas.RemoveAt(i);
            IReadOnlyList<AIInfo> items = memory.Items;
            for (int k = items.Count - 1; k >= 0; k--)
            {
                if (items[k] is AIInfoLostEnemyPredictPoint predict && predict.LostInfo == target) memory.Remove(predict);
            }
            for (int k = datas.Count - 1; k >= 0; k--)
            {
                // Selected searches are removed whichever target they were for.
                if (datas[k] is AIBBDSelectedLostEnemyPredict)
                {
                    datas.RemoveAt(k);
                    // A removal below i shifts the outer walk's remaining entries down by one.
                    // With four entries, removing 3 and then 1 leaves two; without this step the
                    // walk would go on at index 2, past the end.
                    if (k < i) i--;
                }
            }
        }
    }

    /// <summary>
    /// A new fact is made only when this finds none, so successive passes refill one fact instead
    /// of piling up more.
    /// </summary>
    private static AIInfoLostEnemyPredictPoint? FirstPredict(AIMemory memory)
    {
        IReadOnlyList<AIInfo> items = memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is AIInfoLostEnemyPredictPoint predict) return predict;
        }
        return null;
    }

    private void CollectPoints(Vector3 around, float radius)
    {
        _points.Clear();
        int count = _found!.OverlapSphere(_physics!, around, radius, pointLayerMask);
        for (int i = 0; i < count; i++)
        {
            PointDataMono? point = _found[i].GetComponent<PointDataMono>();
            if (point is not null) _points.Add(point);
        }
    }
}
