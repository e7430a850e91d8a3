using Engine.UI;
using System.Collections;

namespace KorvathTPS;

/// <summary>
/// One gun, the player's or a guard's: its authored attributes and the shot itself. The weapon behaviours own all
/// timing; the gun fires exactly when told. What a shot does at a hit lands after the bullet's travel time, through
/// routines on this gun, so pending hits die with it.
/// </summary>
public sealed class GunAtt : Behaviour
{
    private static readonly int s_fireTrigger = Animator.StringToHash("Fire");

    public List<CharacterWeaponFixer> characterFixHolders = new();
    public DefaultWeaponFixers otherFixers = new();

    public bool overrideRightHand;
    public int rightHandAnimNo;
    public bool overrideLeftHandOnIdle;
    public int leftHandAnimNoOnIdle;
    public bool overrideLeftHandOnAim;
    public int leftHandAnimNoOnAim;
    public bool enableLeftHandOnPullOut = true;
    public bool enableRightHandOnIdle = true;
    public bool enableLeftHandOnIdle = true;
    public bool enableLeftHandOnAimSight = true;
    public bool enableLeftHandOnHipFireAim = true;
    public bool enableLeftHandOnReload = true;
    public bool enableLeftHandOnHolster = true;

    public float firableProjectileCaliber;
    public ProjectileBase? currentProjectilePrefab;
    public Sprite? hudSprite;
    public float waitToStartFireOnHipFireAim = 0.5f;
    public float waitToStartFireOnSightAim = 0.5f;
    public float tapFireMinTimer = 0.2f;
    public Sprite? crosshair2D;
    public int crosshairCount = 4;
    public string weaponName = string.Empty;

    public float damage = 30f;
    public float fireSpeed = 10f;
    public float spreadAmount = 4f;
    public Vector2 immutedSpreadMax = new(1f, 1f);
    public float spreadRecoverSpeed = 0.08f;
    public Vector3 spreadAxisMultipliers;
    public Vector2 bodyBobVertHor = new(6f, 6f);
    public Vector2 bodyRecoverSpeedInverseVertHor = new(50f, 50f);
    public float bodyFixRight = 5.38f;
    public float bodyFixUp = 5.38f;
    public int maxClipCapacity;
    public int currentClipCapacity;
    public int gunStyle;

    public float bulletSpeed = 600f;
    public float maxBulletDistance = 200f;
    public float bulletPower = 0.1f;
    public float bulletForceToRigidbodys = 30f;
    public bool isShotGun;
    public int shrapnelCount = 6;
    public float maxshrapnelSpread = 3f;

    public bool isFiringProjectile;
    public Transform? spawn;
    public SceneObject? projectilePrefab;
    public bool firesCurClipObject;

    public SceneObject? muzzleFlashPrefab;
    public Transform? muzzleFlashPosRot;
    public Sounds sounds = new();
    public Animator? animator;
    public SceneObject? EmptyShellPrefab;
    public Transform? emptyShellPosition;
    public Vector3 emptyShellMinForce;
    public Vector3 emptyShellMaxForce;
    public SceneObject? bulletTrailPrefab;
    public Transform? bulletTrailExitPosRot;
    public float bulletTrailExitForce = 450f;
    public Transform? curClipObject;
    public Transform? curClipPrefab;

    [NonSerialized] public Vector3 clipDefLocalPos;
    [NonSerialized] public Quaternion clipDefLocalRot = Quaternion.Identity;
    [NonSerialized] public Decals? decals;

    [NonSerialized] private SceneObject? _envFx;
    [NonSerialized] private HitWalk? _walk;
    [NonSerialized] private GunWarnings _warned;

    private HitWalk Walk => _walk ??= new HitWalk(this, this, () => decals, ParentToEnvFx);

