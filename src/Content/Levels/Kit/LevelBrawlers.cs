using System.Numerics;
using Engine.Animation;

namespace Content;

/// <summary>
/// The melee levels' brawlers: street enemies who fight with their fists, back for another blow two seconds after
/// the last unless a level says otherwise. One sitting at his post gets up when the player walks into his front.
/// </summary>
public static class LevelBrawlers
{
    private const float ReHitSeconds = 2f;

    public static EnemyAI Standing(Level level, string name, Vector3 at, float yaw, AnimatorController actors, float reHitTime = ReHitSeconds)
    {
        EnemyAI brawler = StreetActors.Enemy(level.World, name, at, yaw, level.Hub, actors);
        brawler.reHitTime = reHitTime;
        brawler.forearm!.AddComponent<FistSwing>().enemy = brawler;
        return brawler;
    }

    public static EnemyAI Sitting(Level level, string name, Vector3 at, float yaw, AnimatorController actors, float reHitTime = ReHitSeconds)
    {
        EnemyAI brawler = Standing(level, name, at, yaw, actors, reHitTime);
        brawler.startAnim = StreetController.Sitting;
        StreetActors.Zone(level.World, brawler.SceneObject, PlayerDetected.VisionType.FrontVision, new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 6f));
        return brawler;
    }
}
