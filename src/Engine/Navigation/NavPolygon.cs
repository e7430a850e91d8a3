using System.Numerics;

namespace Engine.Navigation;

/// <summary>One convex walkable polygon of a navigation mesh, wound counter-clockwise seen from above.</summary>
public sealed class NavPolygon
{
    private readonly List<NavLink> _links = new();
    private readonly Vector3 _planeNormal;

    internal NavPolygon(int index, Vector3[] vertices)
    {
        Index = index;
        Vertices = IsCounterClockwise(vertices) ? vertices : Reverse(vertices);
        Vector3 sum = Vector3.Zero;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Vector3 v in Vertices)
        {
            sum += v;
            minX = MathF.Min(minX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxX = MathF.Max(maxX, v.X);
            maxZ = MathF.Max(maxZ, v.Z);
        }
        Center = sum / Vertices.Length;
        MinX = minX;
        MinZ = minZ;
        MaxX = maxX;
        MaxZ = maxZ;
        _planeNormal = Vector3.Cross(Vertices[1] - Vertices[0], Vertices[2] - Vertices[0]);
    }

    public int Index { get; }

    public Vector3[] Vertices { get; }

    public Vector3 Center { get; }

    /// <summary>Neighbours across shared edges, with the shared stretch of each edge.</summary>
    public IReadOnlyList<NavLink> Links => _links;

    // PERF: the list itself, so path searches iterate links without an interface enumerator.
    internal List<NavLink> LinkList => _links;

    internal float MinX { get; }
    internal float MinZ { get; }
    internal float MaxX { get; }
    internal float MaxZ { get; }

    internal void AddLink(NavLink link) => _links.Add(link);

    /// <summary>Whether the point lies inside the polygon seen from above (edges count as inside).</summary>
    public bool ContainsXZ(Vector3 p, float tolerance = 1E-4f)
    {
        if (p.X < MinX - tolerance || p.X > MaxX + tolerance || p.Z < MinZ - tolerance || p.Z > MaxZ + tolerance) return false;
        Vector3[] v = Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 a = v[i], b = v[(i + 1) % v.Length];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float len = MathF.Sqrt(ex * ex + ez * ez);
            if ((ex * (p.Z - a.Z) - ez * (p.X - a.X)) / len < -tolerance) return false;
        }
        return true;
    }

    /// <summary>Height of the polygon's plane under the point.</summary>
    public float HeightAt(float x, float z)
    {
        Vector3 o = Vertices[0];
        if (MathF.Abs(_planeNormal.Y) < 1E-6f) return o.Y;
        return o.Y - (_planeNormal.X * (x - o.X) + _planeNormal.Z * (z - o.Z)) / _planeNormal.Y;
    }

    /// <summary>The point of the polygon closest to <paramref name="p"/>.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        if (ContainsXZ(p, 0f)) return new Vector3(p.X, HeightAt(p.X, p.Z), p.Z);
        Vector3 best = Vertices[0];
        float bestDistance = float.MaxValue;
        Vector3[] v = Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 q = NavGeometry.ClosestOnSegmentXZ(v[i], v[(i + 1) % v.Length], p);
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }

    private static bool IsCounterClockwise(Vector3[] v)
    {
        // Relative to the first vertex: far from the origin, absolute products lose the area of a thin polygon to rounding.
        float area = 0f;
        for (int i = 1; i + 1 < v.Length; i++) area += NavGeometry.Cross(v[0], v[i], v[i + 1]);
        return area > 0f;
    }

    private static Vector3[] Reverse(Vector3[] v)
    {
        var r = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) r[i] = v[v.Length - 1 - i];
        return r;
    }
}
