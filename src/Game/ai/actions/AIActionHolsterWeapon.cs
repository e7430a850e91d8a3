/*
 * Plans as the step from an armed to an unarmed weapon, carried out by one animation request.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Put the weapon away.</summary>
public sealed class AIActionHolsterWeapon : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveWeapon, true);
        // A raised weapon does not meet this, so a plan must get weaponAimed to false before the
        // weapon can be put away.
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.weaponArmed, false);
    }

    public override void Activate(AIBrain brain) => RequestAnimation(brain, AIAnimationDict.AnimationDict.HolsterWeapon);
}
