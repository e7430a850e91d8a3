/*
 * Turns the weapon system's four weight targets into animator layer weights and hand goals.
 * UpdateLayerWeights eases the arm layers and the left-hand weight and picks the hand-pose layers,
 * while HandleWeaponHandsUpdate eases the right-hand weights and computes the spread.
 * HandleWeaponHandsOnAnimatorIK and the modify-mode method only apply those results, so a goal
 * shows whatever weight was eased last. The eased hand weights are kept in the FireProps object,
 * not here; only the spread is stored in this class.
 */
namespace KorvathTPS.Player;

/// <summary>
/// The arm and hand-pose layers and the hands' inverse kinematics while a gun is drawn: each weapon state sets four
/// targets on entry, and the layer and hand weights follow them every frame; the right hand holds the aim pose with a
/// visual spread, the left hand the gun's handle.
/// </summary>
internal sealed class WeaponHands
{
    private readonly WeaponCSMB _w;

    /// <summary>The right hand's visual spread, from the aim target's wander and kick.</summary>
    public Quaternion weaponSpread = Quaternion.Identity;

    public WeaponHands(WeaponCSMB weapon) => _w = weapon;

    private FireProps? Props => _w.CFireProps;

    /// <summary>Whether the hand should hold the gun in the weapon state last entered: 0 or 1.</summary>
    public float GetHandTarget(bool isLeft, GunAtt? gunAtt)
    {
        // This is the state last entered, while UpdateLayerWeights asks the animator for its
        // current state, so the two can disagree during a transition.
        int state = _w.enteredStateHash;
        if (!isLeft)
        {
            if (state == WeaponCSMB.s_idleWithWeapon) return gunAtt is null || gunAtt.enableRightHandOnIdle ? 1f : 0f;
            return 1f;
        }
        // Without a gun the left hand has no handle to hold and gets 0, whereas the right hand
        // above still gets 1.
        if (gunAtt is null) return 0f;
        bool on;
        // While aiming, hip fire is tested first and the sight flag counts only during sight aim;
        // with neither active, !IsAimingSight is true and the hand holds on. A state not listed
        // here releases the hand.
        if (state == WeaponCSMB.s_pullOutWeapon) on = gunAtt.enableLeftHandOnPullOut;
        else if (state == WeaponCSMB.s_idleWithWeapon) on = gunAtt.enableLeftHandOnIdle;
        else if (state == WeaponCSMB.s_aimingWithWeapon) on = _w.IsAimingHipFire ? gunAtt.enableLeftHandOnHipFireAim : !_w.IsAimingSight || gunAtt.enableLeftHandOnAimSight;
        else if (state == WeaponCSMB.s_reloadWeapon) on = gunAtt.enableLeftHandOnReload;
        else if (state == WeaponCSMB.s_holsterWeapon) on = gunAtt.enableLeftHandOnHolster;
        else on = false;
        return on ? 1f : 0f;
    }

    public void UpdateLayerWeights()
    {
        if (Props is not { } props || _w.animator is not { } a) return;
        float dt = a.Time.DeltaTime;
        float left = _w.LeftHandEnabled ? _w.LeftHandIKTarget : 0f;
        // Each frame closes a fraction of the remaining gap: with a smooth value of 8 and dt 0.02,
        // a weight of 0.5 heading for 1 becomes 0.58. Only a target of exactly 1 uses
        // leftHandSmooth; any other value uses the back speed.
        props.lHandAim = Mathx.Lerp(WeaponCSMB.CheckEpsilon(props.lHandAim, left), left, dt * (left == 1f ? props.leftHandSmooth : props.leftHandBackSmooth));

        EaseLayer(a, WeaponCSMB.RightArmLayer, _w.RightArmLayerTarget, props.rightArmLayerEnableSpeed, props.rightArmLayerDisableSpeed, dt);
        float leftArm = _w.LeftHandEnabled ? _w.LeftArmLayerTarget : 0f;
        EaseLayer(a, WeaponCSMB.LeftArmLayer, leftArm, props.leftArmLayerEnableSpeed, props.leftArmLayerDisableSpeed, dt);

        GunAtt? gun = EngineObject.Exists(_w.cGunAtt) ? _w.cGunAtt : null;
        int armState = a.LayerCount > WeaponCSMB.RightArmLayer ? a.GetCurrentAnimatorStateInfo(WeaponCSMB.RightArmLayer).ShortNameHash : 0;
        float rightPose = 0f;
        if (gun is { overrideRightHand: true })
        {
            bool holding = armState == WeaponCSMB.s_idleWithWeapon || armState == WeaponCSMB.s_modifyingWeapon || armState == WeaponCSMB.s_reloadWeapon;
            rightPose = _w.IsAiming || holding ? 1f : 0f;
            a.SetInteger(WeaponCSMB.s_rightHand, gun.rightHandAnimNo);
        }
        // Written even when no pose applies, so a weight of 0 clears the pose left by an earlier
        // gun or state. Unlike the arm layers, it jumps between 0 and 1.
        SetWeight(a, WeaponCSMB.RightHandLayer, rightPose);

        float leftPose = 0f;
        if (gun is not null && armState == WeaponCSMB.s_idleWithWeapon && gun.overrideLeftHandOnIdle)
        {
            // Copies the arm layer's weight so the pose fades along with the arm; this must come
            // after the EaseLayer calls to pick up this frame's value.
            leftPose = Weight(a, WeaponCSMB.LeftArmLayer);
            a.SetInteger(WeaponCSMB.s_leftHand, gun.leftHandAnimNoOnIdle);
        }
        else if (gun is not null && armState == WeaponCSMB.s_aimingWithWeapon && gun.overrideLeftHandOnAim)
        {
            leftPose = Weight(a, WeaponCSMB.LeftArmLayer);
            a.SetInteger(WeaponCSMB.s_leftHand, gun.leftHandAnimNoOnAim);
        }
        SetWeight(a, WeaponCSMB.LeftHandLayer, leftPose);
    }

