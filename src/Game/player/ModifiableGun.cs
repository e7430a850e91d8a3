/*
 * Layers attached parts over the GunAtt on the same object. Awake finds the gun, builds the effect
 * and hit helpers, saves the gun's own fixers, magazine pose and hand animation numbers, and only
 * then scans. ManageParts clears the totals and lets ApplyPart add each part's share again. Fire
 * and SecFire read the totals and part references left by the last scan, so a change of parts
 * counts only after another scan, run directly or through ManageNextFrame. Both send their rays
 * through one shared HitWalk.
 */
using System.Collections;

namespace KorvathTPS.Player;

/// <summary>
/// A gun that takes attachments. Scans its attached parts into summed modifiers, moves hand fixers and the magazine
/// between the gun and the parts, fires in place of the plain gun with the modifiers applied, fires the
/// secondary-fire part, switches the flash light, and attaches copies of part templates for modify mode.
/// </summary>
public sealed class ModifiableGun : Behaviour
{
    /// <summary>
    /// Used for the animators of both the gun and the secondary-fire part, so each controller needs
    /// a trigger named Fire.
    /// </summary>
    private static readonly int s_fireTrigger = Animator.StringToHash("Fire");

    /// <summary>
    /// Order matters: CreateClonePart takes the first entry that lists a template, so a later slot
    /// listing the same one is not reached.
    /// </summary>
    public List<PartHolder> partHolders = new();

    [NonSerialized] public Decals? decals;
    [NonSerialized] public List<WeaponFixersSingleType> emptyLeftHandles = new();
    [NonSerialized] public List<WeaponFixersSingleType> defClipFixHolders = new();
    [NonSerialized] public Vector3 defClipPos;
    [NonSerialized] public Quaternion defClipRot = Quaternion.Identity;
    /// <summary>
    /// Besides being restored at each scan, this pair is the fallback for a grip whose override
    /// number is negative.
    /// </summary>
    [NonSerialized] public int defLeftHandAnimNoOnAim;
    [NonSerialized] public int defLeftHandAnimNoOnIdle;
    [NonSerialized] public GPFlashlight? flashLight;
    [NonSerialized] public SceneObject? muzzleFlashPrefab;
    [NonSerialized] public Transform? muzzleFlashPosRot;
    [NonSerialized] public List<SceneObject> fireSounds = new();
    [NonSerialized] public float spreadDecreaser;
    [NonSerialized] public float barrelSpreadDecreaser;
    [NonSerialized] public float damageIncreaser;
    [NonSerialized] public float powerIncreaser;
    [NonSerialized] public float forceToRigidbodyIncrease;
    [NonSerialized] public float exitForceIncrease;

    [NonSerialized] private GunAtt? _gun;
    [NonSerialized] private HitWalk? _hits;
    [NonSerialized] private PartGunEffects? _effects;
    /// <summary>
    /// Reused by each scan and cleared afterwards, so it does not hold on to parts that are
    /// destroyed between scans.
    /// </summary>
    [NonSerialized] private readonly List<GunPart> _scanned = new();

    public GPSecondaryFire? SecFireGp { get; private set; }

    /// <summary>
    /// ManageParts repeats this 0.1 when it resets, so change both together; it applies while no
    /// secondary-fire part is attached.
    /// </summary>
    public float SecFireSpeed { get; private set; } = 0.1f;

    // Set up when made, as the gun is: carried guns stay inactive until drawn.
    protected override void Awake()
    {
        _gun = GetComponent<GunAtt>();
        if (_gun is null)
        {
            Log.Error("(in " + ToString() + ")Missing :GunAtt | ", this);
            // Returning here leaves _hits and _effects unset as well. ManageParts, Fire, SecFire
            // and ManageHits check for that and do nothing.
            Enabled = false;
            return;
        }
        // Looked up once, so an object tagged later is not picked up. With none found, decals
        // stays null.
        SceneObject? envFx = World.FindWithTag("EnvFx");
        decals = envFx?.GetComponent<Decals>();
        _effects = new PartGunEffects(this, envFx);
        // The decals go in as a function, which reads the field at the time of each call, so a
        // later assignment to decals is seen.
        _hits = new HitWalk(_gun, this, () => decals, _effects.ParentToEnvFx);
        // Must come before the scan. The other way round, ManageParts would write the still empty
        // fixer lists and default pose into the gun, and GetDefault would then save what the scan
        // left as the gun's own values.
        GetDefault();
        ManageParts();
    }

