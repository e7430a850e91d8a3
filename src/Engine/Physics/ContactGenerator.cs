using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Contact points between two shapes closer than a margin (so fast bodies are caught before they pass through).
/// Round shapes meet at their segments' closest points (and segment ends, so a lying capsule rests on two points);
/// boxes meet at the vertices of one box over a face of the other, or where their edges cross.
/// </summary>
internal static class ContactGenerator
{
    private const float MiddlePointDepth = 0.001f;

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
        // A middle point only where the capsule lies over an edge, deeper than both ends: for one lying flat the
        // deepest point is anywhere along it, and a point that wanders from step to step makes it jitter.
        Vector3 deepest = ShapeMath.Along(a.P0, a.P1, ShapeMath.DeepestOnSegmentToBox(a.P0, a.P1, b));
        float ends = MathF.Min(b.SignedDistance(a.P0), b.SignedDistance(a.P1));
        if (b.SignedDistance(deepest) < ends - MiddlePointDepth) SphereBox(deepest, a.Radius, b, margin, m);
    }

    private static void SphereBox(Vector3 c, float r, in WorldShape box, float margin, ContactManifold m, float facing = 1f)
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
        m.Add(box.Center + box.Rotation.Rotate(localPoint) + n * (sep * 0.5f), n * facing, sep);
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
        m.KeepFour();
        if (m.Count > 0) return;
        if (faceOfB < 0 && EdgesAlong(ua, ub, n, out int i, out int j))
        {
            // Edge against edge: one point between the edges' closest points. Each edge runs square to the axis, so a
            // corner picked by the axis alone may lie at either end of it, up to a box's length from where they cross.
            Edge(a, ua, -n, i, out Vector3 a0, out Vector3 a1);
            Edge(b, ub, n, j, out Vector3 b0, out Vector3 b1);
            ShapeMath.ClosestSegmentSegment(a0, a1, b0, b1, out Vector3 ca, out Vector3 cb);
            m.Add((ca + cb) * 0.5f, n, sep);
            // A box turning on the edges swings its corners beside them down onto the other box, onto a face or past
            // an edge of it, within the step: each corner within the margin is met where it is closest to the other.
            CornersNear(a, ua, b, margin, m, 1f);
            CornersNear(b, ub, a, margin, m, -1f);
            m.KeepFour();
            return;
        }
        // A corner beside a face, past its rim: one point off the corner. The face's own supporting corner is any of
        // its four, up to a face's width away.
        if (faceOfB == 1) m.Add(Support(a, ua, -n) - n * (sep * 0.5f), n, sep);
        else m.Add(Support(b, ub, n) + n * (sep * 0.5f), n, sep);
    }

    // The edge directions, one of each box, whose cross product is the edge axis n.
    private static bool EdgesAlong(Span<Vector3> ua, Span<Vector3> ub, Vector3 n, out int edgeOfA, out int edgeOfB)
    {
        edgeOfA = edgeOfB = -1;
        float best = 0.99f;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(ua[i], ub[j]);
                float len = axis.Length();
                if (len < 1E-4f) continue;
                float aligned = MathF.Abs(Vector3.Dot(axis, n)) / len;
                if (aligned <= best) continue;
                best = aligned;
                edgeOfA = i;
                edgeOfB = j;
            }
        }
        return edgeOfA >= 0;
    }

    // The box's edge along axis k that reaches farthest along dir.
    private static void Edge(in WorldShape box, Span<Vector3> axes, Vector3 dir, int k, out Vector3 p0, out Vector3 p1)
    {
        Vector3 mid = box.Center;
        for (int i = 0; i < 3; i++)
        {
            if (i != k) mid += axes[i] * (box.HalfExtents[i] * Mathx.Sign(Vector3.Dot(axes[i], dir)));
        }
        Vector3 half = axes[k] * box.HalfExtents[k];
        p0 = mid - half;
        p1 = mid + half;
    }

    /// <summary>
    /// The incident box's face most opposed to the reference face, clipped to the reference face's sides; the corners
    /// of what is left within the margin become contacts.
    /// </summary>
    private static void VerticesOverFace(in WorldShape incident, Span<Vector3> ui, in WorldShape reference, Span<Vector3> ur, Vector3 faceNormal,
        float margin, ContactManifold m, bool incidentIsA)
    {
        int k = MostAligned(ur, faceNormal);
        Vector3 refNormal = ur[k] * Mathx.Sign(Vector3.Dot(ur[k], faceNormal));
        int f = MostAligned(ui, refNormal);
        float side = -Mathx.Sign(Vector3.Dot(ui[f], refNormal));
        Vector3 faceCentre = incident.Center + ui[f] * (incident.HalfExtents[f] * side);
        int a = (f + 1) % 3, b = (f + 2) % 3;
        Vector3 ea = ui[a] * incident.HalfExtents[a], eb = ui[b] * incident.HalfExtents[b];

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> next = stackalloc Vector3[16];
        poly[0] = faceCentre - ea - eb;
        poly[1] = faceCentre + ea - eb;
        poly[2] = faceCentre + ea + eb;
        poly[3] = faceCentre - ea + eb;
        int count = 4;
        for (int j = 0; j < 3 && count > 0; j++)
        {
            if (j == k) continue;
            float limit = Vector3.Dot(reference.Center, ur[j]);
            count = Clip(poly, count, ur[j], limit + reference.HalfExtents[j], next);
            next[..count].CopyTo(poly);
            count = Clip(poly, count, -ur[j], -limit + reference.HalfExtents[j], next);
            next[..count].CopyTo(poly);
        }
        float faceOffset = Vector3.Dot(reference.Center, refNormal) + reference.HalfExtents[k];
        for (int i = 0; i < count; i++)
        {
            float s = Vector3.Dot(poly[i], refNormal) - faceOffset;
            if (s > margin) continue;
            m.Add(poly[i] - refNormal * (s * 0.5f), incidentIsA ? refNormal : -refNormal, s);
        }
    }

    // Each corner of the box within the margin of the other, met at its closest point; facing −1 turns the normals
    // round, for the corners of the second box.
    private static void CornersNear(in WorldShape box, Span<Vector3> axes, in WorldShape other, float margin, ContactManifold m, float facing)
    {
        Vector3 ex = axes[0] * box.HalfExtents.X, ey = axes[1] * box.HalfExtents.Y, ez = axes[2] * box.HalfExtents.Z;
        for (int c = 0; c < 8; c++)
        {
            Vector3 corner = box.Center + ex * ((c & 1) == 0 ? -1f : 1f) + ey * ((c & 2) == 0 ? -1f : 1f) + ez * ((c & 4) == 0 ? -1f : 1f);
            SphereBox(corner, 0f, other, margin, m, facing);
        }
    }

    private static int MostAligned(Span<Vector3> axes, Vector3 n)
    {
        int best = 0;
        for (int i = 1; i < 3; i++)
        {
            if (MathF.Abs(Vector3.Dot(axes[i], n)) > MathF.Abs(Vector3.Dot(axes[best], n))) best = i;
        }
        return best;
    }

    // Keeps the part of the polygon where dot(p, n) <= offset.
    private static int Clip(Span<Vector3> poly, int count, Vector3 n, float offset, Span<Vector3> result)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = poly[i], q = poly[(i + 1) % count];
            float dp = Vector3.Dot(p, n) - offset, dq = Vector3.Dot(q, n) - offset;
            if (dp <= 0f) result[written++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) result[written++] = p + (q - p) * (dp / (dp - dq));
        }
        return written;
    }

    private static Vector3 Support(in WorldShape box, Span<Vector3> axes, Vector3 dir)
    {
        Vector3 p = box.Center;
        for (int i = 0; i < 3; i++) p += axes[i] * (box.HalfExtents[i] * Mathx.Sign(Vector3.Dot(axes[i], dir)));
        return p;
    }
}
