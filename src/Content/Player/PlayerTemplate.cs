using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The shooter player, as every scene, level and test builds it: one call makes the camera rig and the player (a
/// humanoid body whose torso and head take damage, the animator controller, health, the physics body and capsule, the
/// hand holds, the cover finder, the pickup finder, a navigation agent for runs to cover, the stick, the touch input
/// and the hub with its tuning, guns and bags), its head-up display and crosshair. The rig is the input's <c>cameraRig</c>.
/// </summary>
/// <example><code>
/// SceneObject player = PlayerTemplate.Create(world, new PlayerOptions { Position = new Vector3(0f, 0f, -5f) });
/// </code></example>
public static class PlayerTemplate
{
    public const string PlayerName = "Player";
    public const string RigName = "Camera Rig";
    public const string CollisionLayerName = "Collision";
    public const string TorsoName = "Torso";
    public const string HeadName = "Head";
    public const string ItemCheckerName = "ItemChecker";
    public const string PickupReachLayerName = "Pickup Reach";

    /// <summary>The rig's orbit offset from the head: right, up and back.</summary>
    public static readonly Vector3 ShoulderOffset = new(0.7f, 0.5f, -3f);

    private static readonly BodyPart s_torso = new(TorsoName, new Vector3(0f, 1.2f, 0f), new Vector3(0.4f, 0.6f, 0.25f), 1f);
    private static readonly BodyPart s_head = new(HeadName, new Vector3(0f, 0.7f, 0f), new Vector3(0.22f, 0.26f, 0.24f), 3f);

    /// <summary>Builds the player and its camera rig in the active scene and returns the player's root object, active.</summary>
    public static SceneObject Create(World world, PlayerOptions? options = null)
    {
        options ??= new PlayerOptions();
        int groundMask = options.GroundMask ?? 1 << CollisionLayer(world);
        Transform rig = Rig(world, groundMask, options.Rotation);

        var player = new SceneObject(world, PlayerName) { Tag = "Player" };
        player.SetActive(false);
        player.Transform.SetPositionAndRotation(options.Position, options.Rotation);
        Body(player, options.Controller ?? PlayerController.Build());
        Finders(player, groundMask);

        var input = player.AddComponent<SetupAndUserInput>();
        input.cameraRig = rig;
        input.leftStick = player.AddComponent<VirtualJoystick>();
        PlayerAtts hub = player.AddComponent<PlayerAtts>();
        hub.groundLayer = groundMask;
        PlayerTuning.Apply(hub, groundMask);
        Inventory(world, hub, options);
        PlayerHud.Build(world, player);

        options.Configure?.Invoke(player);
        Settle(player, rig);
        player.SetActive(true);
        return player;
    }

    /// <summary>The layer the player stands on and takes cover at; made at the first free user layer when missing.</summary>
    public static int CollisionLayer(World world) => UserLayers.Named(world, CollisionLayerName);

    private static Transform Rig(World world, int groundMask, Quaternion heading)
    {
        var rig = new SceneObject(world, RigName);
        PlayerCamera camera = rig.AddComponent<PlayerCamera>();
        camera.wallDetectLayerMask = groundMask;
        // Over the right shoulder: the body stands left of the crosshair, so what it aims at stays in view.
        camera.defaultCameraOffset = ShoulderOffset;
        camera.startRotations = new Vector2(Rotations.ToEuler(heading).Y, 0f);
        SceneObject mainCamera = rig.CreateChild(PlayerCamera.MainCameraName);
        mainCamera.Tag = Camera.MainCameraTag;
        mainCamera.AddComponent<Camera>();
        rig.CreateChild(PlayerCamera.MoveReferenceName);
        // Ahead of the camera: the body turns to it while aiming, and shots go to the aim target.
        rig.CreateChild(LocomotionCSMB.TurnToReferenceName).Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        SceneObject target = rig.CreateChild("Target");
        target.Tag = "Target";
        target.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        target.AddComponent<TargetLogic>();
        target.CreateChild(TargetLogic.FireReferenceName);
        return rig.Transform;
    }

    // Where the rig's and the display's first frame puts them: the first picture, and the camera's first wall test,
    // start behind the player rather than at the origin.
    private static void Settle(SceneObject player, Transform rig)
    {
        Transform head = player.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head)!;
        PlayerCamera camera = rig.GetComponent<PlayerCamera>()!;
        Quaternion view = Rotations.Euler(camera.startRotations.Y, camera.startRotations.X, 0f);
        rig.SetPositionAndRotation(head.Position + view.Rotate(camera.defaultCameraOffset), view);
        PlayerHud.Settle(player, head, rig);
    }

    private static void Body(SceneObject player, AnimatorController controller)
    {
        var animator = player.AddComponent<Animator>();
        animator.Controller = controller;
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

        SceneObject hips = player.CreateChild("Hips");
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Transform torso = HumanoidBody.Part(player, health, s_torso);
        Transform head = HumanoidBody.Part(hips, health, s_head);
        animator.SetBone(HumanBone.Hips, hips.Transform);
        animator.SetBone(HumanBone.Spine, torso);
        animator.SetBone(HumanBone.Head, head);

        Transform rightHold = HumanoidBody.Hold(player, "Right Hand", "RightHandHold", new Vector3(0.22f, 1.25f, 0.3f));
        rightHold.Parent!.SceneObject.CreateChild("PosRotFixer2");
        HumanoidBody.Hold(player, "Left Hand", "LeftHandHold", new Vector3(-0.15f, 1.3f, 0.45f));
        HumanoidBody.Hold(player, "Weapon IK", "WeaponIK", new Vector3(0.15f, 1.45f, 0.35f));
    }

    private static void Finders(SceneObject player, int groundMask)
    {
        var cover = player.CreateChild(CoverCSMB.CoverCheckerName).AddComponent<CoverTargetLogic>();
        cover.rayMask = groundMask;
        // Right, back, left, ahead: a wall in front is met straight ahead.
        cover.startRayCountFromAround = 4;

        SceneObject items = player.CreateChild(ItemCheckerName);
        items.Layer = PickupReachLayer(player.World);
        items.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        items.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = items.AddComponent<SphereCollider>();
        volume.Radius = 1.5f;
        volume.IsTrigger = true;
        items.AddComponent<ItemsAround>().layerMask = 1 << PhysicsLayers.Default;
        // A reach, not a thing: never drawn, also once the death has made it solid and it drops away.
        items.AddComponent<MeshRenderer>().Enabled = false;

        // Off until a run to a camera cover needs it; on, it would hold the body on the mesh through a drop.
        var agent = player.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.Enabled = false;
    }

    /// <summary>
    /// The pickup finder's layer: out of the shots' and the aim's rays, and meeting only the loose guns and supply boxes
    /// it looks for. The death's ragdoll switch makes the volume solid; it then drops through the floor instead of
    /// lying round the body as a ball that holds the fallen pieces up.
    /// </summary>
    private static int PickupReachLayer(World world)
    {
        int layer = UserLayers.Named(world, PickupReachLayerName);
        for (int other = 0; other < 32; other++) world.Physics.IgnoreLayerCollision(layer, other, other != PhysicsLayers.Default);
        return layer;
    }

    private static void Inventory(World world, PlayerAtts hub, PlayerOptions options)
    {
        foreach (SceneObject gun in options.Guns) hub.weapons.Add(world.Instantiate(gun, hub.Transform.Position, hub.Transform.Rotation));
        hub.defaultWeaponIndex = options.DefaultGun;
        foreach (AmmoBag bag in options.Ammo) hub.ammoBag.Add(new AmmoBag(bag.projectilePrefab, bag.haveCount, bag.maxCarryCount));
        foreach (ThrowableBag bag in options.Throwables) hub.throwableBag.Add(new ThrowableBag(bag.throwablePrefab, bag.haveCount, bag.maxCarryCount));
    }
}
