using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;

namespace Content;

/// <summary>
/// The physics layers of a level with guards, made at the first free user layers when the world lacks them, and the
/// masks the guard's senses and rifle are authored with. Each sense looks only at what it is about: the sight pass at
/// the bodies it can fight, the views and lines of fire at the level and the target, never at the guard's own body.
/// </summary>
public sealed record GuardLayers(int Collision, int Enemy, int EnemyBody, int MapPoint, int CoverPoint, int Player)
{
    public const string EnemyName = "Enemy";
    public const string EnemyBodyName = "Enemy Body";
    public const string MapPointName = "Map Point";
    public const string CoverPointName = "Cover Point";
    public const string PlayerName = "Player";

    /// <summary>Level geometry: walls, covers, the floor.</summary>
    public int Level => 1 << Collision;

    /// <summary>What the guards fight: the player's root (with its health) and its damage boxes.</summary>
    public int Fightable => 1 << Player;

    /// <summary>What a sight line may meet: the level, the target, and other guards standing in the way.</summary>
    public int SightLines => Level | Fightable | 1 << EnemyBody;

    /// <summary>What a line of fire towards the target may meet.</summary>
    public int LineOfFire => Level | Fightable;

    /// <summary>Guards' roots, where their shared memory sits.</summary>
    public int Friends => 1 << Enemy;

    /// <summary>What keeps a spot from being free to stand on: the level and other guards.</summary>
    public int StandingRoom => Level | Friends;

    /// <summary>Every baked map point: those with covers and the rest.</summary>
    public int Points => 1 << MapPoint | 1 << CoverPoint;

    /// <summary>The map points that have covers, all the cover finder looks for.</summary>
    public int CoverPoints => 1 << CoverPoint;

    public static GuardLayers Of(World world)
    {
        var layers = new GuardLayers(PlayerTemplate.CollisionLayer(world), UserLayers.Named(world, EnemyName), UserLayers.Named(world, EnemyBodyName), UserLayers.Named(world, MapPointName), UserLayers.Named(world, CoverPointName), UserLayers.Named(world, PlayerName));
        layers.Separate(world.Physics);
        return layers;
    }

    /// <summary>What the player's shots may hit besides the level and loose props: guards' damage boxes, never their root capsules.</summary>
    public int PlayerTargets => 1 << EnemyBody;

    /// <summary>
    /// Puts the player into the guards' fight: its body, root and damage boxes, on the layer the guards look for and
    /// shoot at, and its shots able to hit guards. Off that layer, its own shots and aim pass its body.
    /// </summary>
    public void MakeFightable(SceneObject player)
    {
        player.Layer = Player;
        var parts = new List<ApplyDamageScript>();
        player.GetComponentsInChildren(parts, includeInactive: true);
        foreach (ApplyDamageScript part in parts) part.SceneObject.Layer = Player;
        PlayerAtts? hub = player.GetComponent<PlayerAtts>();
        if (hub is null) return;
        foreach (WeaponFireStyle style in hub.weaponFireStyles) style.fireProps.rayCBulletLayerMask |= PlayerTargets;
    }

    // PERF: every live body part is a trigger on a moving body and every map point a trigger; left to touch, each fixed
    // step would pair them with everything near. Map points touch nothing, damage boxes only the level (a ragdoll falls
    // onto it), and a body never touches its own parts.
    private void Separate(PhysicsWorld physics)
    {
        for (int other = 0; other < 32; other++)
        {
            physics.IgnoreLayerCollision(MapPoint, other);
            physics.IgnoreLayerCollision(CoverPoint, other);
            if (other != Collision) physics.IgnoreLayerCollision(EnemyBody, other);
        }
        physics.IgnoreLayerCollision(Enemy, Enemy);
        physics.IgnoreLayerCollision(Player, Player);
    }
}
