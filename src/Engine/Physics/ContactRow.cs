using System.Numerics;

namespace Engine.Physics;

/// <summary>One contact point in the solver: a non-negative normal impulse towards a target speed, and box-clamped friction.</summary>
internal struct ContactRow
{
    /// <summary>Surfaces this close count as touching.</summary>
    public const float ContactOffset = 0.01f;

    private const float Slop = 0.01f;
    private const float PushOut = 0.1f;
    private const float BounceThreshold = 1f;

    private Rigidbody? _a;
    private Rigidbody? _b;
    private Vector3 _ra;
    private Vector3 _rb;
    private Vector3 _n;
    private Vector3 _t1;
    private Vector3 _t2;
    private float _massN;
    private float _massT1;
    private float _massT2;
    private float _target;
    private float _friction;
    private float _accN;
    private float _accT1;
    private float _accT2;
    private float _rolling;
    private Vector3 _massR;
    private Vector3 _accR;

    public readonly bool Active => _massN > 0f;

    /// <summary>
    /// A gap that this step's closing speed does not close only limits the approach; one that closes (or an overlap)
    /// bounces with the restitution above the threshold speed, and an overlap deeper than the slop is pushed out.
    /// </summary>
    public static ContactRow Create(Rigidbody? a, Rigidbody? b, Vector3 point, Vector3 normal, float separation, float friction, float bounce, float rolling,
        float dt, out bool closes)
    {
        var row = new ContactRow { _a = a, _b = b, _n = normal, _friction = friction, _rolling = rolling };
        if (rolling > 0f) row._massR = new Vector3(AngularMass(a, b, Vector3.UnitX), AngularMass(a, b, Vector3.UnitY), AngularMass(a, b, Vector3.UnitZ));
        row._ra = a is null ? Vector3.Zero : point - a.SolverCenter;
        row._rb = b is null ? Vector3.Zero : point - b.SolverCenter;
        row._t1 = ShapeMath.AnyPerpendicular(normal);
        row._t2 = Vector3.Cross(normal, row._t1);
        row._massN = Mass(a, b, row._ra, row._rb, normal);
        row._massT1 = Mass(a, b, row._ra, row._rb, row._t1);
        row._massT2 = Mass(a, b, row._ra, row._rb, row._t2);
        float vn = Vector3.Dot(row.RelativeVelocity(), normal);
        closes = separation <= ContactOffset || -vn * dt >= separation - ContactOffset;
        bool bounces = bounce > 0f && -vn > BounceThreshold;
        if (separation > 0f)
        {
            row._target = -vn * dt > separation && bounces ? -vn * bounce : -separation / dt;
        }
        else
        {
            row._target = bounces ? -vn * bounce : 0f;
            if (-separation > Slop) row._target = MathF.Max(row._target, PushOut * (-separation - Slop) / dt);
        }
        return row;
    }

    public void Solve()
    {
        Vector3 v = RelativeVelocity();
        float lambda = _massN * (_target - Vector3.Dot(v, _n));
        float acc = MathF.Max(_accN + lambda, 0f);
        lambda = acc - _accN;
        _accN = acc;
        Apply(_n * lambda);

        float limit = _friction * _accN;
        v = RelativeVelocity();
        float l1 = -_massT1 * Vector3.Dot(v, _t1);
        float a1 = Mathx.Clamp(_accT1 + l1, -limit, limit);
        Apply(_t1 * (a1 - _accT1));
        _accT1 = a1;
        v = RelativeVelocity();
        float l2 = -_massT2 * Vector3.Dot(v, _t2);
        float a2 = Mathx.Clamp(_accT2 + l2, -limit, limit);
        Apply(_t2 * (a2 - _accT2));
        _accT2 = a2;
        if (_rolling > 0f) Roll(_rolling * _accN);
    }

    // Rolling resistance: a torque, limited by the normal impulse, against the bodies' relative spin.
    private void Roll(float limit)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            if (_massR[axis] <= 0f) continue;
            Vector3 e = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Vector3 spin = (_a?.SolverAngularVelocity ?? Vector3.Zero) - (_b?.SolverAngularVelocity ?? Vector3.Zero);
            float acc = Mathx.Clamp(_accR[axis] - _massR[axis] * Vector3.Dot(spin, e), -limit, limit);
            float lambda = acc - _accR[axis];
            _accR[axis] = acc;
            if (_a is { SolverMovable: true }) _a.SolverAngularVelocity += PhysicsSimulation.InverseInertia(_a, e * lambda);
            if (_b is { SolverMovable: true }) _b.SolverAngularVelocity -= PhysicsSimulation.InverseInertia(_b, e * lambda);
        }
    }

    private static float AngularMass(Rigidbody? a, Rigidbody? b, Vector3 e)
    {
        float k = 0f;
        if (a is { SolverMovable: true }) k += Vector3.Dot(PhysicsSimulation.InverseInertia(a, e), e);
        if (b is { SolverMovable: true }) k += Vector3.Dot(PhysicsSimulation.InverseInertia(b, e), e);
        return k > 1E-9f ? 1f / k : 0f;
    }

    private readonly Vector3 RelativeVelocity() => PointVelocity(_a, _ra) - PointVelocity(_b, _rb);

    private readonly void Apply(Vector3 impulse)
    {
        Push(_a, _ra, impulse);
        Push(_b, _rb, -impulse);
    }

    internal static Vector3 PointVelocity(Rigidbody? body, Vector3 r) =>
        body is null ? Vector3.Zero : body.SolverVelocity + Vector3.Cross(body.SolverAngularVelocity, r);

    internal static void Push(Rigidbody? body, Vector3 r, Vector3 impulse)
    {
        if (body is not { SolverMovable: true }) return;
        body.SolverVelocity += impulse * body.SolverInverseMass;
        body.SolverAngularVelocity += PhysicsSimulation.InverseInertia(body, Vector3.Cross(r, impulse));
    }

    /// <summary>Effective mass of the pair along <paramref name="n"/> at the contact; 0 when neither side can move.</summary>
    internal static float Mass(Rigidbody? a, Rigidbody? b, Vector3 ra, Vector3 rb, Vector3 n)
    {
        float k = 0f;
        if (a is { SolverMovable: true }) k += a.SolverInverseMass + Vector3.Dot(Vector3.Cross(PhysicsSimulation.InverseInertia(a, Vector3.Cross(ra, n)), ra), n);
        if (b is { SolverMovable: true }) k += b.SolverInverseMass + Vector3.Dot(Vector3.Cross(PhysicsSimulation.InverseInertia(b, Vector3.Cross(rb, n)), rb), n);
        return k > 1E-9f ? 1f / k : 0f;
    }
}