    /// <summary>Rescans the attached parts: the gun's own values first, then every active part in hierarchy order.</summary>
    public void ManageParts()
    {
        if (_gun is null) return;
        // ApplyPart adds to the sums and sets references only for parts it finds, so everything is
        // cleared first. Without this a barrel with a damageIncrease of 5 would count as 10 after
        // a second scan, and a removed flash light would stay referenced.
        flashLight = null;
        SecFireGp = null;
        muzzleFlashPrefab = null;
        muzzleFlashPosRot = null;
        spreadDecreaser = 0f;
        barrelSpreadDecreaser = 0f;
        damageIncreaser = 0f;
        powerIncreaser = 0f;
        forceToRigidbodyIncrease = 0f;
        exitForceIncrease = 0f;
        SecFireSpeed = 0.1f;
        fireSounds = _gun.sounds.fireSounds;

        // The gun's saved values go back before the parts are applied, so a grip removed since the
        // last scan leaves no hand animation override behind, while one still attached sets its
        // own again.
        _gun.SetFixersForType(emptyLeftHandles, WeaponFixerTypes.LeftHandle);
        _gun.SetFixersForType(defClipFixHolders, WeaponFixerTypes.LeftHandClip);
        _gun.clipDefLocalPos = defClipPos;
        _gun.clipDefLocalRot = defClipRot;
        _gun.leftHandAnimNoOnAim = defLeftHandAnimNoOnAim;
        _gun.leftHandAnimNoOnIdle = defLeftHandAnimNoOnIdle;

        GetComponentsInChildren(_scanned);
        // Order decides wherever a part sets a value instead of adding to it. With two barrels
        // both damage increases count, but the muzzle flash is the second one's.
        foreach (GunPart part in _scanned) ApplyPart(_gun, part);
        _scanned.Clear();
    }

    /// <summary>Rescans at the end of this frame, once parts destroyed or added in modify mode are settled.</summary>
    public IEnumerator ManageNextFrame()
    {
        // Calling the method only creates the iterator; it has to be started as a routine for the
        // rescan to happen.
        yield return Wait.EndOfFrame;
        ManageParts();
    }

    /// <summary>Attaches a copy of <paramref name="prefab"/> at the pose of the first slot that lists it; nothing when none does.</summary>
    public SceneObject? CreateClonePart(SceneObject prefab)
    {
        foreach (PartHolder holder in partHolders)
        {
            foreach (CompatiblePart entry in holder.compatibleParts)
            {
                // Compares with the template itself, so pass the template and not an attached
                // copy; a copy's partPrefab leads back to it.
                if (entry.prefab != prefab) continue;
                SceneObject made = Instantiate(prefab);
                // Parent first, pose second: the entry's position and rotation are relative to the
                // gun. Set before parenting they would be taken as a world pose, which the true
                // argument would then preserve.
                made.Transform.SetParent(Transform, true);
                Quaternion localRotation = Rotations.Euler(entry.localRot);
                made.Transform.LocalPosition = entry.localPos;
                made.Transform.LocalRotation = localRotation;
                GunPart? madePart = made.GetComponent<GunPart>();
                if (madePart is not null) madePart.partPrefab = prefab;
                GunPart? templatePart = prefab.GetComponent<GunPart>();
                if (templatePart is not null)
                {
                    // Stored on the template and not on the copy, so a later call that finds a
                    // different slot pose overwrites it.
                    templatePart.cloneLocalPos = entry.localPos;
                    templatePart.cloneLocalRot = localRotation;
                }
                // The copy is attached but not yet scanned; its modifiers count from the next
                // ManageParts.
                return made;
            }
        }
        Log.Info("Error", this);
        return null;
    }

