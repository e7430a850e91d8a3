using Common;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The player's throwable bombs, made once per world: bags match throwables by their template, so every level and
/// scene of a world shares them. Each has its display picture and name, its hand pose, its sounds, a path preview and
/// its blast.
/// </summary>
/// <example><code>
/// PlayerThrowables throwables = PlayerThrowables.Of(world);
/// PlayerTemplate.Create(world, new PlayerOptions { Throwables = throwables.Bags(frags: 3, sticky: 1) });
/// </code></example>
public sealed class PlayerThrowables
{
    private PlayerThrowables(World world)
    {
        Frag = Bomb(world, "Frag", fuse: 2.5f, sticky: false);
        Sticky = Bomb(world, "Sticky", fuse: 3f, sticky: true);
    }

    /// <summary>A bouncing fragmentation grenade that goes off by its fuse.</summary>
    public SceneObject Frag { get; }

    /// <summary>A bomb that stops where it first lands and goes off by its fuse.</summary>
    public SceneObject Sticky { get; }

    /// <summary>The throwables of <paramref name="world"/>, made on first use.</summary>
    public static PlayerThrowables Of(World world) => world.Services.GetOrAdd(world, static w => new PlayerThrowables(w));

    /// <summary>Bags of frags and sticky bombs, each carrying up to 15 (types with 0 are left out).</summary>
    public IReadOnlyList<ThrowableBag> Bags(int frags, int sticky)
    {
        var bags = new List<ThrowableBag>();
        if (frags > 0) bags.Add(new ThrowableBag(Frag, frags, 15));
        if (sticky > 0) bags.Add(new ThrowableBag(Sticky, sticky, 15));
        return bags;
    }

    private static SceneObject Bomb(World world, string name, float fuse, bool sticky)
    {
        SceneObject bomb = world.CreateTemplate(name);
        var collider = bomb.AddComponent<SphereCollider>();
        collider.Radius = 0.08f;
        collider.Bounciness = sticky ? 0f : 0.4f;
        bomb.AddComponent<Rigidbody>().Mass = 0.4f;
        // Drawn only while aimed.
        bomb.AddComponent<LineRenderer>().Enabled = false;
        Exploder exploder = bomb.AddComponent<Exploder>();
        exploder.throwableName = name;
        exploder.hudImage = new Sprite(name + " Icon");
        exploder.explosionTimer = fuse;
        exploder.isSticky = sticky;
        // Thrown to bounce: only the fuse sets it off.
        exploder.minExplodeVelocity = 20f;
        // Launch speeds in metres a second: a short lob looking down, a long one looking up.
        exploder.throwForceMinMax = new Vector2(6f, 16f);
        exploder.lineRend_nextColor = new Color(1f, 0.85f, 0.2f, 1f);
        exploder.shakesCam = true;
        exploder.cameraPositionShaker = new CameraShaker(0.015f, 0.3f, true, true, false);
        exploder.cameraRotationShaker = new CameraShaker(0.015f, 2f, true, true, true);
        exploder.leftHandHoldPositionRotation = Pose(bomb, "Left Hand Pose", new Vector3(0f, 0.02f, 0.06f));
        exploder.rightHandHoldPositionRotation = Pose(bomb, "Right Hand Pose", new Vector3(0f, 0.02f, 0.06f));

        SceneObject blast = world.CreateTemplate(name + " Blast");
        blast.AddComponent<Destroy>().destroyTime = 1f;
        exploder.explosionFx = blast;
        exploder.sounds.pulls.Add(Sound(world, name + " Pull Sound"));
        exploder.sounds.pins.Add(Sound(world, name + " Pin Sound"));
        exploder.sounds.throws.Add(Sound(world, name + " Throw Sound"));
        exploder.sounds.explosions.Add(Sound(world, name + " Blast Sound"));
        return bomb;
    }

    private static Transform Pose(SceneObject bomb, string name, Vector3 localPosition)
    {
        Transform pose = bomb.CreateChild(name).Transform;
        pose.LocalPosition = localPosition;
        return pose;
    }

    private static SceneObject Sound(World world, string name)
    {
        SceneObject sound = world.CreateTemplate(name);
        sound.AddComponent<AudioSource>().PlayOnAwake = true;
        sound.AddComponent<AudioEventMonoB>();
        sound.AddComponent<Destroy>().destroyTime = 1.5f;
        return sound;
    }
}
