using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>The smallest shooter player: animator with the systems on its base machine, body, capsule, input, hub and rig.</summary>
internal sealed class PlayerFixture
{
    public PlayerFixture(int seed = 5, bool withRig = true, bool withAnimator = true, bool withHealth = true, Action<SceneObject>? configure = null)
        : this(new TestWorld(seed), withRig, withAnimator, withHealth, configure)
    {
    }

    /// <summary>Builds the player into <paramref name="test"/>'s active scene.</summary>
    public PlayerFixture(TestWorld test, bool withRig = true, bool withAnimator = true, bool withHealth = true, Action<SceneObject>? configure = null)
    {
        Test = test;
        if (withRig)
        {
            Rig = new SceneObject(World, "Camera Rig");
            Camera = Rig.AddComponent<PlayerCamera>();
            SceneObject main = Rig.CreateChild(PlayerCamera.MainCameraName);
            main.Tag = Engine.Rendering.Camera.MainCameraTag;
            main.AddComponent<Engine.Rendering.Camera>();
            Rig.CreateChild(PlayerCamera.MoveReferenceName);
            Rig.CreateChild("Target").Tag = "Target";
        }
        Player = new SceneObject(World, "Player") { Tag = "Player" };
        Player.SetActive(false);
        if (withAnimator) Animator = Player.AddComponent<Animator>();
        if (Animator is not null)
        {
            Animator.Controller = Controller();
            SceneObject hips = Player.CreateChild("Hips");
            hips.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
            SceneObject head = hips.CreateChild("Head");
            head.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.7f, 0f);
            Animator.SetBone(HumanBone.Hips, hips.Transform);
            Animator.SetBone(HumanBone.Head, head.Transform);
            Head = head.Transform;
        }
        if (withHealth) Health = Player.AddComponent<Health>();
        if (Health is not null) Health.ChType = CharacterType.Player;
        Body = Player.AddComponent<Rigidbody>();
        Body.Constraints = RigidbodyConstraints.FreezeRotation;
        Capsule = Player.AddComponent<CapsuleCollider>();
        Stick = Player.AddComponent<VirtualJoystick>();
        Input = Player.AddComponent<SetupAndUserInput>();
        Input.cameraRig = Rig?.Transform;
        Input.leftStick = Stick;
        Hub = Player.AddComponent<PlayerAtts>();
        Hub.lookAtIKStyles.Add(new LookAtIKStyle());
        Hub.locomotionStyles.Add(new LocomotionStyle());
        Hub.coverStyles.Add(new CoverStyle());
        Finder = Player.CreateChild(CoverCSMB.CoverCheckerName).AddComponent<CoverTargetLogic>();
        configure?.Invoke(Player);
        Player.SetActive(true);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public SceneObject Player { get; }
    public SceneObject? Rig { get; }
    public PlayerCamera? Camera { get; }
    public Animator? Animator { get; }
    /// <summary>The head bone, 1.7 above the player's feet.</summary>
    public Transform? Head { get; }
    public Health? Health { get; }
    public Rigidbody Body { get; }
    public CapsuleCollider Capsule { get; }
    public VirtualJoystick Stick { get; }
    public SetupAndUserInput Input { get; }
    public PlayerAtts Hub { get; }
    public CoverTargetLogic Finder { get; }

    public void Frame(float dt = TestWorld.Frame) => World.Tick(dt);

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
