using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Capsules swept against shapes by conservative advancement: the gap between the shapes shrinks by at most the
/// distance travelled, so stepping by the gap never passes through a surface.
/// </summary>
internal static class ShapeSweep
{
    private const float Tolerance = 1E-4f;
    private const int MaxIterations = 96;

    public static bool CapsuleCast(in WorldShape target, Vector3 p0, Vector3 p1, float radius, Vector3 dir, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = normal = Vector3.Zero;
        WorldShape moving = WorldShape.Capsule(p0, p1, radius);
        float gap = ShapeMath.Gap(moving, target);
        if (gap <= 0f) return false;
        float t = 0f;
        for (int i = 0; i < MaxIterations && gap > Tolerance; i++)
        {
            t += gap;
            if (t > maxDistance) return false;
            gap = ShapeMath.Gap(moving.Translated(dir * t), target);
        }
        if (gap > Tolerance) return false;
        moving = moving.Translated(dir * t);
        Surface(moving, target, out point, out normal);
        if (normal == Vector3.Zero) normal = -dir;
        distance = t;
        return true;
    }

    /// <summary>The target's surface point nearest the round shape, and the normal there pointing towards it.</summary>
    private static void Surface(in WorldShape round, in WorldShape target, out Vector3 point, out Vector3 normal)
    {
        Vector3 q;
        if (target.IsRound)
        {
            ShapeMath.ClosestSegmentSegment(round.P0, round.P1, target.P0, target.P1, out q, out Vector3 onTarget);
            Vector3 n = q - onTarget;
            normal = n.LengthSquared() > 1E-12f ? Vector3.Normalize(n) : Vector3.Zero;
            point = onTarget + normal * target.Radius;
            return;
        }
        q = ShapeMath.Along(round.P0, round.P1, ShapeMath.DeepestOnSegmentToBox(round.P0, round.P1, target));
        point = target.ClosestPoint(q);
        Vector3 m = q - point;
        normal = m.LengthSquared() > 1E-12f ? Vector3.Normalize(m) : Vector3.Zero;
    }
}
