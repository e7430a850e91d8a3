using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A joint in the solver: a point of one body held to a point of the other (or of the world), on all three axes at
/// once. The anchors turn with the bodies from sub-step to sub-step.
/// </summary>
internal struct JointPoint
{
    private Rigidbody _a;
    private Rigidbody? _b;
    private Vector3 _ra;
    private Vector3 _rb;
    private Vector3 _anchorB;
    // How far a kinematic b's anchor has still to go to where it ends the step: its pose is already there.
    private Vector3 _lead;

    /// <summary>The impulse held, per sub-step.</summary>
    public Vector3 Impulse;

    public readonly Rigidbody A => _a;

    public readonly Rigidbody? B => _b;

    /// <summary>
    /// A joint between <paramref name="anchorA"/> on a and <paramref name="anchorB"/> on b (a world point without b),
    /// for a step of <paramref name="dt"/>.
    /// </summary>
    public static JointPoint Create(Rigidbody a, Rigidbody? b, Vector3 anchorA, Vector3 anchorB, Vector3 held, float dt)
    {
        Vector3 rb = b is null ? Vector3.Zero : anchorB - b.SolverCenter;
        return new JointPoint
        {
            _a = a,
            _b = b,
            _anchorB = anchorB,
            _ra = anchorA - a.SolverCenter,
            _rb = rb,
            _lead = b is { SolverMovable: false } ? ContactRow.PointVelocity(b, rb) * dt : Vector3.Zero,
            Impulse = held,
        };
    }

    /// <summary>After a sub-step of <paramref name="h"/>: a kinematic b's anchor has come that much nearer its end.</summary>
    public void Advance(float h)
    {
        if (_b is { SolverMovable: false }) _lead -= ContactRow.PointVelocity(_b, _rb) * h;
    }

    public readonly void MarkSubStepped()
    {
        if (_a.SolverMovable) _a.SolverMode = SolverMode.SubStepped;
        if (_b is { SolverMovable: true }) _b.SolverMode = SolverMode.SubStepped;
    }

    /// <summary>The arms from each body's centre of mass to its anchor, as the bodies have turned so far.</summary>
    public readonly void Arms(out Vector3 ra, out Vector3 rb)
    {
        ra = CurrentArm(_a, _ra);
        rb = CurrentArm(_b, _rb);
    }

    /// <summary>How fast the anchors part.</summary>
    public readonly Vector3 Drift(Vector3 ra, Vector3 rb) => ContactRow.PointVelocity(_a, ra) - ContactRow.PointVelocity(_b, rb);

    /// <summary>How far apart the anchors are, a kinematic b's where it is within the step.</summary>
    public readonly Vector3 Gap(Vector3 ra, Vector3 rb) => _a.SolverCenter + ra - (_b is null ? _anchorB : _b.SolverCenter + rb - _lead);

    public readonly void Push(Vector3 ra, Vector3 rb, Vector3 impulse)
    {
        ContactRow.Push(_a, ra, impulse);
        ContactRow.Push(_b, rb, -impulse);
        ReboundGuard.Feed(_b, rb, _a, impulse, Vector3.Zero);
        ReboundGuard.Feed(_a, ra, _b, -impulse, Vector3.Zero);
    }

    /// <summary>Applies the impulse held so far again, at the start of a sub-step.</summary>
    public readonly void ApplyHeld()
    {
        Arms(out Vector3 ra, out Vector3 rb);
        Push(ra, rb, Impulse);
    }

    /// <summary>
    /// The right-hand side of one solve: the change of anchor drift that stops it, and with <paramref name="useBias"/>
    /// closes the gap as a spring.
    /// </summary>
    public readonly Double3 Target(Vector3 ra, Vector3 rb, in Softness soft, bool useBias)
    {
        Vector3 drift = Drift(ra, rb);
        if (useBias) drift += soft.BiasRate * Gap(ra, rb);
        return new Double3(-drift);
    }

    /// <summary>Takes the impulse <paramref name="x"/> that meets the target exactly, softened, and applies it.</summary>
    public void Take(Vector3 ra, Vector3 rb, in Double3 x, in Softness soft, bool useBias)
    {
        Vector3 lambda = x.ToVector3();
        if (useBias) lambda = lambda * soft.MassScale - Impulse * soft.ImpulseScale;
        Impulse += lambda;
        Push(ra, rb, lambda);
    }

    /// <summary>This joint alone: its own 3×3 block, for a joint that closes a loop of joints.</summary>
    public void Solve(in Softness soft, bool useBias)
    {
        Arms(out Vector3 ra, out Vector3 rb);
        Double3x3 k = Response(_a, ra, ra) + Response(_b, rb, rb);
        Take(ra, rb, k.Inverse() * Target(ra, rb, soft, useBias), soft, useBias);
    }

    /// <summary>
    /// How the velocity of a point at <paramref name="r"/> of the body changes per unit of impulse at a point at
    /// <paramref name="s"/>: m⁻¹ − [r]× I⁻¹ [s]×; zero for a body that cannot move.
    /// </summary>
    public static Double3x3 Response(Rigidbody? body, Vector3 r, Vector3 s)
    {
        if (body is not { SolverMovable: true }) return Double3x3.Zero;
        Double3x3 inertia = Double3x3.FromRows(body.SolverInverseInertiaX, body.SolverInverseInertiaY, body.SolverInverseInertiaZ);
        return Double3x3.Diagonal(body.SolverInverseMass) - Double3x3.Cross(r) * inertia * Double3x3.Cross(s);
    }

    private static Vector3 CurrentArm(Rigidbody? body, Vector3 r) => body is { SolverMovable: true } ? body.SolverTurn.Rotate(r) : r;
}
