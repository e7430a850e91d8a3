/*
 * Reads the clip count of the gun on the blackboard at each update and writes the result to the
 * world state as a fact.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.AISensors;

namespace KorvathTPS.ScriptableTools.AISystems;

/// <summary>Keeps weaponLoaded in step with the clip of the guard's selected gun.</summary>
public sealed class AISystemAmmoManager : AISystem
{
    /// <summary>
    /// Set once and not updated here.
    /// </summary>
    public override void OnStart(AIBrain ai) => ai.WorldState.SetKey(AIWorldKeys.WSSensor.haveAmmo, FactBoxes.Of(true));

    public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai)
    {
        AIBBDSelectedWeapon? weapon = ai.Blackboard.GetBBData<AIBBDSelectedWeapon>();
        // Without a selected weapon the guard counts as loaded; otherwise one round is enough.
        bool loaded = weapon is null || weapon.GunAtt.currentClipCapacity > 0;
        ai.WorldState.SetKey(AIWorldKeys.WSAction.weaponLoaded, FactBoxes.Of(loaded));
    }
}
