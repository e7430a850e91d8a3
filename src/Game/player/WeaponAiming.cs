namespace KorvathTPS.Player;

/// <summary>
/// Aiming and firing of the weapon system: hip fire from the fire button, sight aim from the aim toggle, the aim wait,
/// fire and tap rates, the secondary-fire part, the body kick, and the aim's overrides on camera, locomotion and look-at.
/// </summary>
internal sealed class WeaponAiming
{
    private const short CameraPriority = 1;
    private const short LocomotionPriority = 0;
    private const short LookAtPriority = 1;

    private readonly WeaponCSMB _w;

    /// <summary>Hip-fire time left; 2 s after every press or hold of fire, -1 in sight aim.</summary>
    public float tmp_UnAimTimerAfterFire1Down;
    public float waitOnAimTrigger;
    public float nextFireTimer;
    public float nextSecFireTimer;
    public float tapTimerCounter;
    public float randomTwistSign;
    /// <summary>Accumulated body kick: vertical, horizontal.</summary>
    public Vector2 weaponBodyBobVertHor;

    public WeaponAiming(WeaponCSMB weapon) => _w = weapon;

    private SetupAndUserInput Input => _w.userInput;
    private PlayerAtts Player => _w.player;
    private FireProps Props => _w.CFireProps!;

    public bool AimTriggerOnIdle()
    {
        GunAtt? gun = _w.cGunAtt;
        if (!EngineObject.Exists(gun) || _w.CFireProps is null) return false;
        bool gateOpen = _w.Gate(WeaponSystemTriggers.AimWeapon);
        bool locomoting = Player.SmbLoco is not { LocomType: PredefinedLocomType.DeactivatedLayer };
        bool inCover = Player.SmbCover is { IsInCover: true };
        bool sightHeld = Input.Fire2Press || Player.PressFire2Button;

        if (!_w.IsAiming && locomoting && !inCover && (Input.Fire1Down || Player.PressFire1Button) && gateOpen)
        {
            PushCamera(Props.camModifiersHipFireAim);
            AimLocomotion(gun);
            AimLookAt(gun);
            SetLookCorrection(true);
            _w.animator!.SetBool(WeaponCSMB.s_aim, true);
            _w.Events.InvokeWeaponHipFireAim(gun);
            tmp_UnAimTimerAfterFire1Down = WeaponCSMB.c_autoUnAimTimerAfterFire1ButtonDownHipFireAim;
            _w.IsAimingHipFire = true;
            _w.IsAimingSight = false;
            nextFireTimer = -1f;
            _w.PlaySound(gun.sounds.aims);
            SetWeaponIK(gun, WeaponFixerTypes.AimHipFire);
            weaponBodyBobVertHor = Vector2.Zero;
            return true;
        }
        if (!_w.IsAimingSight && sightHeld && gateOpen)
        {
            PushCamera(Props.camModifiersSightAim);
            if (Player.SmbLoco is { } loco && !loco.IsOverridenWithKey(WeaponCSMB.c_overrideKey) && locomoting) AimLocomotion(gun);
            if (Player.SmbLookIK is { } look && !look.IsOverridenWithKey(WeaponCSMB.c_overrideKey) && !inCover) AimLookAt(gun);
            SetLookCorrection(true);
            _w.animator!.SetBool(WeaponCSMB.s_aim, true);
            _w.Events.InvokeWeaponSightAim(gun);
            _w.IsAimingSight = true;
            _w.IsAimingHipFire = false;
            tmp_UnAimTimerAfterFire1Down = -1f;
            nextFireTimer = -1f;
            _w.PlaySound(gun.sounds.aims);
            SetWeaponIK(gun, inCover ? WeaponFixerTypes.AimCover : WeaponFixerTypes.AimSight);
            return true;
        }
        if (!_w.IsAimingHipFire && _w.animator!.GetBool(WeaponCSMB.s_aim) && !sightHeld)
        {
            // An aim left over from a state that ended it without the aim flag: no un-aim sound.
            _w.ReleaseLocomotion(WeaponCSMB.c_overrideKey);
            Player.SmbLookIK?.ReleaseOverrideLookAt(WeaponCSMB.c_overrideKey);
            SetLookCorrection(false);
            _w.animator.SetBool(WeaponCSMB.s_aim, false);
            _w.Events.InvokeWeaponUnAim(gun);
            _w.IsAimingSight = _w.IsAimingHipFire = false;
            ReleaseCamera();
            return true;
        }
        return false;
    }

