/*
 * Adds a transform as destination, so a reader can follow it as it moves; removal by type needs
 * this exact class.
 */
using KorvathTPS.AIDictionary;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDMoveToTransform : AIBBDMoveTo
{
    public AIBBDMoveToTransform(ET.AIMoveType moveType, float reachTolerance, Transform transform, bool rmTurn, bool rmMove)
        : base(moveType, reachTolerance, rmTurn, rmMove) => Transform = transform;

    public Transform Transform { get; set; }
}
