using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider in world space. Spheres and capsules are "round": a segment P0–P1 (equal for a sphere) swept by a
/// radius. Boxes are a centre, a rotation and half extents.
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 p0, Vector3 p1, float radius, Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Kind = kind;
        P0 = p0;
        P1 = p1;
        Radius = radius;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
    }

    public ShapeKind Kind { get; }

    public Vector3 P0 { get; }

    public Vector3 P1 { get; }

    public float Radius { get; }

    public Vector3 Center { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    public bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, center, radius, center, Quaternion.Identity, new Vector3(radius));

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(ShapeKind.Capsule, p0, p1, radius, (p0 + p1) * 0.5f, Quaternion.Identity, Vector3.Zero);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, center, 0f, center, rotation, halfExtents);

    public Bounds Bounds
    {
        get
        {
            if (IsRound)
            {
                Vector3 r = new(Radius);
                return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
            }
            Vector3 ax = Rotation.Rotate(new Vector3(HalfExtents.X, 0f, 0f));
            Vector3 ay = Rotation.Rotate(new Vector3(0f, HalfExtents.Y, 0f));
            Vector3 az = Rotation.Rotate(new Vector3(0f, 0f, HalfExtents.Z));
            Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(Center, e * 2f);
        }
    }

    /// <summary>The nearest point of the shape to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (IsRound)
        {
            Vector3 q = ShapeMath.ClosestOnSegment(P0, P1, point);
            Vector3 d = point - q;
            float len = d.Length();
            return len <= Radius ? point : q + d * (Radius / len);
        }
        Vector3 local = Quaternion.Inverse(Rotation).Rotate(point - Center);
        return Center + Rotation.Rotate(Vector3.Clamp(local, -HalfExtents, HalfExtents));
    }

    /// <summary>Distance from the point to the surface: positive outside, negative inside.</summary>
    public float SignedDistance(Vector3 point)
    {
        if (IsRound) return Vector3.Distance(point, ShapeMath.ClosestOnSegment(P0, P1, point)) - Radius;
        return ShapeMath.BoxSignedDistance(Quaternion.Inverse(Rotation).Rotate(point - Center), HalfExtents);
    }

    public WorldShape Translated(Vector3 offset) => new(Kind, P0 + offset, P1 + offset, Radius, Center + offset, Rotation, HalfExtents);

    /// <summary>The shape carried along as its body moves its centre of mass from <paramref name="from"/> to <paramref name="to"/>, turning by <paramref name="turn"/>.</summary>
    public WorldShape Moved(Vector3 from, Vector3 to, Quaternion turn) => new(
        Kind, to + turn.Rotate(P0 - from), to + turn.Rotate(P1 - from), Radius, to + turn.Rotate(Center - from), IsRound ? Rotation : turn * Rotation, HalfExtents);
}
