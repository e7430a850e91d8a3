using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Stand idle for a while.</summary>
public sealed class AIActionIdle : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);
    }

    public override void Activate(AIBrain brain)
    {
    }
}
