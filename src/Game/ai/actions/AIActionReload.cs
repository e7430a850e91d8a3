/*
 * Plans a reload of an armed weapon and asks for its animation on activation. With StateOnly and
 * Once, the brain waits for the executor states alone, then writes weaponLoaded to the world state
 * and drops the step.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Reload the weapon.</summary>
public class AIActionReload : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveWeapon, true);
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveAmmo, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.weaponLoaded, true);
    }

    public override void Activate(AIBrain brain) => RequestAnimation(brain, AIAnimationDict.AnimationDict.ReloadWeapon);
}