    // Set up when made: carried guns stay inactive until drawn, so a gun set up at its first frame would fire unscanned.
    protected override void Awake()
    {
        _envFx = World.FindWithTag("EnvFx");
        decals = _envFx?.GetComponent<Decals>();
        if (decals is null) WarnOnce(GunWarnings.NoDecals, "no \"EnvFx\" object with a Decals table in the scene; shots leave no marks and pierce everything");
        if (isFiringProjectile && firesCurClipObject)
        {
            maxClipCapacity = 1;
            currentClipCapacity = 1;
        }
        if (curClipObject is not null)
        {
            clipDefLocalPos = curClipObject.LocalPosition;
            clipDefLocalRot = curClipObject.LocalRotation;
            DisableRbAndCol(curClipObject);
        }
    }

    /// <summary>Fires one shot from <see cref="spawn"/> towards <paramref name="firingToPos"/>, turned by <paramref name="xq"/>.</summary>
    public void Fire(Transform owner, Transform? target, Vector3 firingToPos, out Vector2 _weaponBodyBob, out float _randomHandTwistSign,
        Quaternion xq, LayerMask bulletMask, float rayCastProjectileDamage)
    {
        // The caller decides whether a shot is loaded; an empty clip goes negative.
        currentClipCapacity--;
        float kx = Random.ValueBelowOne;
        float ky = Random.Range(0.35f, 1f);

        if (sounds.fireSounds.Count > 0 && PlaySoundAsChild(sounds.fireSounds, owner) is null)
        {
            WarnOnce(GunWarnings.SoundWithoutEvent, "a fire sound without an AudioEventMonoB; guards cannot hear it");
        }
        if (EngineObject.Exists(animator)) animator.SetTrigger(s_fireTrigger);
        EjectShell();
        if (muzzleFlashPrefab is not null && muzzleFlashPosRot is not null)
        {
            SceneObject flash = Instantiate(muzzleFlashPrefab, muzzleFlashPosRot.Position, muzzleFlashPosRot.Rotation);
            flash.Transform.SetParent(Transform, true);
        }

        if (spawn is null)
        {
            WarnOnce(GunWarnings.NoSpawn, "no spawn point; the shot is skipped");
        }
        else
        {
            Vector3 d = (firingToPos - spawn.Position).Normalized();
            if (isFiringProjectile) LaunchProjectile(xq, d);
            else if (isShotGun)
            {
                for (int i = 0; i < shrapnelCount; i++)
                {
                    float a = Random.Range(-maxshrapnelSpread, maxshrapnelSpread);
                    float b = Random.Range(-maxshrapnelSpread, maxshrapnelSpread);
                    ShootRay((xq * Rotations.Euler(a, b, 0f)).Rotate(d), bulletMask, rayCastProjectileDamage);
                }
            }
            else ShootRay(xq.Rotate(d), bulletMask, rayCastProjectileDamage);
        }

        // The kick moves the aim of the next shot; its vertical part lies in [-0.15, 0.5] x spread, so mostly up.
        if (target is not null) target.LocalPosition += new Vector3((kx - 0.5f) * spreadAmount, (ky - 0.5f) * spreadAmount, 0f);

        _weaponBodyBob = bodyBobVertHor;
        _randomHandTwistSign = Random.Range(-1, 1);
    }

    /// <summary>The fixer of the first entry whose name occurs in <paramref name="characterName"/>, else the default one.</summary>
    public Transform? GetFixer(string characterName, WeaponFixerTypes fixerType)
    {
        foreach (CharacterWeaponFixer holder in characterFixHolders)
        {
            if (characterName.Contains(holder.characterName, StringComparison.Ordinal)) return holder.allFixHolders.Get(fixerType);
        }
        return otherFixers.Get(fixerType);
    }

    public List<WeaponFixersSingleType> GetFixersForType(WeaponFixerTypes fixerType)
    {
        var list = new List<WeaponFixersSingleType>(characterFixHolders.Count);
        foreach (CharacterWeaponFixer holder in characterFixHolders)
        {
            list.Add(new WeaponFixersSingleType(holder.characterName, holder.allFixHolders.Get(fixerType)));
        }
        return list;
    }

