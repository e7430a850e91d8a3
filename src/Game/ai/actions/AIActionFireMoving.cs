using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Fire while walking to a free-to-fire position.</summary>
public sealed class AIActionFireMoving : AIActionFire
{
    public override void OnStart(AIBrain brain)
    {
        base.OnStart(brain);
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveFreeToFirePos, true);
        actionPreCons.RemoveKeyIfExists(AIWorldKeys.WSAction.atFreeToFirePos);
        actionPostEfs.Add(AIWorldKeys.WSAction.atFreeToFirePos, true);
        FinishType = ET.AIActionFinishType.Both;
    }
}
