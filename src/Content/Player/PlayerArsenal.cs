using Common;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.UI;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The player's guns, gun parts and ammunition types, made once per world: bags, guns and boxes match ammunition by its
/// template, so every level and scene of a world must share them.
/// </summary>
/// <example><code>
/// PlayerArsenal arsenal = PlayerArsenal.Of(world);
/// PlayerTemplate.Create(world, new PlayerOptions { Guns = [arsenal.Rifle, arsenal.Pistol], Ammo = arsenal.Ammo(60, 24, 0) });
/// arsenal.LyingGun(arsenal.Shotgun, new Vector3(2f, 0.2f, 4f));
/// </code></example>
public sealed class PlayerArsenal
{
    private readonly World _world;
    private readonly PlayerGuns _guns;
    private SceneObject? _launcher;

    private PlayerArsenal(World world)
    {
        _world = world;
        RifleRounds = Rounds(world, "Rifle Rounds", 5.56f, 10f);
        PistolRounds = Rounds(world, "Pistol Rounds", 9f, 5f);
        ShotgunShells = Rounds(world, "Shotgun Shells", 12f, 3f);
        Parts = new PlayerGunParts(world);
        _guns = new PlayerGuns(world, Parts);
        Rifle = _guns.Rifle(RifleRounds);
        Pistol = _guns.Pistol(PistolRounds);
        Shotgun = _guns.Shotgun(ShotgunShells);
    }

    public ProjectileBase RifleRounds { get; }
    public ProjectileBase PistolRounds { get; }
    public ProjectileBase ShotgunShells { get; }

    /// <summary>A rifle with a long barrel and its standard magazine; it takes a sight and an extended magazine.</summary>
    public SceneObject Rifle { get; }

    /// <summary>A pistol that takes a silencer.</summary>
    public SceneObject Pistol { get; }

    /// <summary>A pump shotgun with a red-dot sight.</summary>
    public SceneObject Shotgun { get; }

    /// <summary>A rocket launcher holding one rocket; made on first use, so a world that carries none never builds it.</summary>
    public SceneObject Launcher => _launcher ??= _guns.Launcher(Rockets(_world));

    public PlayerGunParts Parts { get; }

    /// <summary>The arsenal of <paramref name="world"/>, made on first use.</summary>
    public static PlayerArsenal Of(World world) => world.Services.GetOrAdd(world, static w => new PlayerArsenal(w));

    /// <summary>Bags of rifle rounds, pistol rounds and shotgun shells, each carrying up to 100 (types with 0 are left out).</summary>
    public IReadOnlyList<AmmoBag> Ammo(int rifle, int pistol, int shotgun)
    {
        var bags = new List<AmmoBag>(3);
        if (rifle > 0) bags.Add(new AmmoBag(RifleRounds, rifle, 100));
        if (pistol > 0) bags.Add(new AmmoBag(PistolRounds, pistol, 100));
        if (shotgun > 0) bags.Add(new AmmoBag(ShotgunShells, shotgun, 100));
        return bags;
    }

    /// <summary>A gun lying on the floor to collect, at <paramref name="position"/>.</summary>
    public static SceneObject LyingGun(World world, SceneObject gunTemplate, Vector3 position)
    {
        SceneObject gun = world.Instantiate(gunTemplate, position, Rotations.Euler(0f, 90f, 0f));
        gun.GetComponent<Rigidbody>()!.IsKinematic = false;
        return gun;
    }

    /// <summary>A crate that fills the player's bags of every type on use and never runs out.</summary>
    public SupplyBox SupplyBox(World world, Vector3 position)
    {
        var crate = new SceneObject(world, "Supply Box");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.6f);
        SupplyBox box = crate.AddComponent<SupplyBox>();
        box.ammoBags.Add(new AmmoBag(RifleRounds, 120, 120));
        box.ammoBags.Add(new AmmoBag(PistolRounds, 60, 60));
        box.ammoBags.Add(new AmmoBag(ShotgunShells, 24, 24));
        return box;
    }

    /// <summary>A sound that guards hear, played once where it is made.</summary>
    internal static SceneObject Sound(World world, string name, float length)
    {
        SceneObject sound = world.CreateTemplate(name);
        AudioSource source = sound.AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, length);
        source.PlayOnAwake = true;
        sound.AddComponent<AudioEventMonoB>();
        sound.AddComponent<Destroy>().destroyTime = length;
        return sound;
    }

    // Rockets are the launcher's own magazine, flying bodies rather than rays: the type carries no ray damage.
    private static ProjectileBase Rockets(World world)
    {
        ProjectileBase type = world.CreateTemplate("Rockets").AddComponent<ProjectileBase>();
        type.projectileName = "Rockets";
        type.hudSprite = new Sprite("Rockets Icon");
        type.bulletCaliber = 84f;
        return type;
    }

    private static ProjectileBase Rounds(World world, string name, float caliber, float damage)
    {
        SceneObject rounds = world.CreateTemplate(name);
        ProjectileBase type = rounds.AddComponent<ProjectileBase>();
        type.projectileName = name;
        type.hudSprite = new Sprite(name + " Icon");
        type.bulletCaliber = caliber;
        rounds.AddComponent<RaycastBullet>().damage = damage;
        return type;
    }
}