    public void FlashLightOnOff()
    {
        if (!EngineObject.Exists(flashLight) || !EngineObject.Exists(flashLight.childFlashlight)) return;
        SceneObject light = flashLight.childFlashlight;
        // The light's own active state serves as the switch, so there is no separate flag to keep
        // in step. It is read before the flip because it also picks the sound.
        bool turnOn = !light.ActiveSelf;
        light.SetActive(turnOn);
        SceneObject? sound = turnOn ? flashLight.turnOnAudioPrefab : flashLight.turnOffAudioPrefab;
        if (sound is not null) Instantiate(sound, Transform.Position, Quaternion.Identity);
    }

    /// <summary>The plain gun's shot with the parts' modifiers: fire sounds and muzzle flash of the barrel, less kick, more power, push and damage.</summary>
    public void Fire(Transform owner, Transform? target, Vector3 firingToPos, out Vector2 _weaponBodyBob, out float _randomHandTwistSign,
        Quaternion xq, LayerMask bulletMask, float projectileDamage)
    {
        // Set before the checks, so an early return reports no bob and no twist.
        _weaponBodyBob = Vector2.Zero;
        _randomHandTwistSign = 0f;
        if (_gun is null || _hits is null || _effects is null) return;
        GunAtt gun = _gun;
        PartGunEffects effects = _effects;

        // The caller decides whether a shot is loaded; an empty clip goes negative.
        gun.currentClipCapacity--;
        float kx = Random.ValueBelowOne;
        float ky = Random.Range(0.35f, 1f);

        effects.PlaySoundAsChild(fireSounds, owner);
        if (EngineObject.Exists(gun.animator)) gun.animator.SetTrigger(s_fireTrigger);
        effects.EjectShell(gun.emptyShellPosition, gun.EmptyShellPrefab, gun.emptyShellMinForce, gun.emptyShellMaxForce);
        // Only an attached barrel brings a muzzle flash.
        effects.MuzzleFlash(muzzleFlashPrefab, muzzleFlashPosRot);

        // Only the bullet or projectile is skipped. By now the round is spent and the sound and
        // shell are out, and the kick below still applies.
        if (gun.spawn is null) effects.WarnOnce(PartGunWarnings.NoSpawn, "no spawn point; the shot is skipped");
        else
        {
            Vector3 d = (firingToPos - gun.spawn.Position).Normalized();
            // These totals go to the rays only; LaunchProjectile receives none of them. With gun
            // damage 20, part increases of 5 and a projectileDamage of 10, a ray carries 35.
            float power = gun.bulletPower + powerIncreaser;
            float force = gun.bulletForceToRigidbodys + forceToRigidbodyIncrease;
            float damage = gun.damage + damageIncreaser + projectileDamage;
            // Tested before isShotGun, so a gun with both flags set launches one projectile and
            // fires no pellets.
            if (gun.isFiringProjectile) LaunchProjectile(gun, effects, xq, d);
            else if (gun.isShotGun)
            {
                for (int i = 0; i < gun.shrapnelCount; i++)
                {
                    float a = Random.Range(-gun.maxshrapnelSpread, gun.maxshrapnelSpread);
                    float b = Random.Range(-gun.maxshrapnelSpread, gun.maxshrapnelSpread);
                    // The pellet's own random turn is applied first, then xq, which all pellets of
                    // the shot share. Each pellet carries the full damage, not a share: 8 pellets
                    // at 35 carry 280 together.
                    _hits.Shoot(gun.spawn.Position, (xq * Rotations.Euler(a, b, 0f)).Rotate(d), gun.maxBulletDistance, power, force, damage,
                        gun.bulletSpeed, gun.bulletTrailExitForce, gun.bulletTrailPrefab, gun.bulletTrailExitPosRot, bulletMask);
                }
            }
            else
            {
                _hits.Shoot(gun.spawn.Position, xq.Rotate(d), gun.maxBulletDistance, power, force, damage,
                    gun.bulletSpeed, gun.bulletTrailExitForce, gun.bulletTrailPrefab, gun.bulletTrailExitPosRot, bulletMask);
            }
        }

        // Barrels steady only the sideways kick; grips, handles, sights and special parts steady both.
        if (target is not null)
        {
            // The sideways factor runs from −0.5 to just under 0.5, while the vertical one runs
            // from −0.15 to 0.5 and so leans toward positive Y. With spreadAmount 1,
            // spreadDecreaser 0.2, barrelSpreadDecreaser 0.3, kx 0.9 and ky 1, the target moves by
            // 0.4 × 0.5 = 0.2 and 0.5 × 0.8 = 0.4. Each shot adds to wherever the target already
            // is.
            target.LocalPosition += new Vector3(
                (kx - 0.5f) * (gun.spreadAmount - spreadDecreaser - barrelSpreadDecreaser),
                (ky - 0.5f) * (gun.spreadAmount - spreadDecreaser), 0f);
        }
        _weaponBodyBob = gun.bodyBobVertHor;
        _randomHandTwistSign = Random.Range(-1, 1);
    }

