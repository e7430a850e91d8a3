using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Fire bursts standing.</summary>
public class AIActionFire : AIAction
{
    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.ActionOnly;
        RepeatType = ET.AIActionRepeatType.Repetitive;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveTarget, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponLoaded, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponArmed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, true);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPreCons.Add(AIWorldKeys.WSAction.atFreeToFirePos, true);
        actionPostEfs.Add(AIWorldKeys.WSAction.killTarget, true);
    }

    public override void Activate(AIBrain brain)
    {
    }
}
