/*
 * Carries a transform to look at, so a reader can take its current position.
 */
namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDLookAtTransform : AIBBDLookAt
{
    public AIBBDLookAtTransform(bool headOnlyLook, Transform transform) : base(headOnlyLook) => Transform = transform;

    public Transform Transform { get; set; }
}
