using Content;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

/// <summary>
/// The game's player on a floor with the game's controller and arsenal, the scene's surface table and sound manager,
/// and a target standing 8 m ahead, under the crosshair, whose head and torso take damage. Guns are the arsenal's unless given.
/// </summary>
internal sealed class WeaponFixture
{
    public WeaponFixture(int seed = 21, Func<PlayerArsenal, IReadOnlyList<SceneObject>>? guns = null, Func<PlayerArsenal, IReadOnlyList<AmmoBag>>? ammo = null,
        Action<SceneObject>? configure = null, bool withTarget = true)
    {
        Test = new TestWorld(seed);
        int ground = PlayerTemplate.CollisionLayer(World);
        var floor = new SceneObject(World, "Floor") { Layer = ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        SceneObject envFx = Test.Spawn("EnvFx");
        envFx.Tag = "EnvFx";
        Decals = envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();

        Arsenal = PlayerArsenal.Of(World);
        // The camera looks past the right shoulder: straight ahead of it, not of the player.
        if (withTarget) Target = TargetAt(new Vector3(PlayerTemplate.ShoulderOffset.X, 0f, 8f));
        Player = new PlayerFixture(Test, new PlayerOptions
        {
            Guns = guns?.Invoke(Arsenal) ?? [Arsenal.Rifle, Arsenal.Pistol],
            Ammo = ammo?.Invoke(Arsenal) ?? Arsenal.Ammo(60, 24, 0),
            Controller = PlayerController.Build(),
            Configure = configure,
        });
        Test.RunFrames(2);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public PlayerFixture Player { get; }
    public PlayerArsenal Arsenal { get; }
    public Decals Decals { get; }
    public Health? Target { get; }
    public WeaponCSMB Weapon => Player.Hub.SmbWeapon!;
    public SetupAndUserInput Input => Player.Input;
    public Animator Animator => Player.Animator;
    public PlayerAtts Hub => Player.Hub;
    public GunAtt? Gun => Weapon.cGunAtt;

    public bool InState(string name) => Animator.GetCurrentAnimatorStateInfo(WeaponCSMB.RightArmLayer).IsName(name)
        && !Animator.IsInTransition(WeaponCSMB.RightArmLayer);

    public void Frame(int count = 1) => Test.RunFrames(count);

    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; !done(); t += TestWorld.Frame)
        {
            if (t >= seconds) Assert.Fail($"{what}: not within {seconds} s; frame {World.Time.FrameCount}");
            Test.RunFrames(1);
        }
    }

    /// <summary>Presses a button for one frame and lets it go.</summary>
    public void Press(string button)
    {
        World.Input.SetButton(button, true);
        Frame();
        World.Input.SetButton(button, false);
    }

    public void Hold(string button, bool held) => World.Input.SetButton(button, held);

    /// <summary>A quick vertical (up) or horizontal (right) swipe of a finger across the screen.</summary>
    public void Swipe(float dx, float dy)
    {
        var start = new Vector2(500f, 500f);
        World.Input.BeginTouch(7, start);
        Frame();
        World.Input.MoveTouch(7, start + new Vector2(dx, dy));
        Frame();
        World.Input.EndTouch(7);
        Frame();
    }

    /// <summary>Draws the current gun and waits until it is held.</summary>
    public void Drawn() => RunUntil(() => InState("IdleWithWeapon"), 2f, "the gun drawn");

    /// <summary>A standing target with a head (×3) and a torso, its feet at <paramref name="feet"/>.</summary>
    public Health TargetAt(Vector3 feet)
    {
        Health health = HumanoidBody.Standing(World, "Dummy", feet, HumanoidBody.TargetHead, HumanoidBody.TargetTorso);
        health.SceneObject.Tag = "Enemy";
        return health;
    }
}
