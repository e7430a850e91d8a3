using System.Numerics;

namespace Engine.Physics;

/// <summary>Closest points and distances between points, segments and boxes.</summary>
internal static class ShapeMath
{
    public const float Epsilon = 1E-6f;

    /// <summary>
    /// The point a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>, without
    /// fused multiply-add (which <see cref="Vector3.Lerp(Vector3, Vector3, float)"/> uses where the processor has it),
    /// so a seed replays bit for bit on every processor.
    /// </summary>
    public static Vector3 Along(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon * Epsilon) return a;
        float t = Mathx.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Mathx.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Mathx.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Mathx.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Mathx.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Mathx.Clamp01((b - c) / a);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Signed distance from a point in the box's own frame to a box of half extents <paramref name="h"/>.</summary>
    public static float BoxSignedDistance(Vector3 local, Vector3 h)
    {
        Vector3 d = Vector3.Abs(local) - h;
        float outside = Vector3.Max(d, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f);
        return outside + inside;
    }

    /// <summary>
    /// The segment parameter whose point has the smallest signed distance to the box (the deepest point when the
    /// segment goes through it). The signed distance to a convex shape is convex along a line, so a golden-section
    /// search finds it.
    /// </summary>
    public static float DeepestOnSegmentToBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        Quaternion inv = Quaternion.Inverse(box.Rotation);
        Vector3 la = inv.Rotate(a - box.Center), lb = inv.Rotate(b - box.Center);
        if ((lb - la).LengthSquared() < Epsilon * Epsilon) return 0f;
        const float golden = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - golden * (hi - lo), x2 = lo + golden * (hi - lo);
        float f1 = BoxSignedDistance(ShapeMath.Along(la, lb, x1), box.HalfExtents);
        float f2 = BoxSignedDistance(ShapeMath.Along(la, lb, x2), box.HalfExtents);
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - golden * (hi - lo);
                f1 = BoxSignedDistance(ShapeMath.Along(la, lb, x1), box.HalfExtents);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + golden * (hi - lo);
                f2 = BoxSignedDistance(ShapeMath.Along(la, lb, x2), box.HalfExtents);
            }
        }
        float best = (lo + hi) * 0.5f;
        float fBest = BoxSignedDistance(ShapeMath.Along(la, lb, best), box.HalfExtents);
        if (BoxSignedDistance(la, box.HalfExtents) <= fBest) best = 0f;
        if (BoxSignedDistance(lb, box.HalfExtents) < MathF.Min(fBest, BoxSignedDistance(la, box.HalfExtents))) best = 1f;
        return best;
    }

    /// <summary>Distance between the surfaces of two shapes (negative when they overlap, not a true depth for boxes).</summary>
    public static float Gap(in WorldShape a, in WorldShape b)
    {
        if (a.IsRound && b.IsRound)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
            return Vector3.Distance(ca, cb) - a.Radius - b.Radius;
        }
        if (a.IsRound) return RoundBoxGap(a, b);
        if (b.IsRound) return RoundBoxGap(b, a);
        return BoxBox.Separation(a, b);
    }

    private static float RoundBoxGap(in WorldShape round, in WorldShape box)
    {
        float t = DeepestOnSegmentToBox(round.P0, round.P1, box);
        return box.SignedDistance(ShapeMath.Along(round.P0, round.P1, t)) - round.Radius;
    }

    /// <summary>A unit vector perpendicular to <paramref name="n"/>.</summary>
    public static Vector3 AnyPerpendicular(Vector3 n)
    {
        Vector3 other = MathF.Abs(n.X) < 0.57f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(n, other));
    }
}
