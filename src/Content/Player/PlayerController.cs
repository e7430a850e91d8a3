/*
 * Assembles the whole controller in one builder chain. The parameters of the cover, weapon and
 * throw layers are declared first, then those of the base layer, and the layers follow. Body
 * movement comes from the base layer's motions, which read the parameters on each evaluation; in
 * cover, the locomotion motion hands over to PlayerCoverLayer.Slide, so the base layer depends on
 * the cover parameters too. The cover layer starts at weight 0 and stays without effect until
 * something raises it.
 */
using Engine.Animation;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// The shooter player's animator controller: the base layer with locomotion, quick turns and the jump sub-machine, the
/// cover layer, and the weapon layers.
/// </summary>
public static class PlayerController
{
    /// <summary>
    /// Locomotion at VelY 1 moves 5 units a second, or 2.5 when LocomotionStyle is 1. Both jump
    /// starts test the Jump trigger, so the one that also needs Speed above 0.3 is listed first: at
    /// Speed 0.5 both would match, at 0.2 only the standing one does. A parameter used in a
    /// condition or a motion must be declared under exactly the same name.
    /// </summary>
    public static AnimatorController Build()
    {
        // Root motion from the locomotion parameters, or the slide along the wall in cover; the crouching style moves at half speed.
        var locomotion = new Motion("Locomotion", 1f, loop: true).WithRootMotion(static a => PlayerCoverLayer.InCover(a)
            ? PlayerCoverLayer.Slide(a)
            : new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")) * (a.GetInteger("LocomotionStyle") == 1 ? 2.5f : 5f));
        // A turn on the spot by the angle held while it plays; the 0.1 s blend in gives half its share.
        var quickTurn = new Motion("QuickTurn", 0.6f, loop: false).WithRootMotion(null, static a => a.GetFloat("Angle") / 0.55f);
        // Moves forward only, at three times Speed, so a jump from standstill does not drift.
        // IdleToRise and Fall share it: the rise leaves at exit time 1, that is after 0.3 s, while
        // Fall loops until Grounded is true.
        var air = new Motion("Air", 0.3f, loop: true).WithRootMotion(static a => new Vector3(0f, 0f, 3f * a.GetFloat("Speed")));
        AnimatorControllerBuilder controller = PlayerThrowLayer.Parameters(PlayerWeaponLayers.Parameters(PlayerCoverLayer.Parameters(new AnimatorControllerBuilder("Player"))))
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
                .Behaviour<LookIKCSMB>()
                .Behaviour<GroundedCheckSMB>(), ikPass: true)
            .Layer(PlayerCoverLayer.LayerName, PlayerCoverLayer.Build, defaultWeight: 0f);
        // The weapon layers are chained on after the base and cover layers, and Build closes the
        // chain, so further layers or parameters must be added before it.
        return PlayerWeaponLayers.Layers(controller).Build();
    }
}
