using KorvathTPS.AIDictionary;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public class AIBBDMoveTo : AIBbData
{
    public AIBBDMoveTo(ET.AIMoveType moveType, float reachTolerance, bool rmTurn, bool rmMove)
    {
        MoveType = moveType;
        ReachTolerance = reachTolerance;
        RMTurn = rmTurn;
        RMMove = rmMove;
    }

    public ET.AIMoveType MoveType { get; set; }

    /// <summary>Arrival tolerance in metres.</summary>
    public float ReachTolerance { get; set; }

    /// <summary>Turn by animation root motion.</summary>
    public bool RMTurn { get; set; }

    /// <summary>Move by animation root motion.</summary>
    public bool RMMove { get; set; }
}
