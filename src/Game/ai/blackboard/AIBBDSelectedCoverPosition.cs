/*
 * Points at the cover selected for the guard; SelectedCover reads it and removes it on release.
 */
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDSelectedCoverPosition : AIBbData
{
    public AIBBDSelectedCoverPosition(AIInfoCoverPosition coverInfo) => CoverInfo = coverInfo;

    public AIInfoCoverPosition CoverInfo { get; set; }
}