    /// <summary>Fires the secondary-fire part with its own values; only the non-barrel spread steadying applies to it.</summary>
    public void SecFire(Transform owner, Transform? target, Vector3 firingToPos, out Vector2 _weaponBodyBob, out float _randomHandTwistSign,
        Quaternion xq, LayerMask bulletMask)
    {
        _weaponBodyBob = Vector2.Zero;
        _randomHandTwistSign = 0f;
        GPSecondaryFire? part = SecFireGp;
        if (_gun is null || _hits is null || _effects is null || !EngineObject.Exists(part)) return;
        GunAtt gun = _gun;
        PartGunEffects effects = _effects;

        // The part counts its own rounds and the gun's clip is untouched. As in Fire, the caller
        // has to check that a round is loaded.
        part.currentClipCapacity--;
        float kx = Random.ValueBelowOne;
        float ky = Random.Range(0.35f, 1f);

        effects.PlaySoundAsChild(part.fireSounds, owner);
        if (EngineObject.Exists(part.animator)) part.animator.SetTrigger(s_fireTrigger);
        effects.EjectShell(part.emptyShellPosition, part.EmptyShellPrefab, part.emptyShellMinForce, part.emptyShellMaxForce);
        effects.MuzzleFlash(part.muzzleFlashPrefab, part.muzzleFlashPosRot);

        // The part's spawn is required for every kind of shot, even though projectiles and single
        // rays leave from the gun's spawn. Those two need both points; a shotgun part needs only
        // its own.
        if (part.spawn is null) effects.WarnOnce(PartGunWarnings.NoPartSpawn, "a secondary-fire part with no spawn point; its shot is skipped");
        else if (part.isFiringProjectile)
        {
            if (part.projectilePrefab is null) effects.WarnOnce(PartGunWarnings.NoProjectile, "a projectile part with no projectile template; the shot is skipped");
            else if (gun.spawn is null) effects.WarnOnce(PartGunWarnings.NoSpawn, "no spawn point; the shot is skipped");
            else Instantiate(part.projectilePrefab, gun.spawn.Position, xq);
        }
        else
        {
            Vector3 d = (firingToPos - part.spawn.Position).Normalized();
            float damage = part.damage + PartRayDamage(part, effects);
            if (part.isShotGun)
            {
                for (int i = 0; i < part.shrapnelCount; i++)
                {
                    float a = Random.Range(-part.maxshrapnelSpread, part.maxshrapnelSpread);
                    float b = Random.Range(-part.maxshrapnelSpread, part.maxshrapnelSpread);
                    _hits.Shoot(part.spawn.Position, (xq * Rotations.Euler(a, b, 0f)).Rotate(d), part.maxBulletDistance, part.bulletPower,
                        part.bulletForceToRigidbodys, damage, part.bulletSpeed, part.bulletTrailExitForce, part.bulletTrailPrefab, part.bulletTrailExitPosRot, bulletMask);
                }
            }
            else if (gun.spawn is null) effects.WarnOnce(PartGunWarnings.NoSpawn, "no spawn point; the shot is skipped");
            else
            {
                // A single launcher shot leaves from the gun's own muzzle and reaches as far as the gun does.
                _hits.Shoot(gun.spawn.Position, xq.Rotate(d), gun.maxBulletDistance, part.bulletPower, part.bulletForceToRigidbodys, damage,
                    part.bulletSpeed, part.bulletTrailExitForce, part.bulletTrailPrefab, part.bulletTrailExitPosRot, bulletMask);
            }
        }

        if (target is not null)
        {
            float spread = part.spreadAmount - spreadDecreaser;
            target.LocalPosition += new Vector3((kx - 0.5f) * spread, (ky - 0.5f) * spread, 0f);
        }
        _weaponBodyBob = part.bodyBobVertHor;
        _randomHandTwistSign = Random.Range(-1, 1);
    }

