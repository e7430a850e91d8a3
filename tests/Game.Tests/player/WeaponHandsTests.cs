/*
 * Checks the animator layer weights and hand IK that go with the weapon states: how weights
 * approach their targets, where the hands are sent, and when the right-hand pose layer is on. Most
 * tests drive a drawn gun through its states and read the animator after enough time for the
 * weights to settle.
 */
using Engine;
using Engine.Animation;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

public sealed class WeaponHandsTests
{
    /// <summary>
    /// 0.995 is 0.005 from 1 and snaps, while 0.98 is 0.02 away and is returned unchanged. The same
    /// holds near zero, where 0.005 becomes 0 and 0.5 stays.
    /// </summary>
    [Theory]
    [InlineData(0.995f, 1f, 1f)]
    [InlineData(0.98f, 1f, 0.98f)]
    [InlineData(0.005f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void A_weight_within_a_hundredth_of_its_target_snaps_to_it(float weight, float target, float expected) =>
        Assert.Equal(expected, WeaponCSMB.CheckEpsilon(weight, target));

    [Fact]
    public void Drawn_and_held_the_arm_layers_and_hand_weights_reach_their_targets_and_the_hands_get_their_goals()
    {
        var f = new WeaponFixture();
        f.Drawn();
        f.Test.RunSeconds(4f);
        FireProps props = f.Weapon.CFireProps!;

        Assert.Equal(1f, f.Animator.GetLayerWeight(WeaponCSMB.RightArmLayer), 3);   // layers ease without a snap
        Assert.Equal(1f, f.Animator.GetLayerWeight(WeaponCSMB.LeftArmLayer), 3);
        Assert.Equal(1f, props.lHandAim);
        Assert.Equal(0f, props.rHandAim);   // the right hand only aims
        // The left hand's goal is the handle fixer on the gun itself, so it must match exactly and
        // not just come close.
        Transform handle = f.Gun!.GetFixer("Player", WeaponFixerTypes.LeftHandle)!;
        Assert.Equal(handle.Position, f.Animator.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, f.Animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        f.Hold("Fire", true);
        f.Test.RunSeconds(2f);
        Assert.Equal(1f, props.rHandAim);
        Transform ik = f.Weapon.WeaponIK!;
        Vector3 fix = props.aimPositionFixer;
        // The fixer offset is measured along the IK transform's own right, up and forward axes, so
        // it turns with the aim. Adding it as a world vector would be right only for an unrotated
        // transform.
        Assert.Equal(ik.Position + ik.Right * fix.X + ik.Up * fix.Y + ik.Forward * fix.Z, f.Animator.GetIKPosition(AvatarIKGoal.RightHand));
    }

    /// <summary>
    /// With no guns nothing asks for the arm layer, so its target is zero. One frame must be enough
    /// to remove the last 0.001, which easing alone would only make smaller.
    /// </summary>
    [Fact]
    public void A_layer_weight_just_above_zero_with_a_target_of_zero_is_set_to_zero_at_once()
    {
        var f = new WeaponFixture(guns: _ => []);
        f.Animator.SetLayerWeight(WeaponCSMB.RightArmLayer, 0.001f);
        f.Frame();
        Assert.Equal(0f, f.Animator.GetLayerWeight(WeaponCSMB.RightArmLayer));
    }

    [Fact]
    public void A_right_hand_pose_override_holds_its_layer_while_reloading_and_modifying_and_drops_it_while_drawing()
    {
        var f = new WeaponFixture();
        // Set before the draw runs, so that PullOutWeapon is seen with the override already wanted
        // and the zero weight comes from the state, not from a missing setting.
        f.Weapon.Weapons[0].GetComponent<GunAtt>()!.overrideRightHand = true;
        f.Weapon.Weapons[0].GetComponent<GunAtt>()!.rightHandAnimNo = 3;
        f.RunUntil(() => f.InState("PullOutWeapon"), 1f, "the draw");
        f.Frame();
        Assert.Equal(0f, f.Animator.GetLayerWeight(WeaponCSMB.RightHandLayer));

        f.Drawn();
        // One frame after the gun is held the weight is already 1: this layer switches at once and
        // does not ease like the arm layers.
        f.Frame();
        Assert.Equal(1f, f.Animator.GetLayerWeight(WeaponCSMB.RightHandLayer));
        Assert.Equal(3, f.Animator.GetInteger("RightHand"));
        f.Gun!.currentClipCapacity = 10;
        f.Press("Reload");
        f.RunUntil(() => f.InState("ReloadWeapon"), 1f, "the reload");
        Assert.Equal(1f, f.Animator.GetLayerWeight(WeaponCSMB.RightHandLayer));
        f.RunUntil(() => f.InState("IdleWithWeapon"), 2f, "the reload's end");
        f.Press("Modify");
        f.RunUntil(() => f.InState("ModifyingWeapon"), 1f, "modify mode");
        Assert.Equal(1f, f.Animator.GetLayerWeight(WeaponCSMB.RightHandLayer));
        f.Press("Modify");
        f.RunUntil(() => f.InState("IdleWithWeapon"), 1f, "holding again");
        f.Press("Holster");
        f.RunUntil(() => f.InState("HolsterWeapon"), 1f, "the holster");
        Assert.Equal(0f, f.Animator.GetLayerWeight(WeaponCSMB.RightHandLayer));
    }

    [Fact]
    public void Without_the_left_hand_the_left_arm_and_hand_fade_out_though_the_state_wants_them()
    {
        var f = new WeaponFixture();
        f.Drawn();
        // The first four seconds bring the weights up, so the zeros checked later are the result
        // of a fade and not of weights that never rose.
        f.Test.RunSeconds(4f);
        f.Weapon.LeftHandEnabled = false;
        f.Test.RunSeconds(4f);

        // The state's own target stays at 1. The disabled hand overrides it when the weights are
        // applied, so enabling the hand again needs no change of state.
        Assert.Equal(1f, f.Weapon.LeftArmLayerTarget);
        Assert.Equal(0f, f.Animator.GetLayerWeight(WeaponCSMB.LeftArmLayer));
        Assert.Equal(0f, f.Weapon.CFireProps!.lHandAim);
    }
}
