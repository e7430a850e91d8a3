using System.Numerics;

namespace Engine.Physics;

/// <summary>One axis of a joint in the solver: drives the anchors' relative speed along the axis to close their gap.</summary>
internal struct JointRow
{
    private Rigidbody? _a;
    private Rigidbody? _b;
    private Vector3 _ra;
    private Vector3 _rb;
    private Vector3 _axis;
    private float _bias;

    public float Mass { get; private set; }

    public static JointRow Create(Rigidbody a, Rigidbody? b, Vector3 anchorA, Vector3 anchorB, Vector3 axis, float bias)
    {
        var row = new JointRow { _a = a, _b = b, _axis = axis, _bias = bias };
        row._ra = anchorA - a.SolverCenter;
        row._rb = b is null ? Vector3.Zero : anchorB - b.SolverCenter;
        row.Mass = ContactRow.Mass(a, b, row._ra, row._rb, axis);
        return row;
    }

    public void Solve()
    {
        Vector3 v = ContactRow.PointVelocity(_a, _ra) - ContactRow.PointVelocity(_b, _rb);
        float lambda = Mass * (_bias - Vector3.Dot(v, _axis));
        ContactRow.Push(_a, _ra, _axis * lambda);
        ContactRow.Push(_b, _rb, -_axis * lambda);
    }
}