    public void SetFixersForType(List<WeaponFixersSingleType> list, WeaponFixerTypes fixerType)
    {
        foreach (CharacterWeaponFixer holder in characterFixHolders)
        {
            foreach (WeaponFixersSingleType item in list)
            {
                if (item.characterName == holder.characterName) holder.allFixHolders.Set(fixerType, item.fixerTransform);
            }
        }
    }

    /// <summary>Plays one of the sounds (aim, un-aim, pull out, dry shot) as a child of the gun, owned by <paramref name="owner"/>.</summary>
    public void PlayRandomSoundAsWeaponChild(List<SceneObject> availableSounds, Transform owner)
    {
        if (availableSounds.Count > 0) _ = PlaySoundAsChild(availableSounds, owner);
    }

    /// <summary>Makes a held magazine or attached part inert: kinematic body, collider off.</summary>
    public void DisableRbAndCol(Transform obj)
    {
        Rigidbody? body = obj.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        Collider? collider = obj.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
    }

    public SceneObject InstantiateReturn(SceneObject template) => Instantiate(template);

    /// <summary>Snaps a magazine just parented to the hand onto the hand, one frame later.</summary>
    public IEnumerator FixClipPosInLHand(Transform clip)
    {
        yield return null;
        if (!EngineObject.Exists(clip)) yield break;
        clip.LocalPosition = Vector3.Zero;
        clip.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Sorts the first <paramref name="count"/> hits by distance, near first; equal distances keep their order.</summary>
    public static void SortArray(RaycastHit[] hits, int count)
    {
        // PERF: an insertion sort on the reused buffer is stable and allocates nothing; rays cross few colliders.
        for (int i = 1; i < count; i++)
        {
            RaycastHit hit = hits[i];
            int j = i - 1;
            for (; j >= 0 && hits[j].Distance > hit.Distance; j--) hits[j + 1] = hits[j];
            hits[j + 1] = hit;
        }
    }

    /// <summary>Walks one ray's hits near to far with the bullet's power (see <see cref="HitWalk"/>).</summary>
    public void ManageHits(RaycastHit[] hits, int hitCount, float bulletPower, Vector3 bulletDirection, float forceToRigidBodys, float damage,
        float bulletSpeed, float bulletTrailExitForce, SceneObject? trailPrefab, Transform? trailExitPosRot, Vector3 bulletDir, LayerMask bulletMask) =>
        Walk.ManageHits(hits, hitCount, bulletPower, bulletDirection, forceToRigidBodys, damage, bulletSpeed, bulletTrailExitForce,
            trailPrefab, trailExitPosRot, bulletDir, bulletMask);

    public IEnumerator DestroyCoroutine(float waitForSecs, SceneObject objToDestroy)
    {
        yield return Wait.Seconds(waitForSecs);
        World.Destroy(objToDestroy);
    }

    public IEnumerator InstantiateCoroutine(float waitForSecs, SceneObject prefab, Vector3 pos, Quaternion rot, Transform? parent, bool setAsParent)
    {
        yield return Wait.Seconds(waitForSecs);
        SceneObject made = Instantiate(prefab, pos, rot);
        if (setAsParent && EngineObject.Exists(parent)) made.Transform.SetParent(parent, true);
    }

    public IEnumerator AddBulletForceToRigidbodys(float waitForSecs, RaycastHit hit, float force, Vector3 forceDir)
    {
        yield return Wait.Seconds(waitForSecs);
        PushHitBody(hit, force, forceDir);
    }

    public IEnumerator ApplyingDamageDelayed(float waitForSecs, SceneObject goToTakeDamage, float damage, Vector3 direction, Vector3 hitPoint, float rbForcePower)
    {
        yield return Wait.Seconds(waitForSecs);
        DamageHitObject(goToTakeDamage, damage, direction, hitPoint, rbForcePower);
    }

    /// <summary>A continuous force for one physics step on the hit collider's body, while the collider exists.</summary>
    public static void PushHitBody(RaycastHit hit, float force, Vector3 forceDir)
    {
        if (!EngineObject.Exists(hit.Collider)) return;
        Rigidbody? body = hit.Collider.AttachedRigidbody;
        if (EngineObject.Exists(body)) body.AddForce(forceDir.Normalized() * force, ForceMode.Force);
    }

    /// <summary>Bullet damage to the object's receiver, while the object exists.</summary>
    public static void DamageHitObject(SceneObject goToTakeDamage, float damage, Vector3 direction, Vector3 hitPoint, float rbForcePower)
    {
        if (!EngineObject.Exists(goToTakeDamage)) return;
        goToTakeDamage.GetComponent<ApplyDamageScript>()?.ApplyDamage(damage, direction, hitPoint, rbForcePower, DamageType.BulletToBody);
    }

    private void ShootRay(Vector3 direction, LayerMask bulletMask, float rayCastProjectileDamage) =>
        Walk.Shoot(spawn!.Position, direction, maxBulletDistance, bulletPower, bulletForceToRigidbodys, damage + rayCastProjectileDamage, bulletSpeed,
            bulletTrailExitForce, bulletTrailPrefab, bulletTrailExitPosRot, bulletMask);

    private void LaunchProjectile(Quaternion xq, Vector3 d)
    {
        Projectile? loaded = firesCurClipObject && curClipObject is not null ? curClipObject.GetComponent<Projectile>() : null;
        if (loaded is not null)
        {
            curClipObject!.SetParent(null, true);
            curClipObject.Forward = xq.Rotate(d);
            loaded.EnableProjectile();
            return;
        }
        // The template launches itself when it starts.
        if (projectilePrefab is null) WarnOnce(GunWarnings.NoProjectile, "a projectile gun with no projectile template; the shot is skipped");
        else Instantiate(projectilePrefab, spawn!.Position, xq);
    }

    private void EjectShell()
    {
        if (emptyShellPosition is null || EmptyShellPrefab is null) return;
        SceneObject shell = Instantiate(EmptyShellPrefab, emptyShellPosition.Position, emptyShellPosition.Rotation);
        Rigidbody? body = shell.GetComponent<Rigidbody>();
        if (body is null) WarnOnce(GunWarnings.ShellWithoutBody, $"shell template {EmptyShellPrefab.Name} has no rigid body; shells are not thrown");
        else
        {
            var impulse = new Vector3(
                Random.Range(emptyShellMinForce.X, emptyShellMaxForce.X),
                Random.Range(emptyShellMinForce.Y, emptyShellMaxForce.Y),
                Random.Range(emptyShellMinForce.Z, emptyShellMaxForce.Z));
            body.AddForce(emptyShellPosition.Rotation.Rotate(impulse), ForceMode.Impulse);
        }
        ParentToEnvFx(shell);
    }

    /// <summary>Plays one of the templates as a child of the gun; returns its sound event, if it carries one.</summary>
    private AudioEventMonoB? PlaySoundAsChild(List<SceneObject> templates, Transform owner)
    {
        SceneObject sound = Instantiate(templates[Random.Range(0, templates.Count)], Transform.Position, Transform.Rotation);
        sound.Transform.SetParent(Transform, true);
        AudioEventMonoB? audioEvent = sound.GetComponent<AudioEventMonoB>();
        if (audioEvent is not null) audioEvent.owner = owner;
        return audioEvent;
    }

    private void ParentToEnvFx(SceneObject obj)
    {
        if (EngineObject.Exists(_envFx)) obj.Transform.SetParent(_envFx.Transform, true);
        else WarnOnce(GunWarnings.NoEnvFx, "no \"EnvFx\" object in the scene; shells and tracers stay unparented");
    }

    private void WarnOnce(GunWarnings what, string message)
    {
        if ((_warned & what) != 0) return;
        _warned |= what;
        Log.Warning($"{SceneObject.Name}: {message}.", this);
    }
}
