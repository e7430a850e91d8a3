/*
 * Holds the gun selected for the guard, replaceable after posting.
 */
namespace KorvathTPS.AIBlackboardData.AIBlackboardDatas;

public sealed class AIBBDSelectedWeapon : AIBbData
{
    public AIBBDSelectedWeapon(GunAtt gunAtt) => GunAtt = gunAtt;

    public GunAtt GunAtt { get; set; }
}
