using System.Numerics;

namespace Engine.Navigation;

/// <summary>Plane geometry seen from above (x, z), heights carried along.</summary>
internal static class NavGeometry
{
    /// <summary>Positive when c lies left of a→b seen from above.</summary>
    public static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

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
}
