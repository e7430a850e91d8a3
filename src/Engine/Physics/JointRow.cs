using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One axis of a joint in the solver: drives the anchors' relative speed along the axis to zero, and with a bias
/// closes their gap as a stiff, damped spring. The anchors turn with the bodies from sub-step to sub-step.
/// </summary>
internal struct JointRow
{
    private Rigidbody? _a;
    private Rigidbody? _b;
    private Vector3 _ra;
    private Vector3 _rb;
    private Vector3 _anchorB;
    private Vector3 _axis;
    private float _mass;

    /// <summary>The impulse held along the axis.</summary>
    public float Impulse { get; private set; }

    /// <summary>A row of the joint between <paramref name="anchorA"/> on a and <paramref name="anchorB"/> on b (a world point without b).</summary>
    public static JointRow Create(Rigidbody a, Rigidbody? b, Vector3 anchorA, Vector3 anchorB, Vector3 axis, float held)
    {
        var row = new JointRow { _a = a, _b = b, _axis = axis, _anchorB = anchorB };
        row._ra = anchorA - a.SolverCenter;
        row._rb = b is null ? Vector3.Zero : anchorB - b.SolverCenter;
        row._mass = ContactRow.Mass(a, b, row._ra, row._rb, axis);
        row.Impulse = row._mass > 0f ? held : 0f;
        return row;
    }

    public readonly void MarkSubStepped()
    {
        if (_a is { SolverMovable: true }) _a.SolverMode = SolverMode.SubStepped;
        if (_b is { SolverMovable: true }) _b.SolverMode = SolverMode.SubStepped;
    }

    /// <summary>Applies the impulse held so far again, at the start of a sub-step.</summary>
    public readonly void ApplyHeld()
    {
        if (_mass <= 0f) return;
        Vector3 ra = CurrentArm(_a, _ra), rb = CurrentArm(_b, _rb);
        ContactRow.Push(_a, ra, _axis * Impulse);
        ContactRow.Push(_b, rb, -_axis * Impulse);
    }

    public void Solve(in Softness soft, bool useBias)
    {
        if (_mass <= 0f) return;
        Vector3 ra = CurrentArm(_a, _ra), rb = CurrentArm(_b, _rb);
        Vector3 v = ContactRow.PointVelocity(_a, ra) - ContactRow.PointVelocity(_b, rb);
        float bias = 0f, massScale = 1f, impulseScale = 0f;
        if (useBias)
        {
            Vector3 pa = _a!.SolverCenter + ra, pb = _b is null ? _anchorB : _b.SolverCenter + rb;
            bias = soft.BiasRate * Vector3.Dot(pa - pb, _axis);
            massScale = soft.MassScale;
            impulseScale = soft.ImpulseScale;
        }
        // The arms turn within the step, fast for a flung limb: the mass along the axis goes with them.
        float mass = ContactRow.Mass(_a, _b, ra, rb, _axis);
        float lambda = -mass * massScale * (Vector3.Dot(v, _axis) + bias) - impulseScale * Impulse;
        Impulse += lambda;
        ContactRow.Push(_a, ra, _axis * lambda);
        ContactRow.Push(_b, rb, -_axis * lambda);
    }

    private static Vector3 CurrentArm(Rigidbody? body, Vector3 r) => body is { SolverMovable: true } ? body.SolverTurn.Rotate(r) : r;
}
