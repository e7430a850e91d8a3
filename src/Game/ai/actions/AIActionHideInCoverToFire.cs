using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Stay hidden in cover while the target aims at the guard.</summary>
public sealed class AIActionHideInCoverToFire : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.killTarget, true);
    }

    public override void Activate(AIBrain brain)
    {
    }
}
