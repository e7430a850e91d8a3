using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Friction in a joint about one world axis: a torque up to a limit against the two bodies' relative spin, so a limb
/// held only by its joints does not go on spinning about its own length, and a ragdoll comes to rest.
/// </summary>
internal struct JointFrictionRow
{
    private Rigidbody? _a;
    private Rigidbody? _b;
    private Vector3 _axis;
    private float _mass;
    private float _limit;

    /// <summary>The angular impulse held about the axis.</summary>
    public float Impulse { get; private set; }

    /// <summary>A row about <paramref name="axis"/> whose angular impulse per sub-step stays within <paramref name="limit"/>.</summary>
    public static JointFrictionRow Create(Rigidbody a, Rigidbody? b, Vector3 axis, float limit, float held)
    {
        float k = 0f;
        if (a.SolverMovable) k += Vector3.Dot(SolverBodies.InverseInertia(a, axis), axis);
        if (b is { SolverMovable: true }) k += Vector3.Dot(SolverBodies.InverseInertia(b, axis), axis);
        var row = new JointFrictionRow { _a = a, _b = b, _axis = axis, _limit = limit, _mass = k > 1E-9f ? 1f / k : 0f };
        row.Impulse = row._mass > 0f ? Mathx.Clamp(held, -limit, limit) : 0f;
        return row;
    }

    public readonly void ApplyHeld() => Turn(Impulse);

    public void Solve()
    {
        if (_mass <= 0f) return;
        Vector3 spin = _a!.SolverAngularVelocity - (_b?.SolverAngularVelocity ?? Vector3.Zero);
        float acc = Mathx.Clamp(Impulse - _mass * Vector3.Dot(spin, _axis), -_limit, _limit);
        Turn(acc - Impulse);
        Impulse = acc;
    }

    private readonly void Turn(float impulse)
    {
        if (_mass <= 0f) return;
        if (_a!.SolverMovable) _a.SolverAngularVelocity += SolverBodies.InverseInertia(_a, _axis * impulse);
        if (_b is { SolverMovable: true }) _b.SolverAngularVelocity -= SolverBodies.InverseInertia(_b, _axis * impulse);
        ReboundGuard.Feed(_b, Vector3.Zero, _a, Vector3.Zero, _axis * impulse);
        ReboundGuard.Feed(_a, Vector3.Zero, _b, Vector3.Zero, -_axis * impulse);
    }
}
