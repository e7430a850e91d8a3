/*
 * Builds the game's player inside a TestWorld and keeps references to the parts that tests drive
 * or read. The constructors chain down to the one taking PlayerOptions, which creates the player
 * from its template and then looks the parts up once, so the properties do not follow components
 * swapped later. A test sets input or state through these references, calls Frame to advance one
 * tick, and reads the result.
 */
using Content;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>The game's player from its template, by default on the smallest controller: the systems on one base state.</summary>
internal sealed class PlayerFixture
{
    public PlayerFixture(int seed = 5, Action<SceneObject>? configure = null, AnimatorController? controller = null)
        : this(new TestWorld(seed), configure, controller)
    {
    }

    /// <summary>Builds the player into <paramref name="test"/>'s active scene.</summary>
    public PlayerFixture(TestWorld test, Action<SceneObject>? configure = null, AnimatorController? controller = null)
        : this(test, new PlayerOptions { Configure = configure, Controller = controller })
    {
    }

    /// <summary>Builds the player into <paramref name="test"/>'s active scene; without a controller, on the smallest one.</summary>
    public PlayerFixture(TestWorld test, PlayerOptions options)
    {
        // Set first, because World reads through Test and the next line builds into World.
        Test = test;
        // The with expression changes a copy, so the caller's options keep their null controller.
        Player = PlayerTemplate.Create(World, options with { Controller = options.Controller ?? Controller() });
        Input = Player.GetComponent<SetupAndUserInput>()!;
        // Reached through the input component, so Input has to be looked up before it. A missing
        // rig throws here, during construction.
        Rig = Input.cameraRig!.SceneObject;
        Camera = Rig.GetComponent<PlayerCamera>()!;
        Animator = Player.GetComponent<Animator>()!;
        Head = Animator.GetBoneTransform(HumanBone.Head)!;
        Health = Player.GetComponent<Health>()!;
        Body = Player.GetComponent<Rigidbody>()!;
        Capsule = Player.GetComponent<CapsuleCollider>()!;
        Stick = Player.GetComponent<VirtualJoystick>()!;
        Hub = Player.GetComponent<PlayerAtts>()!;
        // The finder sits on a child object, found by the name that CoverCSMB declares.
        Finder = Player.Transform.Find(CoverCSMB.CoverCheckerName)!.GetComponent<CoverTargetLogic>()!;
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public SceneObject Player { get; }
    public SceneObject Rig { get; }
    public PlayerCamera Camera { get; }
    public Animator Animator { get; }
    /// <summary>The head bone, 1.7 above the player's feet.</summary>
    public Transform Head { get; }
    public Health Health { get; }
    public Rigidbody Body { get; }
    public CapsuleCollider Capsule { get; }
    public VirtualJoystick Stick { get; }
    public SetupAndUserInput Input { get; }
    public PlayerAtts Hub { get; }
    public CoverTargetLogic Finder { get; }

    public void Frame(float dt = TestWorld.Frame) => World.Tick(dt);

    /// <summary>
    /// One state without transitions, so setting a parameter cannot move the player out of Idle. A
    /// test can write Weapon Pull directly and see just the effect on the code that reads it.
    /// </summary>
    public static AnimatorController Controller() =>
        new AnimatorControllerBuilder("Player")
            .Int("Weapon Pull")
            .Int("LocomotionStyle")
            .Bool("Grounded")
            .Layer("Base Layer", m => m
                .State("Idle")
                .Behaviour<LocomotionCSMB>()
                .Behaviour<WeaponCSMB>()
                .Behaviour<CoverCSMB>()
                .Behaviour<ThrowCSMB>()
                .Behaviour<LookIKCSMB>()
                .Behaviour<GroundedCheckSMB>()
                .Behaviour<BehaviourBaseTests.Probe>(), ikPass: true)
            .Build();
}
