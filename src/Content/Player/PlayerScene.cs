using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The shooter player on a floor, driven by a scripted touch timeline: it drops, drags the look, swipes and presses
/// while a director pushes overrides onto its stacks and throws a grenade that bounces and goes off by its fuse beside
/// a dummy, a crate and a placed bomb; then it walks, runs, sprints, crouches, turns on the spot and jumps, steering in
/// the air by the stick; then it takes cover at a wall, slides along it, switches side, peeks over, runs to a far wall
/// the camera turns to and leaves that cover; then the player dies and the scene reloads.
/// </summary>
public static class PlayerScene
{
    public const string Name = "player";
    private const int CollisionLayer = 8;

    public static void Build(World world)
    {
        if (world.FindObjectOfType<PlayerSceneSession>() is null)
        {
            var keeper = new SceneObject(world, "Player Scene Session");
            keeper.AddComponent<PlayerSceneSession>();
            world.DontDestroyOnLoad(keeper);
            world.Input.Play(Timeline());
        }

        int collision = world.Physics.Layers.NameToLayer("Collision");
        if (collision < 0)
        {
            world.Physics.Layers.Define(CollisionLayer, "Collision");
            collision = CollisionLayer;
        }

        var floor = new SceneObject(world, "Floor") { Layer = collision };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        Box(world, "Cover Wall", new Vector3(3.45f, 0.9f, 8.6f), new Vector3(0.5f, 1.8f, 4f), collision);
        // Taller than the camera, so its rays meet it low enough to find its floor.
        Box(world, "Far Cover Wall", new Vector3(-3.25f, 1.5f, 8.6f), new Vector3(0.5f, 3f, 4f), collision);
        world.Navigation.SetMesh(new NavMeshBuilder { AgentRadius = 0.3f }.AddFloor(-15f, -15f, 15f, 15f)
            .AddObstacle(new Vector3(3.45f, 0.9f, 8.6f), new Vector3(0.5f, 1.8f, 4f))
            .AddObstacle(new Vector3(-3.25f, 1.5f, 8.6f), new Vector3(0.5f, 3f, 4f)).Build());

        var rig = new SceneObject(world, "Camera Rig");
        rig.AddComponent<PlayerCamera>().wallDetectLayerMask = 1 << collision;
        SceneObject mainCamera = rig.CreateChild(PlayerCamera.MainCameraName);
        mainCamera.Tag = Camera.MainCameraTag;
        mainCamera.AddComponent<Camera>();
        rig.CreateChild(PlayerCamera.MoveReferenceName);
        SceneObject target = rig.CreateChild("Target");
        target.Tag = "Target";
        // Where the camera looks, until the aim target of the weapons places it.
        target.Transform.LocalPosition = new Vector3(0f, 0f, 20f);

        SceneObject player = Player(world, rig.Transform, 1 << collision);

        new SceneObject(world, "Reset On Death").AddComponent<ResetLevelOnDieWithHideCursor>();
        PlayerSceneGrenades.Yard(world);

        var director = new SceneObject(world, "Player Scene Director").AddComponent<PlayerSceneDirector>();
        director.player = player.GetComponent<PlayerAtts>();
        director.rig = rig.GetComponent<PlayerCamera>();
        director.torso = player.Transform.Find("Torso")?.GetComponent<ApplyDamageScript>();
        director.grenade = PlayerSceneGrenades.GrenadeTemplate(world);
    }

