/*
 * Adds layers 2 to 6 of the player's animator controller and the parameters that drive them.
 * Parameters and Layers each take a builder and return it, so they chain with other builder calls,
 * and Layers must run when exactly two layers have been added, or the indices shift. The arm's
 * states are built here, while the throw layer's come from PlayerThrowLayer. The arm's clips name
 * PlayerAtts methods as events, so gun and magazine handling follows the animation.
 */
using Engine.Animation;
using KorvathTPS.Player;

namespace Content;

/// <summary>
/// The player's weapon layers: the right arm with the weapon states and the clips whose events put the gun in and out
/// of the hand and move magazines, the left arm, the upper-body throw layer, and the two hand-pose layers.
/// They sit at the indices the weapon system drives: 2 right arm, 3 left arm, 5 right hand, 6 left hand.
/// </summary>
public static class PlayerWeaponLayers
{
    public const string RightArm = "Right Arm";
    public const string LeftArm = "Left Arm";
    public const string RightHand = "Right Hand";
    public const string LeftHand = "Left Hand";

    /// <summary>
    /// "GunPartReload" starts at −1 because the right arm enters that state from idle on any value
    /// above −0.5: 0 starts it, −1 keeps it out. The right arm also tests "Weapon Pull", and the
    /// throw layer "Throw"; this list adds neither, so the controller has to get them elsewhere.
    /// </summary>
    public static AnimatorControllerBuilder Parameters(AnimatorControllerBuilder controller) => controller
        .Bool("Aim").Trigger("Reload").Float("GunPartReload", -1f).Float("Weapon Style").Bool("Modify Weapon").Trigger("Fire")
        .Int("RightHand").Int("LeftHand");

    /// <summary>Layers 2 to 6, after the base and cover layers.</summary>
    public static AnimatorControllerBuilder Layers(AnimatorControllerBuilder controller) => controller
        .Layer(RightArm, BuildRightArm, defaultWeight: 0f, ikPass: true)
        .Layer(LeftArm, m => m.State("Hold Handle"), defaultWeight: 0f)
        .Layer(PlayerThrowLayer.LayerName, PlayerThrowLayer.Build, defaultWeight: 0f)
        .Layer(RightHand, m => m.State("Hand Pose"), defaultWeight: 0f)
        .Layer(LeftHand, m => m.State("Hand Pose"), defaultWeight: 0f);

    /// <summary>
    /// Event times are fractions of the clip: in the 1.5 s reload, 0.25, 0.6 and 0.8 fall at 0.375,
    /// 0.9 and 1.2 s. Aiming leads only to a reload or back to idle, so holstering or a part reload
    /// waits until "Aim" is false. "Weapon Pull" 1 draws, 0 holsters through the clip whose event
    /// takes the hand off the gun, and 2 goes straight to Empty without that event. A finished
    /// holster draws again if the value is back at 1; that exit is listed ahead of the plain one to
    /// Empty, which shares its exit time.
    /// </summary>
    private static void BuildRightArm(StateMachineBuilder m) => m
        .State("Empty", s => s.Motion(new Motion("Empty", 1f, loop: true)))
        .State("PullOutWeapon", s => s.Motion(new Motion("PullOutWeapon", 0.5f, loop: false).AddEvent(0.5f, nameof(PlayerAtts.IsHandOnGun))))
        .State("IdleWithWeapon", s => s.Motion(new Motion("IdleWithWeapon", 1f, loop: true)))
        .State("AimingWithWeapon", s => s.Motion(new Motion("AimingWithWeapon", 1f, loop: true)))
        .State("HolsterWeapon", s => s.Motion(new Motion("HolsterWeapon", 0.5f, loop: false).AddEvent(0.6f, nameof(PlayerAtts.IsHandAwayFromGun))))
        .State("ReloadWeapon", s => s.Motion(new Motion("ReloadWeapon", 1.5f, loop: false)
            .AddEvent(0.25f, nameof(PlayerAtts.NewClipInLeftHand))
            .AddEvent(0.6f, nameof(PlayerAtts.NewClipOffLeftHand))
            .AddEvent(0.8f, nameof(PlayerAtts.ReloadDone))))
        .State("GunPartReload", s => s.Motion(new Motion("GunPartReload", 1f, loop: false).AddEvent(0.8f, nameof(PlayerAtts.GunPartReloadDone)))
            .Behaviour<GunPartReloadTaken>())
        .State("ModifyingWeapon", s => s.Motion(new Motion("ModifyingWeapon", 1f, loop: true)))
        .Default("Empty")
        .Transition("Empty", "PullOutWeapon", t => t.Equal("Weapon Pull", 1).FixedDuration(0.1f))
        .Transition("PullOutWeapon", "IdleWithWeapon", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Transition("IdleWithWeapon", "Empty", t => t.Equal("Weapon Pull", 2).FixedDuration(0.1f))
        .Transition("IdleWithWeapon", "HolsterWeapon", t => t.Equal("Weapon Pull", 0).FixedDuration(0.1f))
        .Transition("IdleWithWeapon", "ReloadWeapon", t => t.If("Reload").FixedDuration(0.1f))
        .Transition("IdleWithWeapon", "GunPartReload", t => t.Greater("GunPartReload", -0.5f).FixedDuration(0.1f))
        .Transition("IdleWithWeapon", "ModifyingWeapon", t => t.If("Modify Weapon").FixedDuration(0.2f))
        .Transition("IdleWithWeapon", "AimingWithWeapon", t => t.If("Aim").FixedDuration(0.1f))
        .Transition("AimingWithWeapon", "ReloadWeapon", t => t.If("Reload").FixedDuration(0.1f))
        .Transition("AimingWithWeapon", "IdleWithWeapon", t => t.IfNot("Aim").FixedDuration(0.1f))
        .Transition("HolsterWeapon", "PullOutWeapon", t => t.ExitTime(1f).Equal("Weapon Pull", 1).FixedDuration(0.1f))
        .Transition("HolsterWeapon", "Empty", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Transition("ReloadWeapon", "IdleWithWeapon", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Transition("GunPartReload", "IdleWithWeapon", t => t.ExitTime(1f).FixedDuration(0.1f))
        .Transition("ModifyingWeapon", "IdleWithWeapon", t => t.IfNot("Modify Weapon").FixedDuration(0.2f))
        .Behaviour<WeaponCSMB>();
}
