/*
 * Start gathers references from the tagged player and removes this behaviour if a required one is
 * missing. While a gun is aimed, Update picks random goals per axis, lets the smoothed offset
 * cImmuted chase them, and eases the local position towards the rest position plus that offset, so
 * a displacement from elsewhere fades out. PlaceFireReference then casts the ray with the position
 * just reached.
 */
namespace KorvathTPS.Player;

/// <summary>
/// The player's aim target, tagged "Target" under the camera rig. While a gun is aimed it wanders within the gun's
/// steadiness, recovers from the shots' kicks, and places its child "Fire Reference" where a ray from the rig through
/// the target meets something: the point shots go to and the body turns towards.
/// </summary>
public sealed class TargetLogic : Behaviour
{
    public const string FireReferenceName = "Fire Reference";

    public float noHitZ = 30f;
    public float eps = 0.02f;

    /// <summary>
    /// Rest position taken once in Start; wander and recovery are both measured from it.
    /// </summary>
    [NonSerialized] public Vector3 defLocalPos;
    [NonSerialized] public float immutedTargetX;
    [NonSerialized] public float immutedTargetY;
    [NonSerialized] public bool immutedSignX;
    [NonSerialized] public bool immutedSignY;
    [NonSerialized] public Vector2 cImmuted;
    [NonSerialized] public PlayerAtts? plAtts;
    [NonSerialized] public WeaponCSMB? smbFire;
    [NonSerialized] public LookIKCSMB? smbLook;
    [NonSerialized] public Transform? camTransform;
    [NonSerialized] public Transform? fireRef;
    [NonSerialized] private PlayerCamera? _playerCamera;

    /// <summary>The last ray met something.</summary>
    public bool IsHit { get; private set; }

    protected override void Start()
    {
        defLocalPos = Transform.LocalPosition;
        SceneObject? playerObject = World.FindWithTag("Player");
        plAtts = playerObject?.GetComponent<PlayerAtts>();
        if (plAtts is not null)
        {
            camTransform = plAtts.GetComponent<SetupAndUserInput>()?.cameraRig;
            fireRef = Transform.Find(FireReferenceName);
            // Read only once, so the player must have its weapon and look behaviours set before
            // this Start runs.
            smbFire = plAtts.SmbWeapon;
            smbLook = plAtts.SmbLookIK;
            _playerCamera = camTransform?.GetComponent<PlayerCamera>();
        }
        // The camera is not required here: without it the target still wanders, but
        // PlaceFireReference does nothing.
        if (playerObject is not null && plAtts is not null && smbFire is not null && smbLook is not null && fireRef is not null) return;
        Log.Info("needed references not found on :" + ToString(), this);
        World.Destroy(this);
    }

    protected override void Update()
    {
        WeaponCSMB? weapon = smbFire;
        GunAtt? gun = weapon?.GetCurrentWeaponScript();
        if (weapon is null || !EngineObject.Exists(gun) || !weapon.IsAiming || weapon.CFireProps is not { } props) return;
        float dt = Time.DeltaTime;

        // Lerp closes in on the goal without quite landing on it, so coming within eps counts as
        // arrival.
        if (MathF.Abs(immutedTargetX - cImmuted.X) < eps)
        {
            // The sign alternates, so the aim swings across the centre. With a multiplier of 1.5
            // and a spread of 0.2 the size is drawn from 0 to 0.3, perhaps 0.25 and then -0.1.
            immutedTargetX = (immutedSignX ? -1f : 1f) * Random.Range(0f, props.immutedWeaponSpreadAgentMultiplier.X * gun.immutedSpreadMax.X);
            immutedSignX = !immutedSignX;
        }
        if (MathF.Abs(immutedTargetY - cImmuted.Y) < eps)
        {
            immutedTargetY = (immutedSignY ? -1f : 1f) * Random.Range(0f, props.immutedWeaponSpreadAgentMultiplier.Y * gun.immutedSpreadMax.Y);
            immutedSignY = !immutedSignY;
        }
        cImmuted = Vectors.Lerp(cImmuted, new Vector2(immutedTargetX, immutedTargetY), dt * props.immutedSpreadChangeSpeed);
        Transform.LocalPosition = Vectors.Lerp(Transform.LocalPosition, defLocalPos + new Vector3(cImmuted.X, cImmuted.Y, 0f),
            gun.spreadRecoverSpeed * props.weaponSpreadRecoverAgentMultiplier * dt);
        PlaceFireReference(gun, props);
    }

    private void PlaceFireReference(GunAtt gun, FireProps props)
    {
        if (!EngineObject.Exists(camTransform) || !EngineObject.Exists(fireRef)) return;
        Transform rig = camTransform;
        float offsetX = _playerCamera is not null ? _playerCamera.defaultCameraOffset.X : 0f;
        // Distance from the rig, with its sideways offset taken out, to the gun. Starting the ray
        // that far ahead keeps it from hitting things between camera and gun.
        float d = Vector3.Distance(rig.Position - rig.Right * offsetX, gun.Transform.Position);
        Vector3 origin = rig.Position + rig.Forward * d;
        Vector3 direction = (Transform.Position - rig.Position).Normalized();
        IsHit = Physics.Raycast(origin, direction, out RaycastHit hit, 999f, props.rayCBulletLayerMask);
        // On a miss the point lies noHitZ straight ahead of the rig, without the target's wander.
        fireRef.Position = IsHit ? hit.Point : rig.Position + rig.Forward * noHitZ;
    }
}
