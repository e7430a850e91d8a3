namespace KorvathTPS;

/// <summary>
/// One shot ray's hit walk, near to far with the bullet's power: marks, pushes and damages each surface after the
/// bullet's travel time, until the power is spent; then marks the far sides of what it passed. The delayed steps run on
/// <c>host</c>, so they die with it; pushes and damage land through one routine, so a shot allocates nothing.
/// </summary>
public sealed class HitWalk
{
    private readonly GunAtt _gun;
    private readonly Behaviour _host;
    private readonly Func<Decals?> _surfaces;
    private readonly Action<SceneObject> _parentToEnvFx;
    private readonly RayHitBuffer _hits = new();
    private readonly RayHitBuffer _exitHits = new();
    private readonly HitLandings _landings;

    public HitWalk(GunAtt gun, Behaviour host, Func<Decals?> surfaces, Action<SceneObject> parentToEnvFx)
    {
        _gun = gun;
        _host = host;
        _surfaces = surfaces;
        _parentToEnvFx = parentToEnvFx;
        _landings = new HitLandings(host);
    }

    /// <summary>Casts one shot ray and walks its hits, near first.</summary>
    public void Shoot(Vector3 origin, Vector3 direction, float length, float bulletPower, float force, float damage, float bulletSpeed,
        float trailExitForce, SceneObject? trailPrefab, Transform? trailExitPosRot, LayerMask bulletMask)
    {
        int count = _hits.Cast(_host.Physics, origin, direction, length, bulletMask);
        ManageHits(_hits.Hits, count, bulletPower, direction, force, damage, bulletSpeed, trailExitForce, trailPrefab, trailExitPosRot, direction, bulletMask);
    }

    public void ManageHits(RaycastHit[] hits, int hitCount, float bulletPower, Vector3 bulletDirection, float forceToRigidBodys, float damage,
        float bulletSpeed, float bulletTrailExitForce, SceneObject? trailPrefab, Transform? trailExitPosRot, Vector3 bulletDir, LayerMask bulletMask)
    {
        if (hitCount == 0)
        {
            // A miss sends the tracer backwards along the shot line.
            if (trailExitPosRot is not null && trailPrefab is not null) CreateTracer(trailPrefab, trailExitPosRot, bulletDir, -bulletTrailExitForce);
            return;
        }

        float startPower = bulletPower <= 0f ? 0.01f : bulletPower;
        float power = startPower;
        SceneObject? tracer = null;
        int last = hitCount - 1;
        bool stopped = false;
        for (int k = 0; k < hitCount; k++)
        {
            if (power <= 0f)
            {
                last = k - 1;
                stopped = true;
                break;
            }
            RaycastHit hit = hits[k];
            float wait = MarkSurface(hit, bulletSpeed, out float piercePower);
            if (k == 0 && trailExitPosRot is not null && trailPrefab is not null)
            {
                tracer = CreateTracer(trailPrefab, trailExitPosRot, bulletDir, bulletTrailExitForce);
            }
            float share = power / startPower;
            float force = forceToRigidBodys * share;
            _landings.Schedule(wait, hit, force, bulletDirection, damage * share);
            power -= piercePower;
        }
        if (!stopped) return;

        RaycastHit lastHit = hits[last];
        if (tracer is not null) _host.StartRoutine(_gun.DestroyCoroutine(Vector3.Distance(lastHit.Point, _host.Transform.Position) / bulletSpeed, tracer));

        float exitLength = Vector3.Distance(hits[0].Point, lastHit.Point);
        int exitCount = _exitHits.Cast(_host.Physics, lastHit.Point, -bulletDirection, exitLength, bulletMask);
        if (exitCount < 2) return;
        RaycastHit[] exits = _exitHits.Hits;
        for (int i = 0; i < exitCount; i++) MarkSurface(exits[i], bulletSpeed, out _);
    }

    /// <summary>Hole, effect and sound of one surface after the bullet's travel time to it; returns that time.</summary>
    private float MarkSurface(RaycastHit hit, float bulletSpeed, out float piercePower)
    {
        float wait = Vector3.Distance(hit.Point, _host.Transform.Position) / bulletSpeed;
        piercePower = 0f;
        Decals? decals = _surfaces();
        if (decals is null) return wait;
        Transform surface = hit.Transform!;
        decals.GetAllNormalShot(surface.Tag, out SceneObject? decal, out SceneObject? fx, out SceneObject? hitSound, out piercePower);
        if (decal is not null) _host.StartRoutine(_gun.InstantiateCoroutine(wait, decal, hit.Point + hit.Normal * 0.04f, RolledAlong(hit.Normal), surface, true));
        if (fx is not null) _host.StartRoutine(_gun.InstantiateCoroutine(wait, fx, hit.Point + hit.Normal * 0.07f, RolledAlong(hit.Normal), surface, true));
        if (hitSound is not null) _host.StartRoutine(_gun.InstantiateCoroutine(wait, hitSound, hit.Point, Quaternion.Identity, surface, true));
        return wait;
    }

    private Quaternion RolledAlong(Vector3 normal) =>
        Rotations.LookRotation(normal) * Rotations.AngleAxis(_host.Random.Range(0, 360), Vector3.UnitZ);

    private SceneObject CreateTracer(SceneObject trailPrefab, Transform exitPosRot, Vector3 bulletDir, float signedForce)
    {
        SceneObject tracer = _host.Instantiate(trailPrefab, exitPosRot.Position, Rotations.LookRotation(bulletDir));
        Rigidbody? body = tracer.GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = tracer.Transform.Forward * signedForce;
        _parentToEnvFx(tracer);
        return tracer;
    }
}