    /// <summary>The "AimingWithWeapon" frame; false when a trigger acted and the frame stops.</summary>
    public bool OnAimingStateUpdate(bool inTransition)
    {
        if (tmp_UnAimTimerAfterFire1Down > 0f) tmp_UnAimTimerAfterFire1Down -= _w.Time.DeltaTime;
        if (!inTransition && (UnAimTriggerOnAiming() || _w.ReloadTrigger())) return false;
        if (!inTransition) OnStateUpdateAimingFire();
        _w.FlashLightTrigger();
        _w.HandleWeaponHandsUpdate();
        return true;
    }

    public bool UnAimTriggerOnAiming()
    {
        GunAtt? gun = _w.cGunAtt;
        if (_w.CFireProps is null) return false;
        if (!EngineObject.Exists(gun))
        {
            // The gun gone from the hands ends the aim, so the holding state can draw the next one.
            OnUnAim();
            return true;
        }
        float dt = _w.Time.DeltaTime;
        if (_w.IsAiming) SetLookCorrection(true);
        else weaponBodyBobVertHor = Vector2.Zero;
        FireProps props = Props;
        weaponBodyBobVertHor = new Vector2(
            Mathx.Lerp(weaponBodyBobVertHor.X, 0f, dt * gun.bodyRecoverSpeedInverseVertHor.X * props.bodyRecoverSpeedAgentMultiplierVertHor.X),
            Mathx.Lerp(weaponBodyBobVertHor.Y, 0f, dt * gun.bodyRecoverSpeedInverseVertHor.Y * props.bodyRecoverSpeedAgentMultiplierVertHor.Y));

        bool sightHeld = Input.Fire2Press || Player.PressFire2Button;
        // Hip fire ends once its countdown is spent; a countdown landing exactly on 0 would otherwise hold it for good.
        bool keep = (sightHeld || !_w.IsAimingSight) && (tmp_UnAimTimerAfterFire1Down > 0f || !_w.IsAimingHipFire)
            && _w.Gate(WeaponSystemTriggers.AimWeapon) && !EmptySecondaryWithAmmo(gun);
        if (!keep)
        {
            OnUnAim();
            return true;
        }
        if (Input.Fire2Down && _w.IsAimingHipFire)
        {
            _w.Events.InvokeWeaponSightAim(gun);
            _w.IsAimingSight = true;
            _w.IsAimingHipFire = false;
            if (_w.playerCamera is { } camera && camera.IsOverridenWithKey(WeaponCSMB.c_overrideKey))
            {
                camera.ChangePointerOfCamModderWithID(props.camModifiersSightAim, WeaponCSMB.c_overrideKey);
            }
            SetWeaponIK(gun, WeaponFixerTypes.AimSight);
        }
        else if ((Input.Fire1Down || Input.FirePress || Player.PressFire1Button) && _w.IsAimingHipFire)
        {
            tmp_UnAimTimerAfterFire1Down = WeaponCSMB.c_autoUnAimTimerAfterFire1ButtonDownHipFireAim;
        }
        return false;
    }

