using System.Numerics;

namespace Engine.Navigation;

/// <summary>Plane geometry seen from above (x, z), heights carried along.</summary>
internal static class NavGeometry
{
    /// <summary>Positive when c lies left of a→b seen from above.</summary>
    public static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    /// <summary>Whether segments p–q and a–b touch or cross, seen from above.</summary>
    public static bool SegmentsMeet(Vector3 p, Vector3 q, Vector3 a, Vector3 b)
    {
        const float eps = 1E-5f;
        float d1 = Cross(p, q, a), d2 = Cross(p, q, b);
        if ((d1 > eps && d2 > eps) || (d1 < -eps && d2 < -eps)) return false;
        float d3 = Cross(a, b, p), d4 = Cross(a, b, q);
        return !((d3 > eps && d4 > eps) || (d3 < -eps && d4 < -eps));
    }

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 ClosestOnSegmentXZ(Vector3 a, Vector3 b, Vector3 p)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float lenSq = dx * dx + dz * dz;
        float t = lenSq < 1E-12f ? 0f : Mathx.Clamp01(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / lenSq);
        return a + (b - a) * t;
    }

    /// <summary>The point of segment a–b where a path from <paramref name="from"/> to <paramref name="to"/> crosses it most cheaply.</summary>
    public static Vector3 CrossingPoint(Vector3 a, Vector3 b, Vector3 from, Vector3 to)
    {
        float d1 = Cross(from, to, a), d2 = Cross(from, to, b);
        if ((d1 <= 0f && d2 >= 0f) || (d1 >= 0f && d2 <= 0f))
        {
            float denominator = d1 - d2;
            float t = MathF.Abs(denominator) < 1E-12f ? 0.5f : d1 / denominator;
            return a + (b - a) * Mathx.Clamp01(t);
        }
        Vector3 mid = (a + b) * 0.5f;
        Vector3 best = a;
        float bestCost = DistanceXZ(from, a) + DistanceXZ(a, to);
        float cost = DistanceXZ(from, b) + DistanceXZ(b, to);
        if (cost < bestCost)
        {
            best = b;
            bestCost = cost;
        }
        return DistanceXZ(from, mid) + DistanceXZ(mid, to) < bestCost ? mid : best;
    }
}