    /// <summary>The plain gun's hit walk, marked from this gun's surface table and timed by routines on this component.</summary>
    public void ManageHits(RaycastHit[] hits, int hitCount, float bulletPower, Vector3 bulletDirection, float forceToRigidBodys, float damage,
        float bulletSpeed, float bulletTrailExitForce, SceneObject? trailPrefab, Transform? trailExitPosRot, Vector3 bulletDir, LayerMask bulletMask) =>
        _hits?.ManageHits(hits, hitCount, bulletPower, bulletDirection, forceToRigidBodys, damage, bulletSpeed, bulletTrailExitForce,
            trailPrefab, trailExitPosRot, bulletDir, bulletMask);

    /// <summary>
    /// Has to see the gun before any part is applied, which is why Awake calls it once. Called
    /// after a scan, it would save a part's fixers and numbers as the gun's own.
    /// </summary>
    private void GetDefault()
    {
        GunAtt gun = _gun!;
        emptyLeftHandles = gun.GetFixersForType(WeaponFixerTypes.LeftHandle);
        // Without a magazine in place the saved pose stays at zero position and identity rotation,
        // and scans write that to the gun.
        if (gun.curClipObject is not null)
        {
            defClipPos = gun.curClipObject.LocalPosition;
            defClipRot = gun.curClipObject.LocalRotation;
        }
        defLeftHandAnimNoOnAim = gun.leftHandAnimNoOnAim;
        defLeftHandAnimNoOnIdle = gun.leftHandAnimNoOnIdle;
        defClipFixHolders = gun.GetFixersForType(WeaponFixerTypes.LeftHandClip);
    }

    /// <summary>
    /// One object may carry several kinds of part, and each kind found is applied, except that
    /// light, grip and handle exclude one another.
    /// </summary>
    private void ApplyPart(GunAtt gun, GunPart part)
    {
        SceneObject partObject = part.SceneObject;

        GPBarrel? barrel = partObject.GetComponent<GPBarrel>();
        if (barrel is not null)
        {
            powerIncreaser += barrel.bulletPowerIncrease;
            forceToRigidbodyIncrease += barrel.bulletForceToRigidbodyIncrease;
            damageIncreaser += barrel.damageIncrease;
            barrelSpreadDecreaser += barrel.spreadDecrease;
            exitForceIncrease += barrel.exitForceIncrease;
            // Set even when the barrel has no flash of its own, which clears an earlier barrel's.
            // Fire sounds change only if the barrel asks for it.
            muzzleFlashPrefab = barrel.muzzleFlashPrefab;
            muzzleFlashPosRot = barrel.childMuzzleFlashPosRot;
            if (barrel.overrideFireSounds) fireSounds = barrel.fireSounds;
        }

        GPClip? clip = partObject.GetComponent<GPClip>();
        if (clip is not null)
        {
            // The magazine part is the gun's magazine now: a rescan refills it.
            gun.curClipObject = partObject.Transform;
            // A part with no partPrefab leaves the gun's magazine template as it was.
            if (part.partPrefab is not null) gun.curClipPrefab = part.partPrefab.Transform;
            gun.maxClipCapacity = clip.clipCapacity;
            gun.currentClipCapacity = clip.clipCapacity;
            gun.clipDefLocalPos = partObject.Transform.LocalPosition;
            gun.clipDefLocalRot = partObject.Transform.LocalRotation;
            gun.SetFixersForType(clip.leftHandClipFixers, WeaponFixerTypes.LeftHandClip);
            gun.DisableRbAndCol(partObject.Transform);
        }

        GPFlashlight? light = partObject.GetComponent<GPFlashlight>();
        // Light wins over grip and grip over handle. An object with both a light and a grip counts
        // as a light only, and the grip's spreadDecrease and fixers are ignored.
        GPGrip? grip = light is null ? partObject.GetComponent<GPGrip>() : null;
        GPHandle? handle = light is null && grip is null ? partObject.GetComponent<GPHandle>() : null;
        if (light is not null) flashLight = light;
        if (grip is not null)
        {
            spreadDecreaser += grip.spreadDecrease;
            gun.SetFixersForType(grip.leftHandleFixers, WeaponFixerTypes.LeftHandle);
            // Zero is a valid number; only a negative one means no override. The fallback is the
            // gun's saved number, so a second grip without an override also undoes the first
            // one's.
            gun.leftHandAnimNoOnIdle = grip.overrideLeftHandAnimNoOnIdle >= 0 ? grip.overrideLeftHandAnimNoOnIdle : defLeftHandAnimNoOnIdle;
            gun.leftHandAnimNoOnAim = grip.overrideLeftHandAnimNoOnAim >= 0 ? grip.overrideLeftHandAnimNoOnAim : defLeftHandAnimNoOnAim;
        }
        if (handle is not null)
        {
            spreadDecreaser += handle.spreadDecrease;
            powerIncreaser += handle.bulletPowerIncrease;
        }

        GPSecondaryFire? secondary = partObject.GetComponent<GPSecondaryFire>();
        if (secondary is not null)
        {
            SecFireGp = secondary;
            SecFireSpeed = secondary.fireSpeed;
        }

        GPSight? sight = partObject.GetComponent<GPSight>();
        if (sight is not null) spreadDecreaser += sight.spreadDecrease;

        GPSpecial? special = partObject.GetComponent<GPSpecial>();
        if (special is not null)
        {
            spreadDecreaser += special.spreadDecrease;
            powerIncreaser += special.powerIncrease;
            damageIncreaser += special.damageIncrease;
        }
    }

