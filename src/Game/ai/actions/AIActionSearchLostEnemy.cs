using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Walk to places where the lost target may be.</summary>
public sealed class AIActionSearchLostEnemy : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Relaxed);
    }

    public override void Activate(AIBrain brain)
    {
    }
}
