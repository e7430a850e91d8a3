using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One contact point in the solver: a non-negative normal impulse, box-clamped friction and rolling resistance.
/// Made in two stages: the geometry when the pair is found, the solver terms once every body's wake state for the step
/// is settled (a body woken later would take impulses its rows were not built for). Solved once per sub-step, the gap
/// followed from the bodies' moves so far: an open gap may close within the sub-step, an overlap is pushed out softly.
/// </summary>
internal struct ContactRow
{
    /// <summary>Surfaces this close count as touching; a body that passes farther off is left alone.</summary>
    public const float ContactOffset = 0.005f;

    private const float BounceThreshold = 1f;
    // Fastest push-out of an overlap.
    private const float MaxPushSpeed = 3f;

    private Rigidbody? _a;
    private Rigidbody? _b;
    private Vector3 _ra;
    private Vector3 _rb;
    private Vector3 _coreA;
    private Vector3 _coreB;
    private Vector3 _n;
    private Vector3 _t1;
    private Vector3 _t2;
    private float _separation;
    private float _massN;
    private float _massT1;
    private float _massT2;
    private float _friction;
    private float _accN;
    private float _accT1;
    private float _accT2;
    private float _maxN;
    private float _rolling;
    private Vector3 _massR;
    private Vector3 _accR;
    private float _bounce;
    private float _approach;
    private float _pull;
    private float _rebound;
    private bool _bounced;
    private bool _dormant;

    /// <summary>Where the surfaces meet (at the moment of impact for a body that reaches them within the step).</summary>
    public Vector3 Point { get; private set; }

    /// <summary>From the second collider to the first.</summary>
    public readonly Vector3 Normal => _n;

    /// <summary>The gap at <see cref="Point"/>, negative while the surfaces overlap.</summary>
    public float Gap { get; private set; }

    /// <summary>Solved in this step: the bodies can move, and they meet or may meet within the step.</summary>
    public readonly bool Active => _massN > 0f && !_dormant;

    public readonly float NormalImpulse => _accN;

    public readonly Vector3 FrictionImpulse => _t1 * _accT1 + _t2 * _accT2;

    public readonly Vector3 RollingImpulse => _accR;

    /// <summary>
    /// A contact point: <paramref name="ra"/> and <paramref name="rb"/> lead from each body's centre of mass to it, and
    /// <paramref name="separation"/> is how far the bodies may still close along the normal from where they start the step.
    /// The gap is followed at each shape's core, <paramref name="radiusA"/> and <paramref name="radiusB"/> in from its
    /// surface: a ball spinning against a wall turns its surface past the wall, but its centre stays where it was.
    /// </summary>
    public static ContactRow At(Vector3 point, Vector3 ra, Vector3 rb, Vector3 normal, float separation, float gap, float radiusA, float radiusB) => new()
    {
        Point = point,
        _ra = ra,
        _rb = rb,
        _coreA = ra + normal * (radiusA + gap * 0.5f),
        _coreB = rb - normal * (radiusB + gap * 0.5f),
        _n = normal,
        _separation = separation,
        Gap = gap,
    };

    /// <summary>The solver terms, once each body's support is known (see <see cref="GroundSupport"/>).</summary>
    public void Prepare(Rigidbody? a, Rigidbody? b, float friction, float bounce, float rolling, Vector3 gravity, float dt)
    {
        _a = a;
        _b = b;
        bool holdsA = GroundSupport.Holds(a, b, _n, gravity), holdsB = GroundSupport.Holds(b, a, -_n, gravity);
        _bounced = false;
        _friction = friction;
        _rolling = rolling;
        _bounce = bounce;
        _accN = _accT1 = _accT2 = _maxN = 0f;
        _accR = Vector3.Zero;
        _massR = rolling > 0f ? new Vector3(AngularMass(Vector3.UnitX), AngularMass(Vector3.UnitY), AngularMass(Vector3.UnitZ)) : Vector3.Zero;
        _t1 = ShapeMath.AnyPerpendicular(_n);
        _t2 = Vector3.Cross(_n, _t1);
        _massN = PointMass(_n);
        _massT1 = PointMass(_t1);
        _massT2 = PointMass(_t2);
        _approach = Vector3.Dot(RelativeVelocity(), _n);
        // Gravity moves the bodies along the normal between contacts, but not one the ground holds up under the other.
        _pull = Vector3.Dot((holdsA ? Vector3.Zero : Pull(a, gravity)) - (holdsB ? Vector3.Zero : Pull(b, gravity)), _n);
        // Surfaces that part and stay apart to the step's end leave the bodies to fly free (a rising bounce).
        _dormant = _separation > -ContactOffset && _separation + (_approach + _pull * dt) * dt > ContactOffset;
    }

