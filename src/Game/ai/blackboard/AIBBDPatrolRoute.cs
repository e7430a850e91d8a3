using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDPatrolRoute : AIBbData
{
    public AIBBDPatrolRoute(PatrolRoute? patrolRoute) => PatrolRoute = patrolRoute;

    /// <summary>The guard's route; a guard may have none.</summary>
    public PatrolRoute? PatrolRoute { get; set; }
}
