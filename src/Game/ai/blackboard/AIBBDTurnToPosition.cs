/*
 * Asks for a turn toward a fixed point, whatever moves afterwards.
 */
namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDTurnToPosition : AIBBDTurnTo
{
    public AIBBDTurnToPosition(Vector3 position) => Position = position;

    public Vector3 Position { get; set; }
}
