/*
 * Ties predicted points to the target they were made for; the search action is valid only while
 * this record exists with unchecked points.
 */
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDSelectedLostEnemyPredict : AIBbData
{
    public AIBBDSelectedLostEnemyPredict(AIInfoLostEnemyPredictPoint predictPointsInfo, AIInfoAlive predictOf)
    {
        PredictPointsInfo = predictPointsInfo;
        PredictOf = predictOf;
    }

    public AIInfoLostEnemyPredictPoint PredictPointsInfo { get; set; }

    public AIInfoAlive PredictOf { get; set; }
}
