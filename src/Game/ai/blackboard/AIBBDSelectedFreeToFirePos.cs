/*
 * Holds the free-to-fire position selected for the guard; with several posted, GetBBData returns
 * the last added.
 */
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDSelectedFreeToFirePos : AIBbData
{
    public AIBBDSelectedFreeToFirePos(AIInfoFreeToFirePos freeToFireInfo) => FreeToFireInfo = freeToFireInfo;

    public AIInfoFreeToFirePos FreeToFireInfo { get; set; }
}