    private static SceneObject Player(World world, Transform rig, int groundMask)
    {
        var player = new SceneObject(world, "Player") { Tag = "Player" };
        player.SetActive(false);
        player.Transform.Position = new Vector3(0f, 0.5f, 0f);

        var animator = player.AddComponent<Animator>();
        animator.Controller = Controller();
        SceneObject hips = player.CreateChild("Hips");
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject head = hips.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        animator.SetBone(HumanBone.Hips, hips.Transform);
        animator.SetBone(HumanBone.Head, head.Transform);
        Health health = player.AddComponent<Health>();
        health.ChType = CharacterType.Player;
        var body = player.AddComponent<Rigidbody>();
        // Heavy enough that the default jump impulse lifts about a metre.
        body.Mass = 15f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        SceneObject torso = player.CreateChild("Torso");
        torso.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        torso.AddComponent<Rigidbody>().IsKinematic = true;
        var torsoBox = torso.AddComponent<BoxCollider>();
        torsoBox.Size = new Vector3(0.4f, 0.6f, 0.25f);
        torsoBox.IsTrigger = true;
        torso.AddComponent<ApplyDamageScript>().health = health;

        var finder = player.CreateChild(CoverCSMB.CoverCheckerName).AddComponent<CoverTargetLogic>();
        finder.rayMask = groundMask;
        // Right, back, left, ahead: the wall in front is met straight ahead.
        finder.startRayCountFromAround = 4;
        // Off until a camera-cover run needs it; on, it would hold the body on the mesh through the opening drop.
        var agent = player.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Enabled = false;

        var stick = player.AddComponent<VirtualJoystick>();
        var input = player.AddComponent<SetupAndUserInput>();
        input.cameraRig = rig;
        input.leftStick = stick;
        var hub = player.AddComponent<PlayerAtts>();
        hub.groundLayer = groundMask;
        hub.locomotionStyles.Add(new LocomotionStyle { switchToStyleIndexOnCrouchBtn = 1 });
        var crouching = new LocomotionStyle { isCrouchingStyle = true, animLocomStyleParam = 1, switchToStyleIndexOnCrouchBtn = 0 };
        // Crouched, the player only walks, and slower.
        crouching.locomotionProps.allowWalkToRunAtSpeed = 2f;
        crouching.locomotionProps.walkVelocityLimit = 0.3f;
        hub.locomotionStyles.Add(crouching);
        hub.weaponFireStyles.Add(new WeaponFireStyle());
        hub.lookAtIKStyles.Add(new LookAtIKStyle());
        hub.throwingStyles.Add(new ThrowStyle());
        var coverStyle = new CoverStyle();
        coverStyle.coverProps.layerEnableSpeed = 5f;
        coverStyle.coverProps.layerDisableSpeed = 5f;
        coverStyle.coverProps.rayLength = 1.5f;
        coverStyle.coverProps.sideRayDist = 0.4f;
        coverStyle.coverProps.cameraModifiersIdleLeft.AddedThirdPersonOffset = new Vector3(-0.5f, 0f, 0f);
        coverStyle.coverProps.cameraModifiersIdleRight.AddedThirdPersonOffset = new Vector3(0.5f, 0f, 0f);
        coverStyle.coverProps.cameraModifiersUpPeekLeft.AddedThirdPersonOffset = new Vector3(-0.4f, 0.4f, 0f);
        coverStyle.coverProps.cameraModifiersUpPeekRight.AddedThirdPersonOffset = new Vector3(0.4f, 0.4f, 0f);
        hub.coverStyles.Add(coverStyle);
        hub.focusCamModifierOnDead.LerpedTransformOffset = new Vector3(0f, 3f, -4f);
        hub.focusCamModifierOnDead.FocusedTransformOffset = new Vector3(0f, 1f, 0f);
        player.AddComponent<PlayerSceneReporter>();
        player.AddComponent<PlayerSceneLocomotionReporter>();
        player.AddComponent<PlayerSceneCoverReporter>();

        player.SetActive(true);
        return player;
    }

