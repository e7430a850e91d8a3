using System.Numerics;

namespace Engine.Physics;

/// <summary>Separating-axis test between two oriented boxes.</summary>
internal static class BoxBox
{
    /// <summary>Largest separation over the 15 axes: positive when apart, minus the smallest overlap when touching.</summary>
    public static float Separation(in WorldShape a, in WorldShape b) => FindAxis(a, b, out _, out _, biased: false);

    /// <summary>
    /// The axis of largest separation (or least overlap), as a unit <paramref name="normal"/> pointing from
    /// <paramref name="b"/> to <paramref name="a"/>. <paramref name="faceOfB"/> is 1 for a face of b, 0 for a face
    /// of a, −1 for an edge pair. Face axes are preferred over edge axes unless clearly better, which keeps stacks steady.
    /// </summary>
    public static float FindAxis(in WorldShape a, in WorldShape b, out Vector3 normal, out int faceOfB, bool biased = true)
    {
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        Axes(a.Rotation, ua);
        Axes(b.Rotation, ub);
        Vector3 d = a.Center - b.Center;
        float best = float.NegativeInfinity, bestScore = float.NegativeInfinity;
        normal = Vector3.UnitY;
        faceOfB = 1;
        float faceBias = biased ? 0.002f : 0f, edgeBias = biased ? 0.01f : 0f;
        for (int i = 0; i < 3; i++) Consider(ub[i], 1, a, b, ua, ub, d, ref best, ref bestScore, ref normal, ref faceOfB, 0f);
        for (int i = 0; i < 3; i++) Consider(ua[i], 0, a, b, ua, ub, d, ref best, ref bestScore, ref normal, ref faceOfB, faceBias);
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(ua[i], ub[j]);
                float len = axis.Length();
                if (len < 1E-4f) continue;
                Consider(axis / len, -1, a, b, ua, ub, d, ref best, ref bestScore, ref normal, ref faceOfB, edgeBias);
            }
        }
        return best;
    }

    public static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = q.Rotate(Vector3.UnitX);
        axes[1] = q.Rotate(Vector3.UnitY);
        axes[2] = q.Rotate(Vector3.UnitZ);
    }

    public static float Radius(Span<Vector3> axes, Vector3 h, Vector3 along) =>
        MathF.Abs(Vector3.Dot(axes[0], along)) * h.X + MathF.Abs(Vector3.Dot(axes[1], along)) * h.Y + MathF.Abs(Vector3.Dot(axes[2], along)) * h.Z;

    private static void Consider(Vector3 axis, int kind, in WorldShape a, in WorldShape b, Span<Vector3> ua, Span<Vector3> ub, Vector3 d,
        ref float best, ref float bestScore, ref Vector3 normal, ref int faceOfB, float handicap)
    {
        float dist = Vector3.Dot(d, axis);
        float sep = MathF.Abs(dist) - Radius(ua, a.HalfExtents, axis) - Radius(ub, b.HalfExtents, axis);
        // Handicapped against the best's own handicap: among axes of one kind the most separated wins.
        if (sep - handicap <= bestScore) return;
        best = sep;
        bestScore = sep - handicap;
        normal = dist >= 0f ? axis : -axis;
        faceOfB = kind;
    }
}
