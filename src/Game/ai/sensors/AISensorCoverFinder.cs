using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>
/// Keeps a few scored cover candidates against the selected target in memory: adds covers of nearby map points,
/// rescores every cover each pass, invalidates those the guard cannot fire from and forgets the unusable ones no
/// action is using.
/// </summary>
public sealed class AISensorCoverFinder : AISensorPolling
{
    public const string MapDataObjectName = "Map Data";

    public bool enabled = true;
    public int pointLayerMask = PhysicsWorld.AllLayers;
    public int maxCoverPointCheckPerUpdate = 5;
    public int maxCoverAddPerUpdate = 7;
    public float coverPointCheckOverlapRadius = 20f;
    public int ignoreAddingNewCoverOnInfoCount = 7;
    public Vector2 preferredCoverMoveDistanceFromSelf = new(5f, 30f);
    public float coverMoveDistDifFromSelfToZeroConfidence = 7f;
    public Vector2 preferredCoverDistanceFromTarget = new(5f, 30f);
    public float coverDistDifFromTargetToZeroConfidence = 7f;
    public float invalidateAfterCoverEnterTime = 8f;
    public Vector2 preferAnglesBetweenForEdgeCover = new(-15f, 100f);
    public Vector2 preferredAngleCoverUpPeekBetween = new(-15f, 105f);
    public float maxAngleDifToSetZeroConfidence = 15f;
    public float upPeekCrouchMax = 0.35f;
    public int enemyNLevelLayerMask = PhysicsWorld.AllLayers;
    public float capsuleCastStartHeight = 1.5f;
    public float capsuleCastRadius = 0.1f;
    public float capsuleCastSize = 0.1f;
    public float capsuleCastAgentToEnemyDirDist = 0.1f;
    public float capsuleCastHeightDecOnCrouch = 0.5f;
    public float sideStartCapDistOnEdge = 0.8f;
    public Vector2 upPeekValidAngleBetween = new(-60f, 60f);
    public Vector2 edgePeekValidAngleBetween = new(-15f, 75f);
    public MapData? mapData;

    [NonSerialized] private readonly List<PointDataMono> _candidates = new();
    [NonSerialized] private ColliderBuffer? _found;
    [NonSerialized] private PhysicsWorld? _physics;
    [NonSerialized] private SeededRandom? _random;
    [NonSerialized] private AIInfoCoverPosition? _probe;
    // PERF: covers this finder forgot, made anew for the next covers found. The cover manager, which runs after the
    // sensors in the same brain update, lets go of a forgotten cover at once, and a cover an action holds is never
    // forgotten; a spare is taken no earlier than the finder's next pass. The first find fills it with as many facts
    // as memory can hold at once, each with room for its user, so a fight makes none after that.
    [NonSerialized] private readonly List<AIInfoCoverPosition> _spare = new();
    [NonSerialized] private bool _spareFilled;

    public override void OnStart(AIBrain brain)
    {
        World world = brain.Transform.SceneObject.World;
        _physics = world.Physics;
        _random = world.Random;
        _found = new ColliderBuffer();
        _probe = new AIInfoCoverPosition(world.Time, 0, new PointData(), Vector3.Zero, 0f, Vector3.Zero, 0f, false, false, 0f, false);
        MapData? found = world.Find(MapDataObjectName)?.GetComponent<MapData>();
        if (found is not null) mapData = found;
        if (mapData is not null && mapData.allPointDataMonos.Count < maxCoverPointCheckPerUpdate) maxCoverPointCheckPerUpdate = mapData.allPointDataMonos.Count;
    }

