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

    /// <summary>A point whose surfaces close faster than this meets an impact: a dead one stops it, a bouncy one throws it back.</summary>
    public const float ImpactSpeed = 1f;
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
    // How much normal speed a unit of normal impulse gives: 1 / _massN.
    private float _responseN;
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
    // The impulses the (sub-)step began from, which a blow's point goes back to.
    private float _heldN;
    private float _heldT1;
    private float _heldT2;
    private Vector3 _heldR;
    private Vector3 _stepR;
    private float _stepN;
    private float _stepT1;
    private float _stepT2;
    private float _bounce;
    private float _approach;
    // The body that flies faster at the point flew the last step in sub-steps.
    private bool _flewSubStepped;
    private float _pull;
    private bool _struck;
    private float _impactSpeed;
    // The fastest the surfaces closed, as the (sub-)step began, where a blow reached the point while they were still
    // apart.
    private float _pressedApart;
    private float _target;
    private float _cap;
    private bool _dormant;
    // The speed an open gap may close at within the (sub-)step of the last pass, while that pass held the point to it.
    private float _gapSpeed;
    // The normal impulse over the step when a blow reached the point.
    private float _reachedAt;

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
        // A kinematic body's points were found where its transform put it for the step's end, but it starts the step a
        // step's move short of there: counted where it stands, its move would close the gap twice, once as found and
        // again at its speed.
        _separation += Vector3.Dot(KinematicMove(b, _coreB, dt) - KinematicMove(a, _coreA, dt), _n);
        bool holdsA = GroundSupport.Holds(a, b, _n, gravity), holdsB = GroundSupport.Holds(b, a, -_n, gravity);
        _struck = false;
        _impactSpeed = _pressedApart = 0f;
        _friction = friction;
        _rolling = rolling;
        _bounce = bounce;
        _accN = _accT1 = _accT2 = _maxN = _stepN = _stepT1 = _stepT2 = 0f;
        _heldN = _heldT1 = _heldT2 = _gapSpeed = 0f;
        _accR = _stepR = _heldR = Vector3.Zero;
        _massR = rolling > 0f ? new Vector3(AngularMass(Vector3.UnitX), AngularMass(Vector3.UnitY), AngularMass(Vector3.UnitZ)) : Vector3.Zero;
        _t1 = ShapeMath.AnyPerpendicular(_n);
        _t2 = Vector3.Cross(_n, _t1);
        _massN = PointMass(_n);
        _responseN = _massN > 0f ? 1f / _massN : 0f;
        _massT1 = PointMass(_t1);
        _massT2 = PointMass(_t2);
        _approach = Vector3.Dot(RelativeVelocity(), _n);
        Rigidbody? flier = MathF.Abs(Vector3.Dot(PointVelocity(a, _ra), _n)) >= MathF.Abs(Vector3.Dot(PointVelocity(b, _rb), _n)) ? a : b;
        _flewSubStepped = flier is { SolverFlewSubStepped: true };
        // Gravity moves the bodies along the normal between contacts, but not one the ground holds up under the other.
        _pull = Vector3.Dot((holdsA ? Vector3.Zero : Pull(a, gravity)) - (holdsB ? Vector3.Zero : Pull(b, gravity)), _n);
        // Surfaces that part and stay apart to the step's end leave the bodies to fly free (a rising bounce).
        _dormant = _separation > -ContactOffset && _separation + (_approach + _pull * dt) * dt > ContactOffset;
    }

    /// <summary>
    /// A body with a point to solve is solved at least once over the step; two bodies that meet at it are solved in
    /// sub-steps. Bodies that only pass near each other fly as each would alone.
    /// </summary>
    public readonly void MarkTouched()
    {
        bool pair = _a is { SolverMovable: true } && _b is { SolverMovable: true };
        if (_a is { SolverMovable: true } a && (pair || a.SolverMode == SolverMode.Free)) a.SolverMode = pair ? SolverMode.SubStepped : SolverMode.Single;
        if (_b is { SolverMovable: true } b && (pair || b.SolverMode == SolverMode.Free)) b.SolverMode = pair ? SolverMode.SubStepped : SolverMode.Single;
    }

    /// <summary>
    /// A point between bodies solved in sub-steps is solved even while its surfaces part: their other contacts and
    /// joints may turn them back within the step, as a ragdoll's flailing limbs pull a rising one down.
    /// </summary>
    public void KeepForSubSteps()
    {
        if (_dormant && SubStepped && !Alone(_a) && !Alone(_b)) _dormant = false;
    }

    private static bool Alone(Rigidbody? body) => body is { SolverMovable: true, SolverMode: not SolverMode.SubStepped };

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
    public void ApplyHeld()
    {
        _heldN = _accN;
        _heldT1 = _accT1;
        _heldT2 = _accT2;
        _heldR = _accR;
        Apply(_n * _accN + _t1 * _accT1 + _t2 * _accT2);
        _stepN += _accN;
        _stepT1 += _accT1;
        _stepT2 += _accT2;
        if (_rolling <= 0f) return;
        Turn(_accR);
        _stepR += _accR;
    }

    /// <summary>
    /// Goes back to the impulses the (sub-)step began from: a point a blow reached starts the next (sub-)step from what
    /// held its bodies before the blow, since the blow is no guess at what holds them next, and pressed again it would
    /// throw what it struck back up.
    /// </summary>
    public void StartFromBeforeBlow()
    {
        _accN = _heldN;
        _accT1 = _heldT1;
        _accT2 = _heldT2;
        _accR = _heldR;
    }

    /// <summary>Lets go of every impulse held: a struck point starts the next (sub-)step from none.</summary>
    public void StartCold()
    {
        _accN = _accT1 = _accT2 = _heldN = _heldT1 = _heldT2 = 0f;
        _accR = _heldR = Vector3.Zero;
    }

    /// <summary>A bouncy point that met an impact in this step.</summary>
    public readonly bool StruckBouncy => _struck && _bounce > 0f;

    /// <summary>The normal speed the impact passes aim the point at.</summary>
    public readonly float TargetSpeed => _target;

    /// <summary>
    /// The directions an impact's search moves the point's impulse along: the normal (axis 0), and where friction
    /// holds, the two across it (axes 1 and 2).
    /// </summary>
    public readonly int SearchAxes => _friction > 0f && _massT1 > 0f && _massT2 > 0f ? 3 : 1;

    /// <summary>The speed of the surfaces along the axis: parting along the normal, sliding across it.</summary>
    public readonly float AxisSpeed(int axis) => AxisSpeed(axis, SurfaceVelocity);

    /// <summary>The speed along the axis of <paramref name="surfaceVelocity"/>, read once for all of a point's axes.</summary>
    public readonly float AxisSpeed(int axis, Vector3 surfaceVelocity) => Vector3.Dot(surfaceVelocity, Axis(axis));

    /// <summary>How fast the first body's surface moves at the point against the second's.</summary>
    public readonly Vector3 SurfaceVelocity => RelativeVelocity();

    /// <summary>The speed the impact passes aim the axis at: the target along the normal, no sliding across it.</summary>
    public readonly float AxisTarget(int axis) => axis == 0 ? _target : 0f;

    /// <summary>How much impulse a unit of speed along the axis takes at the point, its bodies alone.</summary>
    public readonly float AxisMass(int axis) => axis switch { 0 => _massN, 1 => _massT1, _ => _massT2 };

    /// <summary>The impulse the point has given along the axis over the whole step.</summary>
    public readonly float AxisImpulse(int axis) => axis switch { 0 => _stepN, 1 => _stepT1, _ => _stepT2 };

    /// <summary>
    /// The least and most impulse the impact passes may give along the axis over the step: along the normal, none to
    /// the cap; across it, what friction allows of the normal impulse given so far.
    /// </summary>
    public readonly (float Least, float Most) AxisBounds(int axis) => axis == 0 ? (0f, _cap) : (-_friction * _stepN, _friction * _stepN);

    /// <summary>
    /// A push of an impact's along the normal and the two axes across it at once, on the whole step's impulse; the
    /// passes clamp it after.
    /// </summary>
    public void PushAxes(float normal, float across1, float across2)
    {
        Apply(_n * normal + _t1 * across1 + _t2 * across2);
        _stepN += normal;
        _stepT1 += across1;
        _stepT2 += across2;
    }

    private readonly Vector3 Axis(int axis) => axis switch { 0 => _n, 1 => _t1, _ => _t2 };

    /// <summary>A blow reached the point: what it gives from here is the blow's.</summary>
    public void MarkReached()
    {
        _reachedAt = _stepN;
        if (CurrentSeparation() > 0f) _pressedApart = MathF.Max(_pressedApart, -Vector3.Dot(StartVelocity(_a, _ra) - StartVelocity(_b, _rb), _n));
    }

    /// <summary>The normal impulse the point gave since a blow reached it.</summary>
    public readonly float ImpulseSinceReached => _stepN - _reachedAt;

    /// <summary>How much the first body's (or the second's) velocity at the point changed since the (sub-)step began.</summary>
    public readonly float SpeedChange(bool first) => first
        ? (PointVelocity(_a, _ra) - StartVelocity(_a, _ra)).Length()
        : (PointVelocity(_b, _rb) - StartVelocity(_b, _rb)).Length();

    public readonly Rigidbody? BodyA => _a;

    public readonly Rigidbody? BodyB => _b;

    /// <summary>The fastest the surfaces closed at an impact of this step.</summary>
    public readonly float StruckSpeed => _impactSpeed;

    /// <summary>The body of the point that moves: which island it belongs to.</summary>
    public readonly Rigidbody? MovingBody => _a is { SolverMovable: true } ? _a : _b is { SolverMovable: true } ? _b : null;

    /// <summary>
    /// One pass over the point. An open gap lets the bodies close it within the sub-step and no more; with
    /// <paramref name="soft"/> an overlap is pushed out as a stiff, damped spring, otherwise it only stops closing.
    /// </summary>
    /// <returns>
    /// Whether the pass met an impact: the surfaces closed faster than <see cref="ImpactSpeed"/> and it pushed; and in
    /// <paramref name="change"/> how much it changed the normal speed.
    /// </returns>
    public bool Solve(float h, in Softness soft, bool useBias, out float change)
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
        _stepN += lambda;
        _maxN = MathF.Max(_maxN, acc);
        Apply(_n * lambda);
        change = MathF.Abs(lambda) * _responseN;
        _gapSpeed = s > ContactOffset && acc > 0f ? bias : 0f;
        // An impact closes fast as the pass meets it and closed fast as the (sub-)step began, before any of its
        // impulses: the pushes a pass hands round a resting pile on the way to agreeing are no blow.
        bool impact = false;
        if (lambda > 0f && vn < -0.5f * ImpactSpeed)
        {
            float closing = Vector3.Dot(StartVelocity(_a, _ra) - StartVelocity(_b, _rb), _n);
            impact = closing < -ImpactSpeed;
            if (impact)
            {
                _struck = true;
                _impactSpeed = MathF.Max(_impactSpeed, -closing);
            }
        }

        float limit = _friction * _accN;
        Vector3 v = RelativeVelocity();
        float a1 = Mathx.Clamp(_accT1 - _massT1 * Vector3.Dot(v, _t1), -limit, limit);
        Apply(_t1 * (a1 - _accT1));
        _stepT1 += a1 - _accT1;
        _accT1 = a1;
        v = RelativeVelocity();
        float a2 = Mathx.Clamp(_accT2 - _massT2 * Vector3.Dot(v, _t2), -limit, limit);
        Apply(_t2 * (a2 - _accT2));
        _stepT2 += a2 - _accT2;
        _accT2 = a2;
        if (_rolling > 0f) _stepR += Roll(ref _accR, _rolling * _accN);
        return impact;
    }

    /// <summary>
    /// After the sub-steps, the normal speed the point is to end the step at. A bouncy point that met an impact parts at
    /// its rebound speed. Between contacts a body flies by semi-implicit Euler, which keeps ½v² − a·s + ½·a·h·v constant
    /// (v at a step's start, s the gap, a the pull along the normal, h what it flew by: the step, or
    /// <paramref name="subStep"/> for a body that flew beside another in sub-steps), so a body that flew at the point
    /// parts keeping the share bounciness² of that energy, gravity's work over the gap included: repeated bounces neither gain nor lose
    /// height. A point struck only within the step parts at its bounciness times the speed it was struck at. Any other
    /// point that ends the step touching stops closing; one that ends it apart is left alone. A rebound gives back at
    /// most what the point took in the step, in the share its rebound speed bears to the speed it was struck at
    /// (Poisson's law): so a body struck from several sides at once gains no energy. A point the blow pressed while
    /// still apart lets go (see <see cref="AimLetGo"/>).
    /// </summary>
    /// <returns>Whether the passes solve the point.</returns>
    public bool AimRebound(float dt, float subStep, out bool bouncing)
    {
        float s1 = MathF.Max(CurrentSeparation(), 0f);
        _target = 0f;
        _cap = float.MaxValue;
        bouncing = false;
        if (_bounce > 0f && _struck && _impactSpeed > 0f)
        {
            float target = _bounce * _impactSpeed;
            if (-_approach > ImpactSpeed)
            {
                float a = _pull, v0 = _approach, s0 = MathF.Max(_separation, 0f), h = _flewSubStepped ? subStep : dt;
                float energy = 0.5f * v0 * v0 - a * s0 + 0.5f * a * h * v0;
                float kept = a * a * h * h + 8f * (_bounce * _bounce * energy + a * s1);
                target = kept >= 0f ? MathF.Max(0f, 0.5f * (-a * h + MathF.Sqrt(kept))) : 0f;
            }
            if (target > 0f)
            {
                _target = target;
                _cap = _stepN * (1f + target / _impactSpeed);
                bouncing = true;
                return true;
            }
        }
        else if (AimLetGo()) return true;
        return s1 <= ContactOffset;
    }

    /// <summary>
    /// In a bouncy blow's restitution, a point the blow reached and pressed while its surfaces were still apart lets go:
    /// it closes as fast as it did before the blow, no faster. Those surfaces had not met; holding, the point would take
    /// a share of the blow from the struck points, which then rebound by what they took, short of the blow.
    /// </summary>
    /// <returns>Whether the point lets go.</returns>
    public bool AimLetGo()
    {
        if (_struck || _pressedApart <= 0f || CurrentSeparation() <= 0f) return false;
        _target = -MathF.Max(_pressedApart, -_approach);
        _cap = float.MaxValue;
        return true;
    }

    /// <summary>
    /// In an impact's passes, a point that touches stops closing; one still apart that the last pass held to closing
    /// its gap within the (sub-)step closes it and no faster, as the pass let it: the blow it carries is handed on
    /// with the rest. Any other point still apart is left to close.
    /// </summary>
    /// <returns>Whether the passes solve the point.</returns>
    public bool AimStop()
    {
        _cap = float.MaxValue;
        bool touching = CurrentSeparation() <= ContactOffset;
        _target = touching ? 0f : -_gapSpeed;
        return touching || _gapSpeed > 0f;
    }

    /// <summary>
    /// One impact pass over the point: its normal speed to its target, and its sliding stopped as far as friction lets,
    /// each impulse clamped on the whole step's, so a pass may take back a push of this step but never pull.
    /// With <paramref name="roll"/>, rolling resistance too; a blow's compression leaves it out, since its limit, the
    /// blow's normal impulse, would stop a struck ball turning and hold it where it lies.
    /// </summary>
    /// <returns>How much the pass changed the point's speeds.</returns>
    public float SolveImpact(bool roll)
    {
        // A point that agreed is met again and again by the passes: an impulse that does not change moves nothing, so
        // the speeds are read again only after one that does.
        Vector3 v = RelativeVelocity();
        float acc = Mathx.Clamp(_stepN + _massN * (_target - Vector3.Dot(v, _n)), 0f, _cap);
        float lambda = acc - _stepN;
        if (lambda != 0f)
        {
            Apply(_n * lambda);
            v = RelativeVelocity();
        }
        _stepN = acc;
        float change = MathF.Abs(lambda) * _responseN;
        float limit = _friction * _stepN;
        if (_massT1 > 0f)
        {
            float a1 = Mathx.Clamp(_stepT1 - _massT1 * Vector3.Dot(v, _t1), -limit, limit);
            if (a1 != _stepT1)
            {
                Apply(_t1 * (a1 - _stepT1));
                v = RelativeVelocity();
            }
            change = MathF.Max(change, MathF.Abs(a1 - _stepT1) / _massT1);
            _stepT1 = a1;
        }
        if (_massT2 > 0f)
        {
            float a2 = Mathx.Clamp(_stepT2 - _massT2 * Vector3.Dot(v, _t2), -limit, limit);
            if (a2 != _stepT2) Apply(_t2 * (a2 - _stepT2));
            change = MathF.Max(change, MathF.Abs(a2 - _stepT2) / _massT2);
            _stepT2 = a2;
        }
        if (roll && _rolling > 0f) Roll(ref _stepR, _rolling * _stepN);
        return change;
    }

    /// <summary>The gap at the point where the bodies have moved it so far in the step, negative while they overlap.</summary>
    public readonly float Separation => CurrentSeparation();

    /// <summary>The surfaces pushed on each other, or end the step within the contact offset.</summary>
    public readonly bool Touching => _maxN > 0f || CurrentSeparation() <= ContactOffset;

    /// <summary>The gap now, from the gap at the step's start and how far each shape's core moved and turned since, a kinematic one's included.</summary>
    private readonly float CurrentSeparation()
    {
        Vector3 moveA = _a is { SolverMovable: true } a ? a.SolverCenter - a.SolverStartCenter + a.SolverTurn.Rotate(_coreA) - _coreA : KinematicMove(_a, _coreA, Elapsed);
        Vector3 moveB = _b is { SolverMovable: true } b ? b.SolverCenter - b.SolverStartCenter + b.SolverTurn.Rotate(_coreB) - _coreB : KinematicMove(_b, _coreB, Elapsed);
        return _separation + Vector3.Dot(moveA - moveB, _n);
    }

    // How much of the step the solve has moved the point's moving body by.
    private readonly float Elapsed => MovingBody?.SolverElapsed ?? 0f;

    // How far a kinematic body's core moved in the first <paramref name="elapsed"/> of the step (none for a body the
    // solver moves, which follows its own moves, or one at rest).
    private static Vector3 KinematicMove(Rigidbody? body, Vector3 core, float elapsed) =>
        body is { SolverMovable: false } ? PointVelocity(body, core) * elapsed : Vector3.Zero;

    // Rolling resistance: a torque, limited by the normal impulse, against the bodies' relative spin, each axis on
    // its own but all from the same spin, so each body's spin changes once.
    private Vector3 Roll(ref Vector3 held, float limit)
    {
        Vector3 spin = (_a?.SolverAngularVelocity ?? Vector3.Zero) - (_b?.SolverAngularVelocity ?? Vector3.Zero);
        Vector3 acc = Vector3.Clamp(held - _massR * spin, new Vector3(-limit), new Vector3(limit));
        Vector3 lambda = acc - held;
        held = acc;
        Turn(lambda);
        return lambda;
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

    // The point's velocity as the (sub-)step began.
    private static Vector3 StartVelocity(Rigidbody? body, Vector3 r) => body switch
    {
        null => Vector3.Zero,
        { SolverMovable: true } => body.SolverStartVelocity + Vector3.Cross(body.SolverStartAngularVelocity, r),
        _ => body.SolverVelocity + Vector3.Cross(body.SolverAngularVelocity, r),
    };

    internal static Vector3 PointVelocity(Rigidbody? body, Vector3 r) =>
        body is null ? Vector3.Zero : body.SolverVelocity + Vector3.Cross(body.SolverAngularVelocity, r);

    internal static void Push(Rigidbody? body, Vector3 r, Vector3 impulse)
    {
        if (body is not { SolverMovable: true }) return;
        body.SolverVelocity += impulse * body.SolverInverseMass;
        body.SolverAngularVelocity += SolverBodies.InverseInertia(body, Vector3.Cross(r, impulse));
    }

    // How fast the body's point at r moves along n per unit of impulse there along n; 0 for one that cannot move.
    internal static float Response(Rigidbody? body, Vector3 r, Vector3 n) => body is { SolverMovable: true }
        ? body.SolverInverseMass + Vector3.Dot(Vector3.Cross(SolverBodies.InverseInertia(body, Vector3.Cross(r, n)), r), n)
        : 0f;
}