    public void HandleWeaponHandsUpdate()
    {
        // On an early return the spread and right-hand weights keep their previous values.
        if (Props is not { } props || !EngineObject.Exists(_w.cGunAtt) || _w.RefTarget is not { } target) return;
        GunAtt gun = _w.cGunAtt;
        Vector3 p = target.LocalPosition;
        Vector3 axis = gun.spreadAxisMultipliers;
        Vector3 agent = props.visualHandSpreadAgentMultipliers;
        // With all multipliers 1, a target at (0.1, -0.2) and a twist sign of -1 give the angles
        // (-0.1, 0.2, -0.3). The twist grows with the distance on both axes, whichever way the
        // target moved.
        weaponSpread = Rotations.Euler(-p.X * axis.X * agent.X, -p.Y * axis.Y * agent.Y,
            (MathF.Abs(p.X) + MathF.Abs(p.Y)) * _w.Aiming.randomTwistSign * agent.Z * axis.Z);

        float r = _w.RightHandIKTarget;
        float rate = (r == 1f ? props.rightHandSmooth : props.rightHandBackSmooth) * _w.Time.DeltaTime;
        props.rHandAim = Mathx.Lerp(WeaponCSMB.CheckEpsilon(props.rHandAim, r), r, rate);
        props.rHandAimRot = Mathx.Lerp(WeaponCSMB.CheckEpsilon(props.rHandAimRot, r), r, rate);
    }

    public void HandleWeaponHandsOnAnimatorIK()
    {
        if (Props is not { } props || !EngineObject.Exists(_w.cGunAtt) || _w.animator is not { } a) return;
        if (_w.WeaponIK is { } ik)
        {
            Vector3 fix = props.aimPositionFixer;
            // The offset runs along the IK transform's own axes, so it turns with that transform.
            a.SetIKPosition(AvatarIKGoal.RightHand, ik.Position + ik.Right * fix.X + ik.Up * fix.Y + ik.Forward * fix.Z);
            // Order matters: the spread is multiplied last, so it turns the hand about its already
            // corrected axes.
            a.SetIKRotation(AvatarIKGoal.RightHand, ik.Rotation * Rotations.Euler(props.aimRotationFixer) * weaponSpread);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, props.rHandAim);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, props.rHandAimRot);
        }
        Transform? handle = _w.cGunAtt.GetFixer(_w.transform!.SceneObject.Name, WeaponFixerTypes.LeftHandle);
        // With no handle the left-hand goals are not written in this call.
        if (handle is null) return;
        SetLeftHand(a, handle.Position, handle.Rotation, props.lHandAim);
    }

    /// <summary>In modify mode the left hand rests at a fixed point beside the body.</summary>
    public void SimpleLeftHandFixForLocomStyleOnModifyWeapon()
    {
        if (Props is not { } props || _w.animator is not { } a) return;
        // Writes the same left-hand goals as HandleWeaponHandsOnAnimatorIK, so whichever runs
        // later in a pass wins.
        SetLeftHand(a, _w.transform!.TransformPoint(new Vector3(-0.4f, 0.8f, 0f)), Quaternion.Identity, props.lHandAim);
    }

    private static void SetLeftHand(Animator a, Vector3 position, Quaternion rotation, float weight)
    {
        a.SetIKPosition(AvatarIKGoal.LeftHand, position);
        a.SetIKRotation(AvatarIKGoal.LeftHand, rotation);
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        a.SetIKRotationWeight(AvatarIKGoal.LeftHand, weight);
    }

    private static void EaseLayer(Animator a, int layer, float target, float enableSpeed, float disableSpeed, float dt)
    {
        if (a.LayerCount <= layer) return;
        float weight = a.GetLayerWeight(layer);
        // Easing only approaches its target, so a weight that AtMinEpsilon accepts is set to
        // exactly 0 when the layer is meant to be off.
        if (WeaponCSMB.AtMinEpsilon(weight) && target == 0f) a.SetLayerWeight(layer, 0f);
        else a.SetLayerWeight(layer, Mathx.Lerp(weight, target, dt * (target > 0.5f ? enableSpeed : disableSpeed)));
    }

    // The weapon layers are looked at only where the controller has them; an absent layer is not an error here.
    private static float Weight(Animator a, int layer) => a.LayerCount > layer ? a.GetLayerWeight(layer) : 0f;

    private static void SetWeight(Animator a, int layer, float weight)
    {
        if (a.LayerCount > layer) a.SetLayerWeight(layer, weight);
    }
}
