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
    /// segment goes through it); of several equally near points, the first along the segment when it stays outside.
    /// </summary>
    public static float DeepestOnSegmentToBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        Quaternion inv = Quaternion.Inverse(box.Rotation);
        Vector3 la = inv.Rotate(a - box.Center), lb = inv.Rotate(b - box.Center);
        Vector3 d = lb - la;
        if (d.LengthSquared() < Epsilon * Epsilon) return 0f;
        Vector3 h = box.HalfExtents;
        return ClipToBox(la, d, h, out float enter, out float exit) ? DeepestInside(la, d, h, enter, exit) : NearestOutside(la, d, h);
    }

    // The part of the segment a + t d, t in [0, 1], inside the box of half extents h.
    private static bool ClipToBox(Vector3 a, Vector3 d, Vector3 h, out float enter, out float exit)
    {
        enter = 0f;
        exit = 1f;
        return Slab(a.X, d.X, -h.X, h.X, ref enter, ref exit) && Slab(a.Y, d.Y, -h.Y, h.Y, ref enter, ref exit)
            && Slab(a.Z, d.Z, -h.Z, h.Z, ref enter, ref exit);
    }

    /// <summary>
    /// Narrows [<paramref name="enter"/>, <paramref name="exit"/>] to where the line o + t d lies between the planes
    /// <paramref name="min"/> and <paramref name="max"/> of one axis; false once nothing is left.
    /// </summary>
    // PERF: called axis by axis with the components; a vector indexed in a loop is read through memory.
    public static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (d == 0f) return !(o < min || o > max);
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return !(enter > exit);
    }

    // Outside the box the squared distance is a sum of squared hinges, one per axis: convex, smooth, and quadratic
    // between the points where the segment crosses a face plane. Its slope, d·(p − clamp(p)), rises along the segment
    // and is linear between those points, so the first point where it reaches zero is found exactly.
    private static float NearestOutside(Vector3 a, Vector3 d, Vector3 h)
    {
        float lo = 0f, slopeLo = OutsideSlope(a, d, h, 0f);
        if (slopeLo >= 0f) return 0f;
        Span<float> planes = stackalloc float[7];
        int count = 0;
        count = InsertPlanes(a.X, d.X, h.X, planes, count);
        count = InsertPlanes(a.Y, d.Y, h.Y, planes, count);
        count = InsertPlanes(a.Z, d.Z, h.Z, planes, count);
        planes[count++] = 1f;
        for (int i = 0; i < count; i++)
        {
            float hi = planes[i], slopeHi = OutsideSlope(a, d, h, hi);
            if (slopeHi >= 0f) return lo + (hi - lo) * (-slopeLo / (slopeHi - slopeLo));
            lo = hi;
            slopeLo = slopeHi;
        }
        return 1f;
    }

    private static float OutsideSlope(Vector3 a, Vector3 d, Vector3 h, float t)
    {
        Vector3 p = a + d * t;
        return Vector3.Dot(d, p - Vector3.Clamp(p, -h, h));
    }

    // Where the segment crosses one axis's two face planes.
    private static int InsertPlanes(float a, float d, float h, Span<float> sorted, int count)
    {
        if (d == 0f) return count;
        count = InsertInside01((-h - a) / d, sorted, count);
        return InsertInside01((h - a) / d, sorted, count);
    }

    // Keeps the sorted values strictly between 0 and 1.
    private static int InsertInside01(float t, Span<float> sorted, int count)
    {
        if (!(t > 0f && t < 1f)) return count;
        int at = count;
        while (at > 0 && sorted[at - 1] > t)
        {
            sorted[at] = sorted[at - 1];
            at--;
        }
        sorted[at] = t;
        return count + 1;
    }

    // Inside the box the signed distance is the largest of six lines, ±p_i − h_i: convex and piecewise linear, so
    // its least value over [enter, exit] is at an end or where two of the lines cross.
    private static float DeepestInside(Vector3 a, Vector3 d, Vector3 h, float enter, float exit)
    {
        float best = enter, bestValue = InsideDistance(a, d, h, enter);
        float exitValue = InsideDistance(a, d, h, exit);
        if (exitValue < bestValue)
        {
            best = exit;
            bestValue = exitValue;
        }
        for (int i = 0; i < 6; i++)
        {
            float si = (i & 1) == 0 ? 1f : -1f;
            int ai = i >> 1;
            float slopeI = si * d[ai], offsetI = si * a[ai] - h[ai];
            for (int j = i + 1; j < 6; j++)
            {
                float sj = (j & 1) == 0 ? 1f : -1f;
                int aj = j >> 1;
                float slopeJ = sj * d[aj], offsetJ = sj * a[aj] - h[aj];
                if (slopeI == slopeJ) continue;
                float t = (offsetJ - offsetI) / (slopeI - slopeJ);
                if (!(t > enter && t < exit)) continue;
                float value = InsideDistance(a, d, h, t);
                if (value < bestValue || (value == bestValue && t < best))
                {
                    best = t;
                    bestValue = value;
                }
            }
        }
        return best;
    }

    private static float InsideDistance(Vector3 a, Vector3 d, Vector3 h, float t)
    {
        Vector3 q = Vector3.Abs(a + d * t) - h;
        return MathF.Max(q.X, MathF.Max(q.Y, q.Z));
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
