using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Fire while peeking from cover.</summary>
public sealed class AIActionFireFromCover : AIActionFire
{
    public override void OnStart(AIBrain brain)
    {
        base.OnStart(brain);
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveCover, true);
        actionPreCons.SetKey(AIWorldKeys.WSAction.isInCover, true);
        actionPreCons.RemoveKeyIfExists(AIWorldKeys.WSAction.atFreeToFirePos);
        actionPreCons.Add(AIWorldKeys.WSAction.isPeekingFromCover, true);
    }
}
