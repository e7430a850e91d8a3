/*
 * Carries a fixed point to look at, which does not follow a moving object.
 */
namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDLookAtPosition : AIBBDLookAt
{
    public AIBBDLookAtPosition(bool headOnlyLook, Vector3 position) : base(headOnlyLook) => Position = position;

    public Vector3 Position { get; set; }
}