    private static AnimatorController Controller()
    {
        // Root motion from the locomotion parameters, or the slide along the wall in cover; the crouching style moves at half speed.
        var locomotion = new Motion("Locomotion", 1f, loop: true).WithRootMotion(static a => PlayerCoverLayer.InCover(a)
            ? PlayerCoverLayer.Slide(a)
            : new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")) * (a.GetInteger("LocomotionStyle") == 1 ? 2.5f : 5f));
        // A turn on the spot by the angle held while it plays; the 0.1 s blend in gives half its share.
        var quickTurn = new Motion("QuickTurn", 0.6f, loop: false).WithRootMotion(null, static a => a.GetFloat("Angle") / 0.55f);
        var air = new Motion("Air", 0.3f, loop: true).WithRootMotion(static a => new Vector3(0f, 0f, 3f * a.GetFloat("Speed")));
        return PlayerCoverLayer.Parameters(new AnimatorControllerBuilder("Player"))
            .Float("Speed").Float("VelX").Float("VelY").Float("Angle").Float("VelocityY")
            .Int("Weapon Pull").Int("LocomotionStyle")
            .Bool("Grounded", true)
            .Trigger("QuickTurn").Trigger("Jump")
            .Layer("Base Layer", m => m
                .State("Locomotion", s => s.Tag("Locomotion").Motion(locomotion))
                .State("QuickTurn", s => s.Tag("Turning").Motion(quickTurn))
                .Machine("Jump", j => j
                    .State("IdleJumpStart", s => s.Motion(new Motion("IdleJumpStart", 0.3f, loop: false))
                        .Behaviour<JumpForceApplySMB>(b => b.whenToApplyForce = JumpForceApplySMB.WhenToApplyJumpForce.TimeAfterEnter))
                    .State("RunJumpStart", s => s.Motion(new Motion("RunJumpStart", 0.15f, loop: false))
                        .Behaviour<JumpForceApplySMB>(b => b.whichForceToApply = JumpForceApplySMB.WhichForceToApply.RunJumping))
                    .State("IdleToRise", s => s.Motion(air))
                    .State("Fall", s => s.Motion(air))
                    .State("FootOnGround", s => s.Motion(new Motion("FootOnGround", 0.2f, loop: false)))
                    .Transition("IdleJumpStart", "IdleToRise", t => t.ExitTime(1f).FixedDuration(0f))
                    .Transition("RunJumpStart", "IdleToRise", t => t.ExitTime(1f).FixedDuration(0f))
                    .Transition("IdleToRise", "Fall", t => t.ExitTime(1f).FixedDuration(0f))
                    .Transition("Fall", "FootOnGround", t => t.If("Grounded").FixedDuration(0f))
                    .Behaviour<JumpAirControlSMB>())
                .Transition("Locomotion", "QuickTurn", t => t.If("QuickTurn").FixedDuration(0.1f))
                .Transition("QuickTurn", "Locomotion", t => t.ExitTime(1f).FixedDuration(0.1f))
                .Transition("Locomotion", "Jump.RunJumpStart", t => t.If("Jump").Greater("Speed", 0.3f).FixedDuration(0f))
                .Transition("Locomotion", "Jump.IdleJumpStart", t => t.If("Jump").FixedDuration(0f))
                .Transition("Jump.FootOnGround", "Locomotion", t => t.ExitTime(1f).FixedDuration(0.1f))
                .Behaviour<LocomotionCSMB>()
                .Behaviour<WeaponCSMB>()
                .Behaviour<ThrowCSMB>()
                .Behaviour<LookIKCSMB>()
                .Behaviour<GroundedCheckSMB>(), ikPass: true)
            .Layer(PlayerCoverLayer.LayerName, PlayerCoverLayer.Build, defaultWeight: 0f)
            .Build();
    }

    // Seconds of unscaled time from the start of the run.
    private static InputScript Timeline() => new InputScript()
        .Hold("Fire", InputTime.Seconds(0.50f), InputTime.Seconds(0.85f))
        .BeginTouch(1, new Vector2(900f, 400f), InputTime.Seconds(0.50f))
        .MoveTouch(1, new Vector2(930f, 410f), InputTime.Seconds(0.55f))
        .MoveTouch(1, new Vector2(960f, 415f), InputTime.Seconds(0.60f))
        .EndTouch(1, InputTime.Seconds(0.70f))
        .BeginTouch(2, new Vector2(300f, 200f), InputTime.Seconds(0.75f))
        .MoveTouch(2, new Vector2(300f, 420f), InputTime.Seconds(0.80f))
        .EndTouch(2, InputTime.Seconds(0.85f))
        .Hold("Ready", InputTime.Seconds(0.90f), InputTime.Seconds(0.95f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(1.10f), InputTime.Seconds(1.50f))
        .Hold("Sprint", InputTime.Seconds(1.00f), InputTime.Seconds(1.30f))
        .Hold("Reload", InputTime.Seconds(1.20f), InputTime.Seconds(1.25f))
        // Walk, run, sprint, crouch, turn on the spot, and an idle jump steered by the stick in the air.
        .AxisFor("VerticalL", 0.25f, InputTime.Seconds(2.00f), InputTime.Seconds(2.80f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(2.80f), InputTime.Seconds(4.30f))
        .Hold("Sprint", InputTime.Seconds(3.60f), InputTime.Seconds(4.30f))
        .Hold("Crouch", InputTime.Seconds(4.40f), InputTime.Seconds(4.45f))
        .AxisFor("VerticalL", 0.6f, InputTime.Seconds(4.50f), InputTime.Seconds(5.00f))
        .Hold("Crouch", InputTime.Seconds(5.05f), InputTime.Seconds(5.10f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(5.20f), InputTime.Seconds(5.40f))
        .Hold("Jump", InputTime.Seconds(6.20f), InputTime.Seconds(6.25f))
        .AxisFor("HorizontalL", 1f, InputTime.Seconds(6.40f), InputTime.Seconds(7.20f))
        // Cover at the wall ahead: slide to the right, switch to the left, peek over with the aim, run to the far
        // wall the camera turns to, and leave it.
        .Hold("Cover", InputTime.Seconds(7.90f), InputTime.Seconds(7.95f))
        .AxisFor("VerticalL", 1f, InputTime.Seconds(8.60f), InputTime.Seconds(9.20f))
        .AxisFor("VerticalL", -1f, InputTime.Seconds(9.40f), InputTime.Seconds(9.50f))
        .Hold("Ready", InputTime.Seconds(10.00f), InputTime.Seconds(10.05f))
        .Hold("Ready", InputTime.Seconds(10.40f), InputTime.Seconds(10.45f))
        .Hold("Cover", InputTime.Seconds(11.00f), InputTime.Seconds(11.05f))
        .Hold("Cover", InputTime.Seconds(13.00f), InputTime.Seconds(13.05f));

    private static void Box(World world, string name, Vector3 centre, Vector3 size, int layer)
    {
        var box = new SceneObject(world, name) { Layer = layer };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
    }
}