    /// <summary>A body with a point to solve is solved at least once over the step.</summary>
    public readonly void MarkTouched()
    {
        if (_a is { SolverMovable: true, SolverMode: SolverMode.Free }) _a.SolverMode = SolverMode.Single;
        if (_b is { SolverMovable: true, SolverMode: SolverMode.Free }) _b.SolverMode = SolverMode.Single;
    }

    /// <summary>
    /// A point of a body solved in sub-steps is solved even while its surfaces part: the body's other contacts and
    /// joints may turn it back within the step, as a ragdoll's flailing limbs pull a rising one down.
    /// </summary>
    public void KeepForSubSteps()
    {
        if (_dormant && SubStepped) _dormant = false;
    }

    /// <summary>Solved with the sub-stepped bodies: one of its bodies is.</summary>
    public readonly bool SubStepped => _a is { SolverMovable: true, SolverMode: SolverMode.SubStepped } || _b is { SolverMovable: true, SolverMode: SolverMode.SubStepped };

    /// <summary>Starts from the impulses this point carried at the end of the last step.</summary>
    public void WarmStart(float normal, Vector3 friction, Vector3 rolling)
    {
        if (!Active) return;
        _accN = normal;
        _accT1 = Vector3.Dot(friction, _t1);
        _accT2 = Vector3.Dot(friction, _t2);
        _accR = _rolling > 0f ? rolling : Vector3.Zero;
    }

    /// <summary>Applies the impulses held so far again, at the start of a sub-step.</summary>
    public readonly void ApplyHeld()
    {
        Apply(_n * _accN + _t1 * _accT1 + _t2 * _accT2);
        if (_rolling > 0f) Turn(_accR);
    }

    /// <summary>
    /// One pass over the point. An open gap lets the bodies close it within the sub-step and no more; with
    /// <paramref name="soft"/> an overlap is pushed out as a stiff, damped spring, otherwise it only stops closing.
    /// </summary>
    public void Solve(float h, in Softness soft, bool useBias)
    {
        float s = CurrentSeparation();
        float bias = 0f, massScale = 1f, impulseScale = 0f;
        if (s > 0f) bias = s / h;
        else if (useBias)
        {
            bias = MathF.Max(soft.BiasRate * s, -MaxPushSpeed);
            massScale = soft.MassScale;
            impulseScale = soft.ImpulseScale;
        }
        float vn = Vector3.Dot(RelativeVelocity(), _n);
        float lambda = -_massN * massScale * (vn + bias) - impulseScale * _accN;
        float acc = MathF.Max(_accN + lambda, 0f);
        lambda = acc - _accN;
        _accN = acc;
        _maxN = MathF.Max(_maxN, acc);
        Apply(_n * lambda);

        float limit = _friction * _accN;
        Vector3 v = RelativeVelocity();
        float a1 = Mathx.Clamp(_accT1 - _massT1 * Vector3.Dot(v, _t1), -limit, limit);
        Apply(_t1 * (a1 - _accT1));
        _accT1 = a1;
        v = RelativeVelocity();
        float a2 = Mathx.Clamp(_accT2 - _massT2 * Vector3.Dot(v, _t2), -limit, limit);
        Apply(_t2 * (a2 - _accT2));
        _accT2 = a2;
        if (_rolling > 0f) Roll(_rolling * _accN);
    }

    /// <summary>
    /// After the sub-steps, a point that pushed against a fast approach bounces. Between contacts a body flies by
    /// semi-implicit Euler, which keeps ½v² − a·s + ½·a·dt·v constant (v at a step's start, s the gap, a the pull
    /// along the normal), so the bounce keeps the share bounciness² of that energy, gravity's work over the gap
    /// included: repeated bounces neither gain nor lose height.
    /// </summary>
    public bool Bounce(float dt)
    {
        if (_bounce <= 0f || _maxN <= 0f || -_approach <= BounceThreshold) return false;
        float a = _pull, v0 = _approach, s0 = MathF.Max(_separation, 0f), s1 = MathF.Max(CurrentSeparation(), 0f);
        float energy = 0.5f * v0 * v0 - a * s0 + 0.5f * a * dt * v0;
        float kept = a * a * dt * dt + 8f * (_bounce * _bounce * energy + a * s1);
        if (kept < 0f) return false;
        float target = 0.5f * (-a * dt + MathF.Sqrt(kept));
        if (target <= 0f) return false;
        _rebound = target;
        _bounced = true;
        Relax(dt);
        return true;
    }

