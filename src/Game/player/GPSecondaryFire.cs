namespace KorvathTPS.Player;

/// <summary>
/// A secondary-fire launcher with its own gun data: clip, rays or projectile, shell, flash and sounds. Values a gun
/// also has start at the gun's defaults.
/// </summary>
public sealed class GPSecondaryFire : Behaviour
{
    public float damage = 30f;
    /// <summary>Ammunition type; its ray damage is added to every ray shot.</summary>
    public ProjectileBase? currentProjectilePrefab;
    public float firableBulletCaliber;
    /// <summary>Value for the animator float "GunPartReload".</summary>
    public float reloadAnimParam;
    public float spreadAmount = 4f;
    public float fireSpeed = 10f;
    public float bulletPower = 0.1f;
    public float bulletForceToRigidbodys = 30f;
    public bool isShotGun;
    public int shrapnelCount = 6;
    public float maxshrapnelSpread = 3f;
    public float maxBulletDistance = 200f;
    public Vector2 bodyBobVertHor = new(6f, 6f);
    public SceneObject? muzzleFlashPrefab;
    public Transform? muzzleFlashPosRot;
    public SceneObject? bulletTrailPrefab;
    public Transform? bulletTrailExitPosRot;
    public float bulletTrailExitForce = 450f;
    public Transform? spawn;
    public List<SceneObject> fireSounds = new();
    public SceneObject? reloadSound;
    public bool isFiringProjectile;
    public SceneObject? projectilePrefab;
    public int currentClipCapacity;
    public int maxClipCapacity;
    public Animator? animator;
    public Transform? emptyShellPosition;
    public SceneObject? EmptyShellPrefab;
    public Vector3 emptyShellMinForce;
    public Vector3 emptyShellMaxForce;
    public float bulletSpeed = 600f;
}
