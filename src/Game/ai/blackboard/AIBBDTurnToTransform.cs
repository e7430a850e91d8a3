/*
 * Asks for a turn toward a transform, whose position may change meanwhile.
 */
namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDTurnToTransform : AIBBDTurnTo
{
    public AIBBDTurnToTransform(Transform transform) => Transform = transform;

    public Transform Transform { get; set; }
}
