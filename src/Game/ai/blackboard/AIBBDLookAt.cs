/*
 * Holds the head-only flag shared by the position and transform look records.
 */
namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public class AIBBDLookAt : AIBbData
{
    public AIBBDLookAt(bool headOnlyLook) => HeadOnlyLook = headOnlyLook;

    public bool HeadOnlyLook { get; set; }
}
