using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Walk the patrol route with random pauses.</summary>
public sealed class AIActionPatrolWithWait : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.Both;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Idle);
    }

    public override void Activate(AIBrain brain)
    {
    }
}