    public override bool OnUpdate(AIBrain ai)
    {
        if (!enabled || mapData is null || mapData.allPointDataMonos.Count == 0) return false;
        AIBBDSelectedTargetEnemy? selected = ai.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>();
        if (selected is null) return false;
        AIInfoAlive target = selected.InfoAliveMem;
        Vector3 targetPos = target.lastKnownPosition.Value;
        AIMemory memory = ai.Memory;
        IReadOnlyList<AIInfo> items = memory.Items;

        int known = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is AIInfoCoverPosition) known++;
        }
        bool examined = known < ignoreAddingNewCoverOnInfoCount && AddCovers(ai, memory, targetPos, target.transform);

        AIInfoInnerDangerLevel? danger = memory.GetHighestOverall<AIInfoInnerDangerLevel>();
        // Index walk: unusable covers are removed as we go.
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not AIInfoCoverPosition cover) continue;
            UpdateCoverInfo(ai, cover, cover.pointData, targetPos, target.transform, danger);
            if ((cover.OverallConfidence >= AIInfoCoverPosition.zeroConfidenceLimit && !cover.Invalidated) || cover.IsBeingUsed) continue;
            memory.Remove(cover);
            PointMonoOf(cover.pointData)?.pointHolder.RemoveUser(cover.coverUniqueNo);
            _spare.Add(cover);
            i--;
        }
        return examined;
    }

    /// <summary>A dead guard holds no map point: its covers are forgotten so the other guards may take them.</summary>
    public override void OnAgentDead(AIBrain brain)
    {
        AIMemory memory = brain.Memory;
        IReadOnlyList<AIInfo> items = memory.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i] is not AIInfoCoverPosition cover) continue;
            memory.Remove(cover);
            PointMonoOf(cover.pointData)?.pointHolder.RemoveUser(cover.coverUniqueNo);
        }
    }

    /// <summary>Rescores one cover fact against the target and invalidates it when it cannot serve.</summary>
    public void UpdateCoverInfo(AIBrain brain, AIInfoCoverPosition coverInfo, PointData coverPointData, Vector3 cTargetPos, Transform? cTargetTransform, AIInfoInnerDangerLevel? dangerInfo)
    {
        Vector3 coverPos = coverInfo.coverPosition.Value;
        float angleScore = GetCoverAngleConfidence(cTargetPos, coverPos, coverInfo.coverNormal.Value, coverInfo.isEdgeCover, coverInfo.isLeftEdge);
        float targetDistScore = GetPreferredPosConfidence(coverPos, cTargetPos, preferredCoverDistanceFromTarget, coverDistDifFromTargetToZeroConfidence);
        float moveDistScore = GetPreferredPosConfidence(brain.Transform.Position, coverPointData.Position, preferredCoverMoveDistanceFromSelf, coverMoveDistDifFromSelfToZeroConfidence);
        coverInfo.Update((targetDistScore + moveDistScore) / 2f, angleScore, coverInfo.canAgentUpPeek);

        AIWorldState ws = brain.WorldState;
        bool used = coverInfo.IsBeingUsed;
        float now = brain.Transform.SceneObject.World.Time.Time;
        if (!CanFireToEnemyAtAngle(coverInfo, cTargetPos) || (used && now - coverInfo.EnterTime > invalidateAfterCoverEnterTime))
        {
            coverInfo.Invalidated = true;
            return;
        }
        bool targetCrouching = ws.CompareKey(AIWorldKeys.WSSensor.isTargetCrouching, FactBoxes.Of(true));
        if (!IsCoverPositionValid(cTargetPos, brain.Transform, targetCrouching, cTargetTransform, coverInfo))
        {
            coverInfo.Invalidated = true;
            return;
        }
        // Pinned down behind this cover: look for another.
        if (used && ws.CompareKey(AIWorldKeys.WSAction.isInCover, FactBoxes.Of(true)) && !ws.CompareKey(AIWorldKeys.WSAction.isPeekingFromCover, FactBoxes.Of(true))
            && dangerInfo is not null && dangerInfo.AIDangerLevel == ET.AIDangerLevel.MaxDanger)
        {
            coverInfo.Invalidated = true;
        }
    }

    /// <summary>Whether the target's angle from the cover lets the guard peek and fire.</summary>
    public bool CanFireToEnemyAtAngle(AIInfoCoverPosition coverInfo, Vector3 enemyPos)
    {
        float a = GetCoverAngleToPos(enemyPos, coverInfo.coverPosition.Value, coverInfo.coverNormal.Value);
        Vector2 range = !coverInfo.isEdgeCover ? upPeekValidAngleBetween
            : coverInfo.isLeftEdge ? edgePeekValidAngleBetween
            : Mirror(edgePeekValidAngleBetween);
        return a >= range.X && a <= range.Y;
    }

    /// <summary>Whether a capsule swept from the cover towards the target's aim point meets the target first.</summary>
    public bool IsCoverPositionValid(Vector3 enemyPos, Transform agentTransform, bool isTargetCrouching, Transform? enemyTransform, AIInfoCoverPosition coverInfo)
    {
        if (_physics is null || !EngineObject.Exists(enemyTransform)) return false;
        Vector3 start = coverInfo.coverPosition.Value + coverInfo.coverNormal.Value * 0.1f;
        float aimHeight = capsuleCastStartHeight - (isTargetCrouching ? capsuleCastHeightDecOnCrouch : 0f);
        Vector3 aim = enemyPos + Vectors.Up * aimHeight;
        Vector3 dir = (aim - start).Normalized();
        Vector3 right = Turn(dir, 90f);
        Vector3 left = Turn(dir, -90f);
        Vector3 baseEnd = start + Vectors.Up * capsuleCastStartHeight + dir * capsuleCastAgentToEnemyDirDist;
        Vector3 e1 = baseEnd + right * capsuleCastSize;
        Vector3 e2 = baseEnd + left * capsuleCastSize;
        if (coverInfo.isEdgeCover)
        {
            Vector3 shift = Turn(dir, coverInfo.isLeftEdge ? 90f : -90f) * sideStartCapDistOnEdge;
            e1 += shift;
            e2 += shift;
        }
        return CapsuleHits(_physics, e1, e2, capsuleCastRadius, aim, enemyNLevelLayerMask, enemyTransform);
    }

    /// <summary>The cover's score for the target's angle: 1 inside the preferred range, falling to 0 outside it.</summary>
    public float GetCoverAngleConfidence(Vector3 enemyPos, Vector3 coverPos, Vector3 coverNormal, bool isEdge, bool isLeftEdge)
    {
        if (maxAngleDifToSetZeroConfidence < 0.01f) maxAngleDifToSetZeroConfidence = 0.01f;
        float a = GetCoverAngleToPos(enemyPos, coverPos, coverNormal);
        Vector2 range = !isEdge ? preferredAngleCoverUpPeekBetween
            : isLeftEdge ? Mirror(preferAnglesBetweenForEdgeCover)
            : preferAnglesBetweenForEdgeCover;
        if (a >= range.X && a <= range.Y) return 1f;
        float e = MathF.Min(MathF.Abs(a - range.X), MathF.Abs(a - range.Y));
        return e > maxAngleDifToSetZeroConfidence ? 0f : 1f - e / maxAngleDifToSetZeroConfidence;
    }

    /// <summary>1 when the distance lies in the preferred range, falling linearly to 0 at the given distance outside it.</summary>
    public static float GetPreferredPosConfidence(Vector3 pointStart, Vector3 pointTo, Vector2 preferredDistanceBetween, float maxDistDifToSetZeroPosConfidence)
    {
        float d = Vector3.Distance(pointStart, pointTo);
        if (d >= preferredDistanceBetween.X && d <= preferredDistanceBetween.Y) return 1f;
        float limit = maxDistDifToSetZeroPosConfidence == 0f ? 0.001f : maxDistDifToSetZeroPosConfidence;
        float e = MathF.Min(MathF.Abs(d - preferredDistanceBetween.X), MathF.Abs(d - preferredDistanceBetween.Y));
        return e > limit ? 0f : 1f - e / limit;
    }

    /// <summary>The signed horizontal angle, in degrees, between the wall normal and the direction from the target to the cover.</summary>
    public static float GetCoverAngleToPos(Vector3 pos, Vector3 coverPosition, Vector3 coverNormal)
    {
        Vector3 from = (coverPosition - new Vector3(pos.X, coverPosition.Y, pos.Z)).Normalized();
        float angle = Vectors.Angle(from, coverNormal);
        return angle * Mathx.Sign(Vector3.Dot(from, Turn(coverNormal, 90f)));
    }

    /// <summary>Fills <paramref name="results"/> with the map points around a position that have covers, in the order found.</summary>
    public void GetPointMonosAroundPositionThatHaveCover(Vector3 position, float overlapRadius, int layerMask, List<PointDataMono> results)
    {
        results.Clear();
        if (_physics is null || _found is null) return;
        int count = _found.OverlapSphere(_physics, position, overlapRadius, layerMask);
        for (int i = 0; i < count; i++)
        {
            PointDataMono? point = _found[i].GetComponent<PointDataMono>();
            if (point?.pointData is { HaveCover: true }) results.Add(point);
        }
    }

    /// <summary>Sweeps a capsule across the line of fire towards <paramref name="aim"/>; true when the first thing met is the target itself.</summary>
    internal static bool CapsuleHits(PhysicsWorld physics, Vector3 e1, Vector3 e2, float radius, Vector3 aim, int layerMask, Transform target)
    {
        Vector3 middle = (e1 + e2) / 2f;
        Vector3 toAim = aim - middle;
        return physics.CapsuleCast(e1, e2, radius, toAim.Normalized(), out RaycastHit hit, toAim.Length(), layerMask) && hit.Transform == target;
    }

    internal static Vector3 Turn(Vector3 v, float degrees) => Rotations.AngleAxis(degrees, Vectors.Up).Rotate(v);

    private static Vector2 Mirror(Vector2 range) => new(-range.Y, -range.X);

    private bool AddCovers(AIBrain ai, AIMemory memory, Vector3 targetPos, Transform? targetTransform)
    {
        GetPointMonosAroundPositionThatHaveCover(ai.Transform.Position, coverPointCheckOverlapRadius, pointLayerMask, _candidates);
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            if (_candidates[i].pointHolder.IsOccupied) _candidates.RemoveAt(i);
        }
        int draws = Math.Min(maxCoverPointCheckPerUpdate, _candidates.Count);
        // Partial shuffle: the first draws entries are the points drawn, in draw order.
        for (int i = 0; i < draws; i++) Swap(_candidates, i, _random!.Range(i, _candidates.Count));

        Clock clock = ai.Transform.SceneObject.World.Time;
        int added = 0;
        for (int p = 0; p < draws && added < maxCoverAddPerUpdate; p++)
        {
            PointDataMono point = _candidates[p];
            PointData data = point.pointData!;
            List<PointCoverData> covers = data.possibleCovers!;
            for (int i = 0; i < covers.Count; i++) Swap(covers, i, _random!.Range(i, covers.Count));
            for (int i = 0; i < covers.Count && added < maxCoverAddPerUpdate; i++)
            {
                PointCoverData cover = covers[i];
                if ((!cover.isEdge && cover.coverHeight > upPeekCrouchMax) || Remembers(memory, cover.coverUniqueNo)) continue;
                added++;
                // PERF: a cover the rescoring below would forget at once is never made, so blocked covers cost nothing each pass.
                if (WouldBeForgotten(ai, cover, data, targetPos, targetTransform)) continue;
                AIInfoCoverPosition info = Fact(clock, cover, data);
                // A fact the full memory refused must not hold the point; nobody saw it, so it is spare at once.
                if (memory.AddNReturn(info) is null)
                {
                    _spare.Add(info);
                    return true;
                }
                PointMonoOf(data)?.pointHolder.AddUserToPoint(cover.coverUniqueNo);
            }
        }
        return draws > 0;
    }

    private AIInfoCoverPosition Fact(Clock clock, PointCoverData cover, PointData data)
    {
        bool upPeek = cover.coverHeight < upPeekCrouchMax;
        if (!_spareFilled) FillSpare(clock, cover, data, upPeek);
        if (_spare.Count == 0) return NewFact(clock, cover, data, upPeek);
        AIInfoCoverPosition fact = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        fact.Reuse(cover.coverUniqueNo, data, cover.CoverPosition, 0f, cover.CoverNormal, 0f, upPeek, cover.isEdge, cover.coverHeight, cover.isLeftEdge);
        return fact;
    }

    // Adding stops at ignoreAddingNewCoverOnInfoCount known covers, then adds up to maxCoverAddPerUpdate more.
    private void FillSpare(Clock clock, PointCoverData cover, PointData data, bool upPeek)
    {
        _spareFilled = true;
        int most = Math.Max(0, ignoreAddingNewCoverOnInfoCount - 1 + maxCoverAddPerUpdate);
        _spare.EnsureCapacity(most);
        while (_spare.Count < most) _spare.Add(NewFact(clock, cover, data, upPeek));
    }

    private static AIInfoCoverPosition NewFact(Clock clock, PointCoverData cover, PointData data, bool upPeek)
    {
        var fact = new AIInfoCoverPosition(clock, cover.coverUniqueNo, data, cover.CoverPosition, 0f, cover.CoverNormal, 0f, upPeek, cover.isEdge, cover.coverHeight, cover.isLeftEdge);
        // The cover actions are its one user.
        fact.MakeRoomForUsers(1);
        return fact;
    }

    // Scores the cover as a fresh, unused fact would be scored later in the same pass.
    private bool WouldBeForgotten(AIBrain ai, PointCoverData cover, PointData data, Vector3 targetPos, Transform? targetTransform)
    {
        AIInfoCoverPosition probe = _probe!;
        probe.coverUniqueNo = cover.coverUniqueNo;
        probe.pointData = data;
        probe.coverPosition.Set(cover.CoverPosition, 0f);
        probe.coverNormal.Set(cover.CoverNormal, 0f);
        probe.canAgentUpPeek = cover.coverHeight < upPeekCrouchMax;
        probe.isEdgeCover = cover.isEdge;
        probe.isLeftEdge = cover.isLeftEdge;
        probe.crouchStand = cover.coverHeight;
        probe.Invalidated = false;
        UpdateCoverInfo(ai, probe, data, targetPos, targetTransform, null);
        return probe.Invalidated || probe.OverallConfidence < AIInfoCoverPosition.zeroConfidenceLimit;
    }

    private static bool Remembers(AIMemory memory, int coverUniqueNo)
    {
        IReadOnlyList<AIInfo> items = memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is AIInfoCoverPosition cover && cover.coverUniqueNo == coverUniqueNo) return true;
        }
        return false;
    }

    private PointDataMono? PointMonoOf(PointData data)
    {
        if (mapData is null) return null;
        foreach (PointDataMono point in mapData.allPointDataMonos)
        {
            if (EngineObject.Exists(point) && point.pointDataNo == data.pointDataNo) return point;
        }
        return null;
    }

    private static void Swap<T>(List<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);
}
