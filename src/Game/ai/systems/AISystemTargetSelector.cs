using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>
/// Holds the nearest sure living target, drops it when it dies or is no longer sure, re-chooses it now and then
/// when another living candidate exists, and tells whether the target is aiming at the guard.
/// </summary>
public sealed class AISystemTargetSelector : AISystem
{
    public float targetSwitchMinInterval = 3f;
    public float targetAimingAtMeMaxAngle = 20f;
    public float targetChangedAt = -1f;
    [NonSerialized] public AIBBDSelectedTargetEnemy? selectedTarget;
    [NonSerialized] private Clock? _clock;

    public override void OnStart(AIBrain ai) => _clock = ai.Transform.SceneObject.World.Time;

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        if (_clock is null) return;
        float now = _clock.Time;
        if (selectedTarget is not null)
        {
            AIInfoAlive held = selectedTarget.InfoAliveMem;
            if (!held.isDead && held.isSure)
            {
                if (now - targetChangedAt > targetSwitchMinInterval && HasOtherCandidate(ai, held)) Drop(ref needToReplan, ai);
            }
            else
            {
                if (!held.isDead) ai.Blackboard.Add(new AIBBDTargetEnemyLost(held, now));
                Drop(ref needToReplan, ai);
            }
        }

        if (selectedTarget is null) Select(ref needToReplan, ref needToReevaluateGoals, ai, now);
        ai.WorldState.SetKey(AIWorldKeys.WSSensor.targetAimingAtMe, FactBoxes.Of(IsTargetAimingAtMe(ai)));
    }

    /// <summary>At least two living facts in memory, one of them about another transform than the held one.</summary>
    private static bool HasOtherCandidate(AIBrain ai, AIInfoAlive held)
    {
        int living = 0;
        bool other = false;
        // PERF: indexed, since a foreach over the read-only list boxes its enumerator.
        IReadOnlyList<AIInfo> items = ai.Memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is not AIInfoAlive alive || alive.isDead || alive.OverallConfidence <= 0f) continue;
            living++;
            if (alive.BaseTransform != held.BaseTransform) other = true;
        }
        return living >= 2 && other;
    }

    private void Drop(ref bool needToReplan, AIBrain ai)
    {
        needToReplan = true;
        selectedTarget!.InfoAliveMem.RemoveUser(ToString());
        ai.Blackboard.RemoveBBData(selectedTarget);
        selectedTarget = null;
        ai.WorldState.SetKey(AIWorldKeys.WSSensor.haveTarget, FactBoxes.Of(false));
    }

    private void Select(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai, float now)
    {
        Vector3 guard = ai.Transform.Position;
        AIInfoAlive? nearest = null;
        float nearestSqr = float.PositiveInfinity;
        // PERF: indexed, since a foreach over the read-only list boxes its enumerator.
        IReadOnlyList<AIInfo> items = ai.Memory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            AIInfo info = items[i];
            if (info is not AIInfoAlive alive || alive.isDead || !alive.isSure) continue;
            float sqr = Vector3.DistanceSquared(guard, alive.lastKnownPosition.Value);
            if (nearest is not null && sqr >= nearestSqr) continue;
            nearest = alive;
            nearestSqr = sqr;
        }
        if (nearest is null) return;

        nearest.AddUser(ToString());
        selectedTarget = new AIBBDSelectedTargetEnemy(nearest);
        ai.Blackboard.Add(selectedTarget);
        needToReplan = true;
        needToReevaluateGoals = true;
        ai.WorldState.SetKey(AIWorldKeys.WSSensor.haveTarget, FactBoxes.Of(true));
        targetChangedAt = now;
    }

    private bool IsTargetAimingAtMe(AIBrain ai)
    {
        Transform? target = selectedTarget?.InfoAliveMem.transform;
        if (!EngineObject.Exists(target)) return false;
        Vector3 toGuard = ai.Transform.Position - target.Position;
        return Vectors.Angle(target.Forward, toGuard) < targetAimingAtMeMaxAngle;
    }
}
