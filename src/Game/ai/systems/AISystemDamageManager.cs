/*
 * Collects bullet hits from the guard's memory into one sense value between 0 and 1 that drains
 * over time. Each update consumes the hits, drains and clamps the value, copies it to the damage
 * record, and then sets the world state from it.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>Turns bullet hits into a draining damage sense and, above a threshold, into takingBulletDamage.</summary>
public sealed class AISystemDamageManager : AISystem
{
    public float _humanoidBulletDamageSens;
    public float humanoidDamageSensMultiplier = 0.4f;
    public float bulletToHumanoidLoseSpeed = 0.45f;
    public float takingBulletDamageAtMinSens = 0.4f;
    [NonSerialized] public AIBBDOverallDamageToBodyConfidence? overalDamageBBD;

    public override void OnStart(AIBrain ai) => overalDamageBBD = new AIBBDOverallDamageToBodyConfidence();

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        AIMemory memory = ai.Memory;
        // Backwards, so removing a hit does not skip the next fact.
        for (int i = memory.Items.Count - 1; i >= 0; i--)
        {
            if (memory.Items[i] is not AIInfoReceivedDamageBulletToHumanoid hit) continue;
            memory.Remove(hit);
            // With the defaults, a hit of confidence 1 adds 0.4 and the drain then takes it under
            // the threshold; two such hits give 0.8, which stays above 0.4 for nearly 0.9 seconds.
            _humanoidBulletDamageSens += hit.damage.Confidence * humanoidDamageSensMultiplier;
        }
        _humanoidBulletDamageSens = Math.Clamp(_humanoidBulletDamageSens - DeltaTime * bulletToHumanoidLoseSpeed, 0f, 1f);
        if (overalDamageBBD is not null) overalDamageBBD.damageMeter = _humanoidBulletDamageSens;

        if (_humanoidBulletDamageSens > takingBulletDamageAtMinSens)
        {
            ai.WorldState.SetKey(AIWorldKeys.WSSensor.takingBulletDamage, FactBoxes.Of(true));
            ai.WorldState.SetKey(AIWorldKeys.WSAction.bulletDodged, FactBoxes.Of(false));
            // Requested on every update above the threshold, not just the first.
            needToReevaluateGoals = true;
            needToReplan = true;
        }
        else
        {
            // Only takingBulletDamage is reset; bulletDodged keeps its value.
            ai.WorldState.SetKey(AIWorldKeys.WSSensor.takingBulletDamage, FactBoxes.Of(false));
        }
    }
}