    public void OnUnAim()
    {
        _w.ReleaseLocomotion(WeaponCSMB.c_overrideKey);
        Player.SmbLookIK?.ReleaseOverrideLookAt(WeaponCSMB.c_overrideKey);
        SetLookCorrection(false);
        ReleaseCamera();
        _w.IsAimingSight = _w.IsAimingHipFire = false;
        _w.animator?.SetBool(WeaponCSMB.s_aim, false);
        _w.PlaySound(_w.cGunAtt?.sounds.unAims);
        _w.Events.InvokeWeaponUnAim(_w.cGunAtt);
    }

    public void OnStateEnterAimingFire()
    {
        GunAtt? gun = _w.cGunAtt;
        if (!EngineObject.Exists(gun)) return;
        waitOnAimTrigger = _w.IsAimingHipFire ? gun.waitToStartFireOnHipFireAim : gun.waitToStartFireOnSightAim;
    }

    public void OnStateUpdateAimingFire()
    {
        GunAtt? gun = _w.cGunAtt;
        if (!EngineObject.Exists(gun) || _w.CFireProps is null) return;
        float dt = _w.Time.DeltaTime;
        if (waitOnAimTrigger > 0f)
        {
            waitOnAimTrigger -= dt;
            return;
        }
        ModifiableGun? modifiable = gun.GetComponent<ModifiableGun>();
        bool held = Input.FirePress || Player.PressFire1Button;
        bool tapped = Input.Fire1Down;
        // A tap is read once: it fires if the tap wait is over, else it is refused, not kept for a later frame.
        Input.Fire1Down = false;
        if ((tapped && tapTimerCounter < 0f) || (held && nextFireTimer < 0f)) FirePrimary(gun, modifiable);
        else if (Input.SecondaryFireDown)
        {
            // Read once, as a tap is: a press refused by the part's fire rate is not kept for a later frame.
            Input.SecondaryFireDown = false;
            if (nextSecFireTimer < 0f && modifiable is { SecFireGp: { } part }) FireSecondary(gun, modifiable, part);
        }

        if (modifiable is not null) nextSecFireTimer -= dt * modifiable.SecFireSpeed;
        nextFireTimer -= dt * gun.fireSpeed;
        tapTimerCounter -= dt;
    }

    private void FirePrimary(GunAtt gun, ModifiableGun? modifiable)
    {
        nextFireTimer = 1f;
        _w.Ammo.reloadingWeapon = false;
        tapTimerCounter = gun.tapFireMinTimer;
        Quaternion xq = AimCorrection();
        _w.animator!.SetTrigger(WeaponCSMB.s_fire);
        if (gun.currentClipCapacity > 0)
        {
            Vector2 kick;
            if (modifiable is not null)
            {
                modifiable.Fire(_w.transform!, _w.RefTarget, _w.fireReference!.Position, out kick, out randomTwistSign, xq, Props.rayCBulletLayerMask,
                    _w.projectilePrefabDamage);
            }
            else
            {
                gun.Fire(_w.transform!, _w.RefTarget, _w.fireReference!.Position, out kick, out randomTwistSign, xq, Props.rayCBulletLayerMask,
                    _w.projectilePrefabDamage);
            }
            _w.Events.InvokeWeaponFire(gun);
            AddKick(kick);
        }
        else
        {
            // A collected gun may hold fewer than no rounds: every clip at or below 0 is empty.
            _w.Ammo.RaiseReloading();
            _w.ReloadTrigger();
        }
        _w.PlaySound(gun.sounds.dryShots);
    }

    private void FireSecondary(GunAtt gun, ModifiableGun modifiable, GPSecondaryFire part)
    {
        nextSecFireTimer = 1f;
        Quaternion xq = AimCorrection();
        if (part.currentClipCapacity <= 0) return;
        modifiable.SecFire(_w.transform!, _w.RefTarget, _w.fireReference!.Position, out Vector2 kick, out randomTwistSign, xq, Props.rayCBulletLayerMask);
        _w.Events.InvokeWeaponFire(gun);
        AddKick(kick);
    }

