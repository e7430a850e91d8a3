using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// How far one shape is inside another: the least distance either must move to part them, 0 when apart. The engine's
/// own gap reads the deepest point of a capsule's core, which is less than that when the core goes through a box.
/// </summary>
internal static class Penetration
{
    public static float Depth(in WorldShape a, in WorldShape b)
    {
        if (a.IsRound == b.IsRound) return MathF.Max(0f, -ShapeMath.Gap(a, b));
        return a.IsRound ? RoundInBox(a, b) : RoundInBox(b, a);
    }

    // A round shape is its core swept by its radius: apart from the box by its core's distance, less the radius; a core
    // through the box is the least overlap over the axes that part a segment from a box, plus the radius.
    private static float RoundInBox(in WorldShape round, in WorldShape box)
    {
        float coreGap = ShapeMath.Gap(round, box) + round.Radius;
        if (coreGap > 0f) return MathF.Max(0f, round.Radius - coreGap);
        Span<Vector3> axes = stackalloc Vector3[3];
        BoxBox.Axes(box.Rotation, axes);
        Vector3 core = round.P1 - round.P0;
        float least = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            least = MathF.Min(least, Overlap(axes[i], round, box, axes));
            Vector3 across = Vector3.Cross(core, axes[i]);
            if (across.LengthSquared() > 1E-8f) least = MathF.Min(least, Overlap(Vector3.Normalize(across), round, box, axes));
        }
        return least + round.Radius;
    }

    private static float Overlap(Vector3 axis, in WorldShape round, in WorldShape box, ReadOnlySpan<Vector3> axes)
    {
        float p0 = Vector3.Dot(round.P0, axis), p1 = Vector3.Dot(round.P1, axis), c = Vector3.Dot(box.Center, axis);
        Vector3 h = box.HalfExtents;
        float reach = h.X * MathF.Abs(Vector3.Dot(axes[0], axis)) + h.Y * MathF.Abs(Vector3.Dot(axes[1], axis)) + h.Z * MathF.Abs(Vector3.Dot(axes[2], axis));
        return MathF.Min(MathF.Max(p0, p1) - (c - reach), c + reach - MathF.Min(p0, p1));
    }
}
