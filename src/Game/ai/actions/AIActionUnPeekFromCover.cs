/*
 * Returns a peeking guard to cover through an animation. It requires weaponAimed to be false, so
 * an aiming guard must lower the weapon first, as AIActionUnAim does; isPeekingFromCover turns
 * false once the executor states finish.
 */
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Get back behind cover.</summary>
public sealed class AIActionUnPeekFromCover : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
    }

    public override void Activate(AIBrain brain)
    {
        RequestAnimation(brain, AIAnimationDict.AnimationDict.UnPeekFromCover);
    }
}