    private void AddKick(Vector2 kick)
    {
        Vector2 m = Props.bodyBobAgentMultiplierVertHor;
        weaponBodyBobVertHor += new Vector2(-kick.X * m.X, kick.Y * m.Y);
    }

    /// <summary>Turns the shot from where the rig looks through "Fire Reference" to where the aim target has wandered and been kicked.</summary>
    private Quaternion AimCorrection()
    {
        Transform rig = _w.userInput.cameraRig!;
        Vector3 from = (_w.fireReference!.Position - rig.Position).Normalized();
        Vector3 to = (_w.RefTarget!.Position - _w.weaponIKParent!.Position).Normalized();
        return Rotations.FromToRotation(from, to);
    }

    /// <summary>An attached secondary-fire part that is empty while its ammunition is carried: the holding state reloads it.</summary>
    private bool EmptySecondaryWithAmmo(GunAtt gun) => gun.GetComponent<ModifiableGun>() is { SecFireGp: { } part } && _w.Ammo.NeedsReloadWithAmmo(part);

    private void PushCamera(ThirdPersonCameraParams view)
    {
        if (_w.playerCamera is { } camera && !camera.IsOverridenWithKey(WeaponCSMB.c_overrideKey))
        {
            camera.OverrideCamera(view, CameraPriority, WeaponCSMB.c_overrideKey);
        }
    }

    private void ReleaseCamera()
    {
        if (_w.playerCamera is { } camera && camera.IsOverridenWithKey(WeaponCSMB.c_overrideKey)) camera.ReleaseOverride(WeaponCSMB.c_overrideKey);
    }

    /// <summary>Static movement facing the aim, and the body turned to the aim target at once.</summary>
    private void AimLocomotion(GunAtt gun)
    {
        if (Player.SmbLoco is not { } loco) return;
        int style = loco.HasBindedLocomStyleToWeaponStyle(gun.gunStyle);
        loco.OverrideLocomoteStatic(new LocomoteStaticParams(_w.TurnToReference, style), LocomotionPriority, WeaponCSMB.c_overrideKey);
        Transform body = _w.transform!;
        Vector3 target = _w.RefTarget!.Position;
        Vector3 toTarget = (new Vector3(target.X, body.Position.Y, target.Z) - body.Position).Normalized();
        // A target straight above or below gives no heading to turn to.
        if (toTarget != Vector3.Zero) body.Rotation = Rotations.LookRotation(toTarget);
    }

    private void AimLookAt(GunAtt gun)
    {
        if (Player.SmbLookIK is not { } look) return;
        int style = look.HasBindedLookIKStyleToWeaponStyle(gun.gunStyle);
        look.OverrideLookAtTransform(new LookAtTransformParams(_w.RefTarget, _w.transform, style), LookAtPriority, WeaponCSMB.c_overrideKey);
    }

    /// <summary>The look's extra angles: the gun's body fix scaled by the fire style, plus the kick; zero when released.</summary>
    private void SetLookCorrection(bool aiming)
    {
        if (Player.SmbLookIK is not { } look) return;
        GunAtt? gun = _w.cGunAtt;
        if (!aiming || !EngineObject.Exists(gun) || _w.CFireProps is null)
        {
            look.AdditionalLookAnglesPlusVertHor = Vector2.Zero;
            return;
        }
        look.AdditionalLookAnglesPlusVertHor = new Vector2(
            gun.bodyFixUp * Props.lookIKUpMultiplier + weaponBodyBobVertHor.X,
            gun.bodyFixRight * Props.lookIKRightMultiplier + weaponBodyBobVertHor.Y);
    }

    private void SetWeaponIK(GunAtt gun, WeaponFixerTypes aimFixer)
    {
        Transform? fixer = gun.GetFixer(_w.transform!.SceneObject.Name, aimFixer);
        if (fixer is not null && _w.WeaponIK is { } ik) ik.SetLocalPositionAndRotation(fixer.LocalPosition, fixer.LocalRotation);
    }
}
