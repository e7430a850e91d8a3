using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Wait in cover while danger lasts.</summary>
public sealed class AIActionWaitInCover : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.dangerLevel, ET.AIDangerLevel.NoDanger);
    }

    public override void Activate(AIBrain brain)
    {
    }
}
