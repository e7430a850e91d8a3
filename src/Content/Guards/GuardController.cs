/*
 * Builds the state machine that plays a guard's body, and GuardTemplate.Create gives the result to
 * the guard's Animator. Build first makes the motions, some of them shared by several states and
 * layers, then wires them into four layers through one builder chain. Animator parameters carry
 * the control: most transitions test one, the rest wait for a motion to play out. The base and
 * weapon layers both read "Weapon Pull", so one change of that value moves the stance and the
 * hands together.
 */
using Engine;
using Engine.Animation;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// The armed guard's animator: body locomotion, crouch, cover and peeks on layer 0, the weapon layer with its hand
/// events on layer 1, an empty upper-body layer 2 and the leg-turn layer 3.
/// </summary>
public static class GuardController
{
    // Blend value 1 on "VelY" is a sprint of this many metres per second.
    private const float RootSpeedAtFullBlend = 4f;

    /// <summary>
    /// Cover is entered only from the two rifle states. With "Weapon Pull" 0 and "Cover" 1 a guard
    /// stays relaxed; once the pull is 1 it passes through RifleLocomotionStand and then ToCover.
    /// Relaxed and rifle states join only while standing, so a crouched guard has to stand up
    /// before it can change between them.
    /// </summary>
    public static AnimatorController Build()
    {
        // Sideways speed comes from "VelX" and forward speed from "VelY": values of 0.5 and 1 move
        // the guard at 2 and 4 metres per second. All four locomotion states share this motion, so
        // crouching does not slow the guard by itself.
        Motion locomotion = new Motion("Guard Locomotion", 1f, loop: true)
            .WithRootMotion(static a => new Vector3(a.GetFloat("VelX"), 0f, a.GetFloat("VelY")) * RootSpeedAtFullBlend);
        var still = new Motion("Guard Still", 1f, loop: true);
        // ToCover has no way out but the end of this motion, so its 0.5 s is also the least time
        // before a peek can start. Clearing "Cover" meanwhile takes effect only from
        // CoverLocomotion.
        var toCover = new Motion("Guard To Cover", 0.5f, loop: false);
        // Loops because a peek lasts as long as its bool stays set. Changing from one peek to the
        // other goes back through CoverLocomotion.
        var peek = new Motion("Guard Peek", 0.6f, loop: true);
        // Once begun, the pull-out plays to its end: a "Weapon Pull" back at 0 waits for
        // IdleWithWeapon before the holster starts.
        Motion pullOut = new Motion("Rifle Pull Out", 0.6f, loop: false).AddEvent(0.5f, "IsHandOnGun");
        // Reached only from IdleWithWeapon, so an aiming guard holsters after "Aim" is cleared.
        Motion holster = new Motion("Rifle Holster", 0.6f, loop: false).AddEvent(0.6f, "IsHandAwayFromGun");
        // The events must keep this order, the clip taken in hand before it leaves it, and done
        // last. When the motion ends, "Aim" decides between AimingWithWeapon and IdleWithWeapon,
        // so aim may change during a reload.
        Motion reload = new Motion("Rifle Reload", 1.5f, loop: false)
            .AddEvent(0.3f, "NewClipInLeftHand")
            .AddEvent(0.6f, "NewClipOffLeftHand")
            .AddEvent(0.9f, "ReloadDone");
        var legsTurn = new Motion("Legs Turn", 0.5f, loop: true);

        // "Speed", "LegsAngle", "Weapon Style", "CoverSide" and "CoverCrouchStand" drive no
        // transition or motion here. Transitions find their states by name, so a renamed state
        // needs its transitions renamed too.
        return new AnimatorControllerBuilder("Guard")
            .Float("VelX").Float("VelY").Float("Speed").Float("LegsAngle").Bool("LegTurn")
            .Float("Weapon Style").Int("Weapon Pull").Bool("Aim").Trigger("Reload")
            .Int("Cover").Bool("EdgePeek").Bool("UpPeek").Bool("Crouch")
            .Float("CoverSide").Float("CoverCrouchStand")
            .Layer("Base Layer", m => m
                .State("Stand Relaxed Locomotion", s => s.Motion(locomotion).Tag("Locomotion"))
                .State("RifleLocomotionStand", s => s.Motion(locomotion).Tag("Locomotion"))
                .State("Crouch Relaxed Locomotion", s => s.Motion(locomotion).Tag("Locomotion"))
                .State("RifleLocomotionCrouch", s => s.Motion(locomotion).Tag("Locomotion"))
                .State("ToCover", s => s.Motion(toCover))
                .State("CoverLocomotion", s => s.Motion(still))
                .State("UpPeek", s => s.Motion(peek).Tag("Peek"))
                .State("EdgePeek", s => s.Motion(peek).Tag("Peek"))
                .Transition("Stand Relaxed Locomotion", "RifleLocomotionStand", t => t.Equal("Weapon Pull", 1).FixedDuration(0.2f))
                .Transition("RifleLocomotionStand", "Stand Relaxed Locomotion", t => t.Equal("Weapon Pull", 0).FixedDuration(0.2f))
                .Transition("Stand Relaxed Locomotion", "Crouch Relaxed Locomotion", t => t.If("Crouch").FixedDuration(0.2f))
                .Transition("Crouch Relaxed Locomotion", "Stand Relaxed Locomotion", t => t.IfNot("Crouch").FixedDuration(0.2f))
                .Transition("RifleLocomotionStand", "RifleLocomotionCrouch", t => t.If("Crouch").FixedDuration(0.2f))
                .Transition("RifleLocomotionCrouch", "RifleLocomotionStand", t => t.IfNot("Crouch").FixedDuration(0.2f))
                .Transition("RifleLocomotionStand", "ToCover", t => t.Equal("Cover", 1).FixedDuration(0.2f))
                .Transition("RifleLocomotionCrouch", "ToCover", t => t.Equal("Cover", 1).FixedDuration(0.2f))
                .Transition("ToCover", "CoverLocomotion", t => t.ExitTime(1f).FixedDuration(0.1f))
                .Transition("CoverLocomotion", "RifleLocomotionStand", t => t.Equal("Cover", 0).FixedDuration(0.2f))
                .Transition("CoverLocomotion", "UpPeek", t => t.If("UpPeek").FixedDuration(0.2f))
                .Transition("CoverLocomotion", "EdgePeek", t => t.If("EdgePeek").FixedDuration(0.2f))
                .Transition("UpPeek", "CoverLocomotion", t => t.IfNot("UpPeek").FixedDuration(0.2f))
                .Transition("EdgePeek", "CoverLocomotion", t => t.IfNot("EdgePeek").FixedDuration(0.2f))
                .Behaviour<ShooterCoverSMB>(), ikPass: true)
            .Layer("Weapon Layer", m => m
                .State("Empty", s => s.Motion(still))
                .State("PullOutWeapon", s => s.Motion(pullOut))
                .State("IdleWithWeapon", s => s.Motion(still))
                .State("AimingWithWeapon", s => s.Motion(still))
                .State("HolsterWeapon", s => s.Motion(holster))
                .State("ReloadWeapon", s => s.Motion(reload))
                .Transition("Empty", "PullOutWeapon", t => t.Equal("Weapon Pull", 1).FixedDuration(0.1f))
                .Transition("PullOutWeapon", "IdleWithWeapon", t => t.ExitTime(1f).FixedDuration(0.1f))
                .Transition("IdleWithWeapon", "AimingWithWeapon", t => t.If("Aim").FixedDuration(0.2f))
                .Transition("AimingWithWeapon", "IdleWithWeapon", t => t.IfNot("Aim").FixedDuration(0.2f))
                .Transition("IdleWithWeapon", "HolsterWeapon", t => t.Equal("Weapon Pull", 0).FixedDuration(0.1f))
                .Transition("HolsterWeapon", "Empty", t => t.ExitTime(1f).FixedDuration(0.1f))
                .Transition("IdleWithWeapon", "ReloadWeapon", t => t.If("Reload").FixedDuration(0.1f))
                .Transition("AimingWithWeapon", "ReloadWeapon", t => t.If("Reload").FixedDuration(0.1f))
                .Transition("ReloadWeapon", "AimingWithWeapon", t => t.ExitTime(1f).If("Aim").FixedDuration(0.1f))
                .Transition("ReloadWeapon", "IdleWithWeapon", t => t.ExitTime(1f).IfNot("Aim").FixedDuration(0.1f))
                .Behaviour<ShooterWeaponSMB>(), defaultWeight: 0f, ikPass: true)
            .Layer("Upper Body", m => m.State("Upper Idle", s => s.Motion(still)), defaultWeight: 0f)
            .Layer("Legs Turn", m => m
                .State("Legs Still", s => s.Motion(still))
                .State("LegsTurn", s => s.Motion(legsTurn))
                .Transition("Legs Still", "LegsTurn", t => t.If("LegTurn").FixedDuration(0.1f))
                .Transition("LegsTurn", "Legs Still", t => t.IfNot("LegTurn").FixedDuration(0.1f)), defaultWeight: 0f)
            .Build();
    }
}
