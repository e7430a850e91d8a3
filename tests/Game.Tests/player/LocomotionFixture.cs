using Content;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS.Player;

namespace Game.Tests.player;

/// <summary>
/// The player on a floor with a locomotion layer: a "Locomotion" state moved by root motion from "VelX"/"VelY", a
/// second "Locomotion" state, a "Turning" quick turn, an untagged state, a jump sub-machine (start with the impulse, rise, fall, landing), and the cover layer.
/// </summary>
internal sealed class LocomotionFixture
{
    public const int GroundLayer = 9;

    public LocomotionFixture(int seed = 31, Action<PlayerAtts>? configureHub = null, Action<SceneObject>? configureRig = null)
    {
        Test = new TestWorld(seed);
        World.Physics.Layers.Define(GroundLayer, "Collision");
        var floor = new SceneObject(World, "Floor") { Layer = GroundLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);

        Player = new PlayerFixture(Test, configure: p =>
        {
            configureHub?.Invoke(p.GetComponent<PlayerAtts>()!);
            configureRig?.Invoke(p.GetComponent<SetupAndUserInput>()!.cameraRig!.SceneObject);
        }, controller: Controller());
        Player.Test.RunFrames(2);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public PlayerFixture Player { get; }
    public Animator Animator => Player.Animator!;
    public LocomotionCSMB Loco => Player.Hub.SmbLoco!;
    public Transform T => Player.Player.Transform;

    public void Stick(float horizontal, float vertical)
    {
        World.Input.SetAxis("HorizontalL", horizontal);
        World.Input.SetAxis("VerticalL", vertical);
    }

    /// <summary>Heading in degrees, 0 along +Z, positive to the right.</summary>
    public float Yaw => Vectors.SignedAngle(Vector3.UnitZ, T.Forward, Vector3.UnitY);

    /// <summary>
    /// Presses a button for one frame and lets it go; the short frames that follow have no physics step, so the down
    /// flag is still up in them.
    /// </summary>
    public void Press(string button)
    {
        World.Input.SetButton(button, true);
        Player.Frame();
        World.Input.SetButton(button, false);
        Test.RunFrames(3, 0.001f);
        Test.RunFrames(6);
    }

    public bool InState(string name) => Animator.GetCurrentAnimatorStateInfo(0).IsName(name);

    public static AnimatorController Controller()
    {
        var run = new Motion("Locomotion", 1f, loop: true)
            .WithRootMotion(static a => new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")) * 4f);
        var air = new Motion("Air", 1f, loop: true)
            .WithRootMotion(static a => new Vector3(0f, 0f, a.GetFloat("Speed") * 2f));
        return PlayerCoverLayer.Parameters(new AnimatorControllerBuilder("Locomotion Player"))
            .Float("VelX").Float("VelY").Float("Speed").Float("Angle").Float("VelocityY")
            .Int("LocomotionStyle").Int("Weapon Pull")
            .Bool("Grounded", true)
            .Trigger("QuickTurn").Trigger("Jump")
            .Layer("Base Layer", m => m
                .State("Locomotion", s => s.Tag("Locomotion").Motion(run))
                .State("Strafe", s => s.Tag("Locomotion").Motion(run))
                .State("TurnInPlace", s => s.Tag("Turning").Motion(new Motion("Turn", 1f, loop: false)))
                .State("Other", s => s.Motion(new Motion("Other", 10f, loop: true)))
                .Machine("Jump", j => j
                    .State("IdleJumpStart", s => s.Motion(new Motion("Crouch", 0.3f, loop: false))
                        .Behaviour<JumpForceApplySMB>(b => b.whenToApplyForce = JumpForceApplySMB.WhenToApplyJumpForce.TimeAfterEnter))
                    .State("IdleToRise", s => s.Motion(air))
                    .State("Fall", s => s.Motion(air))
                    .State("FootOnGround", s => s.Motion(new Motion("Land", 0.2f, loop: false)))
                    .Transition("IdleJumpStart", "IdleToRise", t => t.ExitTime(1f).FixedDuration(0f))
                    .Transition("IdleToRise", "Fall", t => t.ExitTime(1f).FixedDuration(0f))
                    .Transition("Fall", "FootOnGround", t => t.If("Grounded").FixedDuration(0f))
                    .Behaviour<JumpAirControlSMB>())
                .Transition("Locomotion", "TurnInPlace", t => t.If("QuickTurn").FixedDuration(0.25f))
                .Transition("TurnInPlace", "Locomotion", t => t.ExitTime(1f).FixedDuration(0.1f))
                .Transition("Locomotion", "Jump.IdleJumpStart", t => t.If("Jump").FixedDuration(0f))
                .Transition("Jump.FootOnGround", "Locomotion", t => t.ExitTime(1f).FixedDuration(0f))
                .Behaviour<LocomotionCSMB>()
                .Behaviour<WeaponCSMB>()
                .Behaviour<ThrowCSMB>()
                .Behaviour<LookIKCSMB>()
                .Behaviour<GroundedCheckSMB>(), ikPass: true)
            // Cover eases its own layer's weight; on the base layer it would pull the locomotion's down.
            .Layer(PlayerCoverLayer.LayerName, PlayerCoverLayer.Build, defaultWeight: 0f)
            .Build();
    }
}
