using Content;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>
/// The game's player (controller, arsenal, display) with its rifle drawn, carrying the given throwable bags, with what
/// its throwing system announced. Bombs are the world's throwables (<see cref="PlayerThrowables"/>) unless a row makes its own.
/// </summary>
internal sealed class ThrowFixture
{
    public static readonly string[] States = ["Empty", "PullOut", "ToReady", "ReadyIdle", "Throw"];

    public ThrowFixture(Func<World, IEnumerable<ThrowableBag>> bags, Action<SceneObject>? configure = null, int seed = 33)
    {
        Weapons = new WeaponFixture(seed, withTarget: false, configure: p =>
        {
            p.GetComponent<PlayerAtts>()!.throwableBag.AddRange(bags(p.World));
            configure?.Invoke(p);
        });
        if (Weapons.Animator.Enabled) Weapons.Drawn();
        Throw = Weapons.Hub.SmbThrow!;
        Throw.Events.onPullOut += e => PulledOut.Add(e);
        Throw.Events.onThrow += e => Thrown.Add(e);
        Throw.Events.onSwitch += (from, to) => Switches.Add((from, to));
        Throw.Events.onThrowableExit += e => Exits.Add(e);
        Hud = World.FindObjectOfType<Canvas3D>()!;
    }

    public WeaponFixture Weapons { get; }
    public World World => Weapons.World;
    public ThrowCSMB Throw { get; }
    public Canvas3D Hud { get; }
    public PlayerCamera Camera => Weapons.Player.Camera;
    public List<ThrowableBag> Bags => Weapons.Hub.throwableBag;
    public List<Exploder?> PulledOut { get; } = new();
    public List<Exploder?> Thrown { get; } = new();
    public List<(Exploder? From, Exploder? To)> Switches { get; } = new();
    public List<Exploder?> Exits { get; } = new();
    public int Layer => Weapons.Animator.GetLayerIndex(PlayerThrowLayer.LayerName);

    public string State
    {
        get
        {
            AnimatorStateInfo info = Weapons.Animator.GetCurrentAnimatorStateInfo(Layer);
            return States.FirstOrDefault(info.IsName) ?? "?";
        }
    }

    public static SceneObject Bomb(World world, string name, float fuse = 10f)
    {
        SceneObject bomb = world.CreateTemplate(name);
        bomb.AddComponent<SphereCollider>().Radius = 0.08f;
        bomb.AddComponent<Rigidbody>().Mass = 0.4f;
        Exploder exploder = bomb.AddComponent<Exploder>();
        exploder.throwableName = name;
        exploder.explosionTimer = fuse;
        exploder.hudImage = new Engine.UI.Sprite(name);
        // Harmless in the hand.
        exploder.explosionDamage = 0f;
        exploder.explosionForce = 0f;
        return bomb;
    }

    public void Hold(bool held) => Weapons.Hold("Throw", held);

    public void RunUntil(Func<bool> done, float seconds, string what) => Weapons.RunUntil(done, seconds, what);

    public void Frame(int count = 1) => Weapons.Frame(count);

    /// <summary>Holds the throw button until the throwable is in the hand and the throw is ready.</summary>
    public Exploder Ready()
    {
        Hold(true);
        RunUntil(() => State == "ReadyIdle" && !Weapons.Animator.IsInTransition(Layer), 3f, "ready to throw");
        return PulledOut[^1]!;
    }

    /// <summary>A whole throw: held until ready plus <paramref name="aimSeconds"/>, then let go until it leaves the hand.</summary>
    public Exploder ThrowOne(float aimSeconds = 0.2f)
    {
        int thrown = Thrown.Count;
        Ready();
        Weapons.Test.RunSeconds(aimSeconds);
        Hold(false);
        RunUntil(() => Thrown.Count > thrown, 2f, "the throw");
        return Thrown[^1]!;
    }

    /// <summary>Waits until the layer is back in "Empty" and the display's digits have rolled.</summary>
    public void Settle() => RunUntil(() => State == "Empty" && !Weapons.Animator.IsInTransition(Layer) && Weapons.Animator.GetLayerWeight(Layer) == 0f, 3f, "the throw over");
}
