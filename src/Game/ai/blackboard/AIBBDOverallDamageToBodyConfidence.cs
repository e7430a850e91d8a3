/*
 * Holds one damage figure, which is 0 until a writer sets it.
 */
namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDOverallDamageToBodyConfidence : AIBbData
{
    public float damageMeter { get; set; }
}
