using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using System.Diagnostics.CodeAnalysis;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>
/// Answers whether the guard can fire at its target from where it stands, crouching and standing, and keeps a few
/// nearby map points from which it could, scored by distance.
/// </summary>
public sealed class AISensorFreeToFirePosFinder : AISensorPolling
{
    public int dataPointLayerMask = PhysicsWorld.AllLayers;
    public int enemyNLevelLayerMask = PhysicsWorld.AllLayers;
    public float overlapRadiusAroundAgent = 2f;
    public int randPointCalcCountPerUpdateAroundAgent = 3;
    public float overlapRadiusMidHeight = 1.5f;
    public float overlapRadiusWallCheck = 0.5f;
    public int aisNLevelMask = PhysicsWorld.AllLayers;
    public float capsuleCastStartHeight = 1.5f;
    public float capsuleCastRadius = 0.2f;
    public float capsuleCastSize = 0.3f;
    public float capsuleCastAgentToEnemyDirDist = 0.1f;
    public float capsuleCastHeightDecOnCrouch = 0.5f;
    public int maxFreeToFirePosInfoOnMem = 7;
    public float maxDistToSetZeroFromEnemyConf = 15f;
    public Vector2 preferredFirePosDistanceFromEnemy = new(5f, 10f);
    public float maxDistToSetZeroFromSelfConf = 4f;
    public Vector2 preferredFirePosDistanceFromSelf = new(0f, 2f);
    public float invalidateTime = 15f;
    public float invalidateDistToEnemy = 2f;

    [NonSerialized] private readonly List<PointDataMono> _points = new();
    // PERF: facts this finder dropped, made anew for the next spots found. The free-to-fire manager, which runs after the
    // sensors in the same brain update, lets go of a dropped fact at once, and a fact an action holds is never dropped;
    // a spare is taken no earlier than the finder's next pass. The first find fills it with as many facts as memory
    // can hold at once, each with room for its user, so a fight makes none after that.
    [NonSerialized] private readonly List<AIInfoFreeToFirePos> _spare = new();
    [NonSerialized] private bool _spareFilled;
    [NonSerialized] private ColliderBuffer? _found;
    [NonSerialized] private PhysicsWorld? _physics;
    [NonSerialized] private SeededRandom? _random;
    [NonSerialized] private Clock? _clock;

    public override void OnStart(AIBrain brain)
    {
        World world = brain.Transform.SceneObject.World;
        _physics = world.Physics;
        _random = world.Random;
        _clock = world.Time;
        _found = new ColliderBuffer();
    }

