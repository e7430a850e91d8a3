using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDTargetEnemyLost : AIBbData
{
    public AIBBDTargetEnemyLost(AIInfoAlive infoAliveMem, float lostAtTime)
    {
        InfoAliveMem = infoAliveMem;
        LostAtTime = lostAtTime;
    }

    public AIInfoAlive InfoAliveMem { get; set; }

    /// <summary>Game time in seconds when the target was lost.</summary>
    public float LostAtTime { get; set; }
}
