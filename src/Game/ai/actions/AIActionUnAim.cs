/*
 * Lowers an armed weapon through the UnAim animation. The brain sets weaponAimed to false only
 * after the executor states finish, which then meets the condition of actions such as
 * AIActionWaitInCover.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Lower the weapon.</summary>
public sealed class AIActionUnAim : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveWeapon, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.weaponAimed, false);
    }

    public override void Activate(AIBrain brain) => RequestAnimation(brain, AIAnimationDict.AnimationDict.UnAim);
}