    public override bool OnUpdate(AIBrain ai)
    {
        AIBBDSelectedTargetEnemy? selected = ai.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>();
        if (selected is null || _clock is null) return false;
        Transform? enemy = selected.InfoAliveMem.transform;
        Vector3 e = EngineObject.Exists(enemy) ? enemy.Position : selected.InfoAliveMem.lastKnownPosition.Value;
        AIMemory memory = ai.Memory;
        IReadOnlyList<AIInfo> items = memory.Items;
        Transform guard = ai.Transform;
        AIWorldState ws = ai.WorldState;
        bool crouching = ws.CompareKey(AIWorldKeys.WSAction.isCrouching, FactBoxes.Of(true));
        bool targetCrouching = ws.CompareKey(AIWorldKeys.WSSensor.isTargetCrouching, FactBoxes.Of(true));

        int known = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is AIInfoFreeToFirePos) known++;
        }
        if (known < maxFreeToFirePosInfoOnMem) AddPositions(memory, guard, e, enemy, crouching, targetCrouching);

        // Index walk: invalid positions are removed as we go.
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not AIInfoFreeToFirePos pos) continue;
            Vector3 at = pos.position.Value;
            if (IsPositionValid(guard.Position, at, e, guard, enemy, crouching, targetCrouching, out float score, pos.CreateTime)
                && Vector3.Distance(at, e) > invalidateDistToEnemy)
            {
                pos.Update(score);
                continue;
            }
            pos.Update(0f);
            pos.Invalidated = true;
            if (pos.IsBeingUsed) continue;
            memory.Remove(pos);
            _spare.Add(pos);
            i--;
        }

        bool farEnough = Vector3.Distance(guard.Position, e) > invalidateDistToEnemy;
        // PERF: one look for room at the guard's own spot serves both stances.
        bool room = farEnough && CanStandAt(guard.Position, guard, enemy, float.PositiveInfinity);
        bool standing = room && HasLineOfFire(guard.Position, guard.Position, e, enemy!, false, targetCrouching, out _);
        bool crouched = room && HasLineOfFire(guard.Position, guard.Position, e, enemy!, true, targetCrouching, out _);
        ws.SetKey(AIWorldKeys.WSSensor.canFireStanding, FactBoxes.Of(standing));
        ws.SetKey(AIWorldKeys.WSSensor.canFireCrouching, FactBoxes.Of(crouched));
        ws.SetKey(AIWorldKeys.WSAction.atFreeToFirePos, FactBoxes.Of(crouching ? crouched : standing));
        return true;
    }

    /// <summary>Whether the guard could hit the target from <paramref name="tactPosition"/>; the position's score goes to <paramref name="posConfidence"/>.</summary>
    public bool IsPositionValid(Vector3 agentPosition, Vector3 tactPosition, Vector3 enemyPos, Transform agentTransform, Transform? enemyTransform,
        bool isAgentCrouching, bool isTargetcrouching, out float posConfidence, float createTime)
    {
        posConfidence = 0f;
        return CanStandAt(tactPosition, agentTransform, enemyTransform, createTime)
            && HasLineOfFire(agentPosition, tactPosition, enemyPos, enemyTransform, isAgentCrouching, isTargetcrouching, out posConfidence);
    }

    // The position is still fresh, the target still there, and nothing but the guard stands where it would.
    private bool CanStandAt(Vector3 tactPosition, Transform agentTransform, [NotNullWhen(true)] Transform? enemyTransform, float createTime)
    {
        if (_physics is null || _found is null || _clock is null) return false;
        if (_clock.Time - createTime > invalidateTime || !EngineObject.Exists(enemyTransform)) return false;
        return !IsCrowded(tactPosition + Vectors.Up * overlapRadiusMidHeight, agentTransform);
    }

    // A capsule swept from the muzzle there towards the target's aim point meets the target first; scores the position.
    private bool HasLineOfFire(Vector3 agentPosition, Vector3 tactPosition, Vector3 enemyPos, Transform enemyTransform, bool isAgentCrouching, bool isTargetcrouching,
        out float posConfidence)
    {
        posConfidence = 0f;
        Vector3 aim = enemyPos + Vectors.Up * (capsuleCastStartHeight - (isTargetcrouching ? capsuleCastHeightDecOnCrouch : 0f));
        Vector3 dir = (aim - tactPosition).Normalized();
        Vector3 muzzle = tactPosition + Vectors.Up * (capsuleCastStartHeight - (isAgentCrouching ? capsuleCastHeightDecOnCrouch : 0f))
            + dir * capsuleCastAgentToEnemyDirDist;
        Vector3 e1 = muzzle + AISensorCoverFinder.Turn(dir, 90f) * capsuleCastSize;
        Vector3 e2 = muzzle + AISensorCoverFinder.Turn(dir, -90f) * capsuleCastSize;
        if (!AISensorCoverFinder.CapsuleHits(_physics!, e1, e2, capsuleCastRadius, aim, enemyNLevelLayerMask, enemyTransform)) return false;

        posConfidence = 0.5f * AISensorCoverFinder.GetPreferredPosConfidence(tactPosition, aim, preferredFirePosDistanceFromEnemy, maxDistToSetZeroFromEnemyConf)
            + 0.5f * AISensorCoverFinder.GetPreferredPosConfidence(tactPosition, agentPosition, preferredFirePosDistanceFromSelf, maxDistToSetZeroFromSelfConf);
        return true;
    }

    // Something other than map points and the guard's own body stands where the guard would.
    private bool IsCrowded(Vector3 center, Transform agentTransform)
    {
        int count = _found!.OverlapSphere(_physics!, center, overlapRadiusWallCheck, aisNLevelMask);
        for (int i = 0; i < count; i++)
        {
            Collider c = _found[i];
            if (c.Transform.IsChildOf(agentTransform) || c.GetComponent<PointDataMono>() is not null || c.GetComponent<MapData>() is not null) continue;
            return true;
        }
        return false;
    }

    private void AddPositions(AIMemory memory, Transform guard, Vector3 e, Transform? enemy, bool crouching, bool targetCrouching)
    {
        _points.Clear();
        int count = _found!.OverlapSphere(_physics!, guard.Position, overlapRadiusAroundAgent, dataPointLayerMask);
        for (int i = 0; i < count; i++)
        {
            PointDataMono? point = _found[i].GetComponent<PointDataMono>();
            if (point is not null) _points.Add(point);
        }
        int draws = Math.Min(randPointCalcCountPerUpdateAroundAgent, _points.Count);
        float now = _clock!.Time;
        for (int i = 0; i < draws; i++)
        {
            int j = _random!.Range(i, _points.Count);
            (_points[i], _points[j]) = (_points[j], _points[i]);
            Vector3 at = _points[i].Transform.Position;
            // PERF: a position the check below would drop at once is never made, so blocked spots cost nothing each pass.
            if (!IsPositionValid(guard.Position, at, e, guard, enemy, crouching, targetCrouching, out _, now) || Vector3.Distance(at, e) <= invalidateDistToEnemy) continue;
            AIInfoFreeToFirePos fact = Fact(at, _points[i]);
            // Nobody saw a fact the full memory refused, so it is spare at once.
            if (memory.AddNReturn(fact) is null) _spare.Add(fact);
        }
    }

    private AIInfoFreeToFirePos Fact(Vector3 at, PointDataMono point)
    {
        if (!_spareFilled) FillSpare(at, point);
        if (_spare.Count == 0) return NewFact(at, point);
        AIInfoFreeToFirePos fact = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        fact.Reuse(at, 0f, point);
        return fact;
    }

    // Adding stops at maxFreeToFirePosInfoOnMem known positions, then adds up to randPointCalcCountPerUpdateAroundAgent more.
    private void FillSpare(Vector3 at, PointDataMono point)
    {
        _spareFilled = true;
        int most = Math.Max(0, maxFreeToFirePosInfoOnMem - 1 + randPointCalcCountPerUpdateAroundAgent);
        _spare.EnsureCapacity(most);
        while (_spare.Count < most) _spare.Add(NewFact(at, point));
    }

    private AIInfoFreeToFirePos NewFact(Vector3 at, PointDataMono point)
    {
        var fact = new AIInfoFreeToFirePos(_clock!, at, 0f, point);
        // Firing on the move is its one user.
        fact.MakeRoomForUsers(1);
        return fact;
    }
}