    private void LaunchProjectile(GunAtt gun, PartGunEffects effects, Quaternion xq, Vector3 d)
    {
        // The loaded magazine is itself the projectile when firesCurClipObject is set. If it is
        // missing or has no Projectile component, the shot falls through to the template below.
        Transform? magazine = gun.firesCurClipObject ? gun.curClipObject : null;
        Projectile? loaded = magazine?.GetComponent<Projectile>();
        if (magazine is not null && loaded is not null)
        {
            // Aimed along the shot like the plain gun's magazine; barrels add to its own push.
            magazine.SetParent(null, true);
            magazine.Forward = xq.Rotate(d);
            loaded.EnableProjectile();
            // Only a launched magazine gets the barrels' extra push. The amount is passed in now,
            // so a rescan during the waiting frame does not change it.
            if (exitForceIncrease != 0f) StartRoutine(ExtraExitPush(magazine, exitForceIncrease));
            return;
        }
        // The template launches itself when it starts.
        if (gun.projectilePrefab is null) effects.WarnOnce(PartGunWarnings.NoProjectile, "a projectile gun with no projectile template; the shot is skipped");
        else Instantiate(gun.projectilePrefab, gun.spawn!.Position, xq);
    }

    /// <summary>Adds to the launched magazine's push in the same step as its own, one frame after launch.</summary>
    private static IEnumerator ExtraExitPush(Transform magazine, float force)
    {
        yield return null;
        // The magazine may be destroyed during the frame just waited.
        if (!EngineObject.Exists(magazine)) yield break;
        Rigidbody? body = magazine.GetComponent<Rigidbody>();
        // Uses the heading the magazine has now, which may differ from its heading at launch.
        if (body is not null) body.AddForce(magazine.Forward * force, ForceMode.Force);
    }

    private static float PartRayDamage(GPSecondaryFire part, PartGunEffects effects)
    {
        // The result is added to the part's own damage: a part with 10 and a bullet with 15 give
        // rays of 25. With no ammunition template, or one lacking RaycastBullet, the rays carry
        // 10.
        RaycastBullet? bullet = part.currentProjectilePrefab?.GetComponent<RaycastBullet>();
        if (bullet is not null) return bullet.damage;
        effects.WarnOnce(PartGunWarnings.NoRayDamage, "a secondary-fire part whose ammunition has no RaycastBullet; its rays carry the part's own damage only");
        return 0f;
    }
}
