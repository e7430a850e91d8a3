using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.ScriptableTools.Actions;

/// <summary>Run to the selected cover.</summary>
public sealed class AIActionGoToCoverPosition : AIActionGoToPosition
{
    public float reachTolerance = 0.15f;

    public override void OnStart(AIBrain brain)
    {
        FinishType = ET.AIActionFinishType.StateOnly;
        RepeatType = ET.AIActionRepeatType.Once;
        sensorPreCons.Add(AIWorldKeys.WSSensor.haveCover, true);
        actionPreCons.Add(AIWorldKeys.WSAction.weaponAimed, false);
        actionPreCons.Add(AIWorldKeys.WSAction.isInCover, false);
        actionPostEfs.Add(AIWorldKeys.WSAction.isNearSelectedCoverPosition, true);
    }
}