    /// <summary>
    /// After the bounces, a point of a body a bounce struck: a bouncing point parts at its rebound speed, any other
    /// stops closing (or closes no more than its gap). Passes over these let the blow reach what holds the struck body
    /// up, and move it as far as that lets it: a crate on the floor throws a ball back as the floor would, a ball
    /// beside it is knocked aside, a plank on a trestle tips.
    /// </summary>
    public void Relax(float dt)
    {
        float target = _bounced ? _rebound : -MathF.Max(CurrentSeparation(), 0f) / dt;
        float acc = MathF.Max(_accN + _massN * (target - Vector3.Dot(RelativeVelocity(), _n)), 0f);
        Apply(_n * (acc - _accN));
        _accN = acc;
    }

    /// <summary>A bounce struck either body of the point.</summary>
    public readonly bool Struck => _bounced || _a is { SolverStruck: true } || _b is { SolverStruck: true };

    /// <summary>Marks the point's bodies as struck by its bounce.</summary>
    public readonly void MarkStruck()
    {
        if (_a is { SolverMovable: true }) _a.SolverStruck = true;
        if (_b is { SolverMovable: true }) _b.SolverStruck = true;
    }

    /// <summary>The surfaces pushed on each other, or end the step within the contact offset.</summary>
    public readonly bool Touching => _maxN > 0f || CurrentSeparation() <= ContactOffset;

    /// <summary>The gap now, from the gap at the step's start and how far each shape's core moved and turned since.</summary>
    private readonly float CurrentSeparation()
    {
        Vector3 moveA = _a is { SolverMovable: true } a ? a.SolverCenter - a.SolverStartCenter + a.SolverTurn.Rotate(_coreA) - _coreA : Vector3.Zero;
        Vector3 moveB = _b is { SolverMovable: true } b ? b.SolverCenter - b.SolverStartCenter + b.SolverTurn.Rotate(_coreB) - _coreB : Vector3.Zero;
        return _separation + Vector3.Dot(moveA - moveB, _n);
    }

    // Rolling resistance: a torque, limited by the normal impulse, against the bodies' relative spin, each axis on
    // its own but all from the same spin, so each body's spin changes once.
    private void Roll(float limit)
    {
        Vector3 spin = (_a?.SolverAngularVelocity ?? Vector3.Zero) - (_b?.SolverAngularVelocity ?? Vector3.Zero);
        Vector3 acc = Vector3.Clamp(_accR - _massR * spin, new Vector3(-limit), new Vector3(limit));
        Vector3 lambda = acc - _accR;
        _accR = acc;
        Turn(lambda);
    }

    private readonly void Turn(Vector3 angularImpulse)
    {
        if (_a is { SolverMovable: true }) _a.SolverAngularVelocity += SolverBodies.InverseInertia(_a, angularImpulse);
        if (_b is { SolverMovable: true }) _b.SolverAngularVelocity -= SolverBodies.InverseInertia(_b, angularImpulse);
    }

    private static Vector3 Pull(Rigidbody? body, Vector3 gravity) => body is { SolverMovable: true, UseGravity: true } ? gravity : Vector3.Zero;

    private readonly float AngularMass(Vector3 e)
    {
        float k = 0f;
        if (_a is { SolverMovable: true }) k += Vector3.Dot(SolverBodies.InverseInertia(_a, e), e);
        if (_b is { SolverMovable: true }) k += Vector3.Dot(SolverBodies.InverseInertia(_b, e), e);
        return k > 1E-9f ? 1f / k : 0f;
    }

    // Effective mass of the pair along n at the point; 0 when neither side moves.
    private readonly float PointMass(Vector3 n)
    {
        float k = Response(_a, _ra, n) + Response(_b, _rb, n);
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
        body.SolverAngularVelocity += SolverBodies.InverseInertia(body, Vector3.Cross(r, impulse));
    }

    // How fast the body's point at r moves along n per unit of impulse there along n; 0 for one that cannot move.
    private static float Response(Rigidbody? body, Vector3 r, Vector3 n) => body is { SolverMovable: true }
        ? body.SolverInverseMass + Vector3.Dot(Vector3.Cross(SolverBodies.InverseInertia(body, Vector3.Cross(r, n)), r), n)
        : 0f;
}
