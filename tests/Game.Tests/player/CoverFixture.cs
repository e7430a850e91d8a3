using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>
/// The player on a floor facing a full-height wall 1 m ahead (its face at z = 1, running from x = -2 to x = 2), with a
/// second wall far to the right (its face at x = 6, taller than the camera) for camera covers, a navigation mesh, and the cover layer.
/// </summary>
internal sealed class CoverFixture
{
    public const int WallLayer = 8;

    public CoverFixture(int seed = 41, Action<CoverProps>? tune = null, float wallHeight = 1.8f, float yaw = 0f, bool withTarget = true, int coverStyles = 1,
        int coverStyleIndex = 0)
    {
        Test = new TestWorld(seed);
        World.Physics.Layers.Define(WallLayer, "Collision");
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Box("Wall", new Vector3(0f, wallHeight / 2f, 1.25f), new Vector3(4f, wallHeight, 0.5f));
        Box("Far Wall", new Vector3(6.25f, 1.5f, 0f), new Vector3(0.5f, 3f, 4f));
        World.Navigation.SetMesh(new NavMeshBuilder { AgentRadius = 0.3f }.AddFloor(-15f, -15f, 15f, 15f)
            .AddObstacle(new Vector3(0f, 0.9f, 1.25f), new Vector3(4f, 1.8f, 0.5f))
            .AddObstacle(new Vector3(6.25f, 0.9f, 0f), new Vector3(0.5f, 1.8f, 4f)).Build());

        Player = new PlayerFixture(Test, configure: p =>
        {
            p.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            var hub = p.GetComponent<PlayerAtts>()!;
            hub.defaultCoverStyleIndex = coverStyleIndex;
            hub.coverStyles.Clear();
            for (int i = 0; i < coverStyles; i++) hub.coverStyles.Add(new CoverStyle { coverProps = Props(tune) });
            if (!withTarget) p.GetComponent<SetupAndUserInput>()!.cameraRig!.Find("Target")!.SceneObject.Tag = "Untagged";
        }, controller: Controller());
        Test.RunFrames(2);
    }

    private Transform? _target;

    public TestWorld Test { get; }
    public World World => Test.World;
    public PlayerFixture Player { get; }
    public Animator Animator => Player.Animator!;
    public CoverCSMB Cover => Player.Hub.SmbCover!;
    public Transform T => Player.Player.Transform;
    // Looked up once: a lookup by name allocates, and the allocation test aims every frame.
    public Transform Target => _target ??= Player.Rig!.Transform.Find("Target")!;
    public int CoverLayer => Animator.GetLayerIndex(PlayerCoverLayer.LayerName);
    public float Side => Animator.GetFloat("CoverSide");

    public bool InState(string name) => Animator.GetCurrentAnimatorStateInfo(CoverLayer).IsName(name) && !Animator.IsInTransition(CoverLayer);

    public void Stick(float horizontal, float vertical)
    {
        World.Input.SetAxis("HorizontalL", horizontal);
        World.Input.SetAxis("VerticalL", vertical);
    }

    /// <summary>Presses a button for one frame and lets it go.</summary>
    public void Press(string button)
    {
        World.Input.SetButton(button, true);
        Player.Frame();
        World.Input.SetButton(button, false);
    }

    /// <summary>Takes cover at the wall ahead and waits until the player stands in cover.</summary>
    public void TakeCover()
    {
        Press("Cover");
        RunUntil(() => InState("CoverLocomotion"), 2f);
        Test.RunFrames(30);
    }

    /// <summary>Turns the camera right and a little down, so its rays meet the far wall low enough to find its floor.</summary>
    public void LookAtFarWall()
    {
        Player.Camera!.HorizontalRotation = 90f;
        Player.Camera.VerticalRotation = 8f;
        Test.RunFrames(60);
    }

    /// <summary>Keeps the aim target at a world point (the rig it hangs under follows the player).</summary>
    public void AimAt(Vector3 point, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Target.Position = point;
            Player.Frame();
        }
        Target.Position = point;
    }

    public void RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds && !done(); t += TestWorld.Frame) Player.Frame();
        Assert.True(done(), "condition not reached in " + seconds + " s");
    }

    public static CoverProps Props(Action<CoverProps>? tune)
    {
        var p = new CoverProps { layerEnableSpeed = 5f, layerDisableSpeed = 5f, rayLength = 1.5f, sideRayDist = 0.4f };
        p.cameraModifiersIdleLeft.AddedThirdPersonOffset = new Vector3(-0.5f, 0f, 0f);
        p.cameraModifiersIdleRight.AddedThirdPersonOffset = new Vector3(0.5f, 0f, 0f);
        tune?.Invoke(p);
        return p;
    }

    public static AnimatorController Controller()
    {
        var run = new Motion("Locomotion", 1f, loop: true).WithRootMotion(static a =>
            PlayerCoverLayer.InCover(a) ? PlayerCoverLayer.Slide(a) : new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")) * 4f);
        return PlayerCoverLayer.Parameters(new AnimatorControllerBuilder("Cover Player"))
            .Float("VelX").Float("VelY").Float("Speed").Float("Angle").Float("VelocityY")
            .Int("LocomotionStyle").Int("Weapon Pull")
            .Bool("Grounded", true)
            .Trigger("QuickTurn").Trigger("Jump")
            .Layer("Base Layer", m => m
                .State("Locomotion", s => s.Tag("Locomotion").Motion(run))
                .Behaviour<LocomotionCSMB>()
                .Behaviour<WeaponCSMB>()
                .Behaviour<ThrowCSMB>()
                .Behaviour<LookIKCSMB>()
                .Behaviour<GroundedCheckSMB>(), ikPass: true)
            .Layer(PlayerCoverLayer.LayerName, PlayerCoverLayer.Build, defaultWeight: 0f)
            .Build();
    }

    private void Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(World, name) { Layer = WallLayer };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
