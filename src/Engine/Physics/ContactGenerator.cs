using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Contact points between two shapes closer than a margin (so fast bodies are caught before they pass through).
/// Round shapes meet at their segments' closest points (and segment ends, so a lying capsule rests on two points);
/// boxes meet at the vertices of one box over a face of the other.
/// </summary>
internal static class ContactGenerator
{
    public static void Generate(in WorldShape a, in WorldShape b, float margin, ContactManifold m)
    {
        m.Clear();
        if (a.IsRound && b.IsRound) RoundRound(a, b, margin, m);
        else if (a.IsRound) RoundBox(a, b, margin, m);
        else if (b.IsRound)
        {
            RoundBox(b, a, margin, m);
            m.Flip();
        }
        else BoxBoxContacts(a, b, margin, m);
    }

    private static void RoundRound(in WorldShape a, in WorldShape b, float margin, ContactManifold m)
    {
        ShapeMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
        Vector3 fallback = a.Center - b.Center;
        fallback = fallback.LengthSquared() > 1E-10f ? Vector3.Normalize(fallback) : Vector3.UnitY;
        AddPointPair(ca, a.Radius, cb, b.Radius, margin, fallback, m);
        if (a.Kind == ShapeKind.Capsule)
        {
            AddPointPair(a.P0, a.Radius, ShapeMath.ClosestOnSegment(b.P0, b.P1, a.P0), b.Radius, margin, fallback, m);
            AddPointPair(a.P1, a.Radius, ShapeMath.ClosestOnSegment(b.P0, b.P1, a.P1), b.Radius, margin, fallback, m);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            AddPointPair(ShapeMath.ClosestOnSegment(a.P0, a.P1, b.P0), a.Radius, b.P0, b.Radius, margin, fallback, m);
            AddPointPair(ShapeMath.ClosestOnSegment(a.P0, a.P1, b.P1), a.Radius, b.P1, b.Radius, margin, fallback, m);
        }
    }

    private static void AddPointPair(Vector3 pa, float ra, Vector3 pb, float rb, float margin, Vector3 fallback, ContactManifold m)
    {
        Vector3 d = pa - pb;
        float len = d.Length();
        float sep = len - ra - rb;
        if (sep > margin) return;
        Vector3 n = len > 1E-6f ? d / len : fallback;
        Vector3 onB = pb + n * rb;
        m.Add(onB + n * (sep * 0.5f), n, sep);
    }

    // a is round, b a box; normals point from the box to the round shape.
    private static void RoundBox(in WorldShape a, in WorldShape b, float margin, ContactManifold m)
    {
        SphereBox(a.P0, a.Radius, b, margin, m);
        if (a.Kind != ShapeKind.Capsule) return;
        SphereBox(a.P1, a.Radius, b, margin, m);
        SphereBox(Vector3.Lerp(a.P0, a.P1, ShapeMath.DeepestOnSegmentToBox(a.P0, a.P1, b)), a.Radius, b, margin, m);
    }

    private static void SphereBox(Vector3 c, float r, in WorldShape box, float margin, ContactManifold m)
    {
        Quaternion inv = Quaternion.Inverse(box.Rotation);
        Vector3 q = inv.Rotate(c - box.Center);
        Vector3 h = box.HalfExtents;
        Vector3 clamped = Vector3.Clamp(q, -h, h);
        Vector3 localNormal;
        Vector3 localPoint;
        float sep;
        if (clamped != q)
        {
            Vector3 d = q - clamped;
            float len = d.Length();
            sep = len - r;
            if (sep > margin) return;
            localNormal = d / len;
            localPoint = clamped;
        }
        else
        {
            // Centre inside: leave through the nearest face.
            Vector3 depth = h - Vector3.Abs(q);
            int axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
            localNormal = Vector3.Zero;
            localNormal[axis] = Mathx.Sign(q[axis]);
            localPoint = q;
            localPoint[axis] = localNormal[axis] * h[axis];
            sep = -depth[axis] - r;
        }
        Vector3 n = box.Rotation.Rotate(localNormal);
        m.Add(box.Center + box.Rotation.Rotate(localPoint) + n * (sep * 0.5f), n, sep);
    }

    private static void BoxBoxContacts(in WorldShape a, in WorldShape b, float margin, ContactManifold m)
    {
        float sep = BoxBox.FindAxis(a, b, out Vector3 n, out int faceOfB);
        if (sep > margin) return;
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        BoxBox.Axes(a.Rotation, ua);
        BoxBox.Axes(b.Rotation, ub);
        if (faceOfB == 1) VerticesOverFace(a, ua, b, ub, n, margin, m, incidentIsA: true);
        else if (faceOfB == 0) VerticesOverFace(b, ub, a, ua, -n, margin, m, incidentIsA: false);
        if (m.Count > 0) return;
        // Edge against edge (or a vertex beside a face): one point between the two supporting corners.
        Vector3 onA = Support(a, ua, -n), onB = Support(b, ub, n);
        m.Add((onA + onB) * 0.5f, n, sep);
    }

    /// <summary>
    /// Vertices of the incident box over the reference box's face whose outward normal is <paramref name="faceNormal"/>.
    /// </summary>
    private static void VerticesOverFace(in WorldShape incident, Span<Vector3> ui, in WorldShape reference, Span<Vector3> ur, Vector3 faceNormal,
        float margin, ContactManifold m, bool incidentIsA)
    {
        int k = 0;
        float best = -1f;
        for (int i = 0; i < 3; i++)
        {
            float dot = MathF.Abs(Vector3.Dot(ur[i], faceNormal));
            if (dot > best)
            {
                best = dot;
                k = i;
            }
        }
        float faceOffset = Vector3.Dot(reference.Center, faceNormal) + reference.HalfExtents[k];
        const float tolerance = 0.01f;
        for (int corner = 0; corner < 8; corner++)
        {
            Vector3 v = incident.Center
                + ui[0] * ((corner & 1) == 0 ? -incident.HalfExtents.X : incident.HalfExtents.X)
                + ui[1] * ((corner & 2) == 0 ? -incident.HalfExtents.Y : incident.HalfExtents.Y)
                + ui[2] * ((corner & 4) == 0 ? -incident.HalfExtents.Z : incident.HalfExtents.Z);
            float s = Vector3.Dot(v, faceNormal) - faceOffset;
            if (s > margin) continue;
            Vector3 rel = v - reference.Center;
            bool within = true;
            for (int j = 0; j < 3 && within; j++)
            {
                if (j != k && MathF.Abs(Vector3.Dot(rel, ur[j])) > reference.HalfExtents[j] + tolerance) within = false;
            }
            if (!within) continue;
            Vector3 point = v - faceNormal * (s * 0.5f);
            m.Add(point, incidentIsA ? faceNormal : -faceNormal, s);
        }
    }

    private static Vector3 Support(in WorldShape box, Span<Vector3> axes, Vector3 dir)
    {
        Vector3 p = box.Center;
        for (int i = 0; i < 3; i++) p += axes[i] * (box.HalfExtents[i] * Mathx.Sign(Vector3.Dot(axes[i], dir)));
        return p;
    }
}
