/*
 * Holds the memory info of the selected target; with several posted, GetBBData returns the last
 * added.
 */
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDSelectedTargetEnemy : AIBbData
{
    public AIBBDSelectedTargetEnemy(AIInfoAlive infoAliveMem) => InfoAliveMem = infoAliveMem;

    public AIInfoAlive InfoAliveMem { get; set; }
}
