/*
 * Adds a fixed destination to the base move settings; a look-up by AIBBDMoveTo finds it, but
 * RemoveAll needs this exact class.
 */
using KorvathTPS.AIDictionary;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDMoveToPosition : AIBBDMoveTo
{
    public AIBBDMoveToPosition(ET.AIMoveType moveType, float reachTolerance, Vector3 position, bool rmTurn, bool rmMove)
        : base(moveType, reachTolerance, rmTurn, rmMove) => Position = position;

    public Vector3 Position { get; set; }
}
