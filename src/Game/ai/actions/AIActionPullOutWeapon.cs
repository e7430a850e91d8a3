/*
 * Plans as the step that makes the weapon armed, through one animation request. Having a weapon is
 * its sole condition, so it asks nothing of cover, stance or aim.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Draw the weapon.</summary>
public sealed class AIActionPullOutWeapon : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveWeapon, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.weaponArmed, true);
    }

    public override void Activate(AIBrain brain) => RequestAnimation(brain, AIAnimationDict.AnimationDict.PullOutWeapon);
}
