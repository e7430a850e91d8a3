namespace KorvathTPS.Shooter;

/// <summary>Makes a guard's aim target swing from side to side with random amplitudes, so its aim is never steady.</summary>
// PERF: after every guard's brain: a moved transform makes the next physics query re-check every collider, so the
// targets move once the brains have made this frame's queries.
[ExecutionOrder(100)]
public sealed class ShooterTargetLogic : Behaviour
{
    public Vector3 defLocalPos;
    public ShooterBehaviour? sb;
    public bool immutedSignX;
    public bool immutedSignY;
    public float immutedTargetX;
    public float immutedTargetY;
    public Vector2 cImmuted;
    public float eps = 0.02f;

    protected override void Start()
    {
        defLocalPos = Transform.LocalPosition;
        sb = GetComponentInParent<ShooterBehaviour>();
    }

    protected override void Update()
    {
        if (sb is null || sb.ai is null) return;
        GunAtt? gun = sb.GetComponent<Animator>()?.GetBehaviour<ShooterWeaponSMB>()?.CGunAtt;
        if (gun is null) return;
        AIShooterFireProps props = sb.fireProps;
        if (MathF.Abs(immutedTargetX - cImmuted.X) < eps)
        {
            immutedTargetX = (immutedSignX ? -1f : 1f) * Random.Range(0f, props.immutedWeaponSpreadAgentMultiplier.X * gun.immutedSpreadMax.X);
            immutedSignX = !immutedSignX;
        }
        if (MathF.Abs(immutedTargetY - cImmuted.Y) < eps)
        {
            immutedTargetY = (immutedSignY ? -1f : 1f) * Random.Range(0f, props.immutedWeaponSpreadAgentMultiplier.Y * gun.immutedSpreadMax.Y);
            immutedSignY = !immutedSignY;
        }
        float dt = Time.DeltaTime;
        cImmuted = Vectors.Lerp(cImmuted, new Vector2(immutedTargetX, immutedTargetY), dt * props.immutedSpreadChangeSpeed);
        Vector3 wanted = defLocalPos + new Vector3(cImmuted.X, cImmuted.Y, 0f);
        Transform.LocalPosition = Vectors.Lerp(Transform.LocalPosition, wanted, gun.spreadRecoverSpeed * props.weaponSpreadRecoverAgentMultiplier * dt);
    }
}
