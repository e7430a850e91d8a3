using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Rays and swept spheres against shapes, in closed form. A sphere of radius R swept along a ray meets a shape where
/// the ray meets the shape grown by R: a capsule grows into a fatter capsule, a box into a rounded box (three slabs
/// and twelve edge capsules). A ray that starts inside (or a sphere that starts touching) misses.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>Casts from <paramref name="origin"/> along the unit <paramref name="dir"/>; the hit point lies on the shape's surface.</summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 dir, float sweepRadius, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = normal = Vector3.Zero;
        if (shape.SignedDistance(origin) <= sweepRadius) return false;
        float t;
        Vector3 face = Vector3.Zero;
        if (shape.IsRound)
        {
            if (!RayCapsule(shape.P0, shape.P1, shape.Radius + sweepRadius, origin, dir, out t)) return false;
        }
        else if (!RayRoundedBox(shape, sweepRadius, origin, dir, out t, out face))
        {
            return false;
        }
        if (t > maxDistance) return false;
        Vector3 centre = origin + dir * t;
        point = shape.ClosestPoint(centre);
        // A bare ray on a box leaves through the face it entered, even at an edge.
        normal = face != Vector3.Zero ? shape.Rotation.Rotate(face) : SurfaceNormal(shape, centre, point, dir);
        distance = t;
        return true;
    }

    private static Vector3 SurfaceNormal(in WorldShape shape, Vector3 centre, Vector3 point, Vector3 dir)
    {
        Vector3 n = centre - point;
        float len = n.Length();
        if (len > 1E-5f) return n / len;
        if (shape.IsRound)
        {
            Vector3 axis = centre - ShapeMath.ClosestOnSegment(shape.P0, shape.P1, centre);
            return axis.LengthSquared() > 1E-12f ? Vector3.Normalize(axis) : -dir;
        }
        // A ray on the box's surface: the face whose plane the point lies in.
        Vector3 local = Quaternion.Inverse(shape.Rotation).Rotate(point - shape.Center);
        Vector3 rel = Vector3.Abs(local) - shape.HalfExtents;
        Vector3 ln = rel.X >= rel.Y && rel.X >= rel.Z ? new Vector3(Mathx.Sign(local.X), 0f, 0f)
            : rel.Y >= rel.Z ? new Vector3(0f, Mathx.Sign(local.Y), 0f)
            : new Vector3(0f, 0f, Mathx.Sign(local.Z));
        return shape.Rotation.Rotate(ln);
    }

    /// <summary>Entry distance of a ray (starting outside) into a capsule a–b of radius r.</summary>
    public static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, out float t)
    {
        t = float.PositiveInfinity;
        if (RaySphere(a, r, o, d, out float ta)) t = ta;
        if (RaySphere(b, r, o, d, out float tb) && tb < t) t = tb;
        Vector3 ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > ShapeMath.Epsilon)
        {
            Vector3 oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
            float qa = baba - bard * bard;
            if (qa > ShapeMath.Epsilon * baba)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oaoa - baoa * baoa - r * r * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba && tc < t) t = tc;
                }
            }
        }
        return !float.IsPositiveInfinity(t);
    }

    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        Vector3 oc = o - c;
        float b = Vector3.Dot(oc, d);
        float h = b * b - (oc.LengthSquared() - r * r);
        t = 0f;
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        return t >= 0f;
    }

    private static bool RayRoundedBox(in WorldShape box, float r, Vector3 o, Vector3 d, out float t, out Vector3 face)
    {
        face = Vector3.Zero;
        Quaternion inv = Quaternion.Inverse(box.Rotation);
        Vector3 lo = inv.Rotate(o - box.Center), ld = inv.Rotate(d);
        Vector3 h = box.HalfExtents;
        t = float.PositiveInfinity;
        if (r <= 0f) return RaySlab(lo, ld, h, out t, out face);
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grown = h;
            grown[axis] += r;
            if (RaySlab(lo, ld, grown, out float ts, out _) && ts < t) t = ts;
        }
        // Edges: along each axis, four capsules at the corners of the other two.
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 p = Vector3.Zero;
                p[u] = (corner & 1) == 0 ? -h[u] : h[u];
                p[v] = (corner & 2) == 0 ? -h[v] : h[v];
                Vector3 e0 = p, e1 = p;
                e0[axis] = -h[axis];
                e1[axis] = h[axis];
                if (RayCapsule(e0, e1, r, lo, ld, out float tc) && tc < t) t = tc;
            }
        }
        return !float.IsPositiveInfinity(t);
    }

    /// <summary>Entry distance of a ray (starting outside) into an axis-aligned box at the origin.</summary>
    private static bool RaySlab(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 face)
    {
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        t = 0f;
        face = Vector3.Zero;
        int entry = 0;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1E-9f)
            {
                if (MathF.Abs(o[i]) > h[i]) return false;
                continue;
            }
            float t1 = (-h[i] - o[i]) / d[i], t2 = (h[i] - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear)
            {
                tNear = t1;
                entry = i;
            }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (tNear < 0f) return false;
        t = tNear;
        face[entry] = d[entry] > 0f ? -1f : 1f;
        return true;
    }
}
