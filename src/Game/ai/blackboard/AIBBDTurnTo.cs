namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

/// <summary>Base of the turn requests.</summary>
public class AIBBDTurnTo : AIBbData
{
}
