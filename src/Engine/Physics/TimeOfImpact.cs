using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// When a shape moving in a straight line first touches another. The gap between two convex shapes is a convex
/// function of the distance moved, so a golden-section search finds its least value and a bisection the first touch.
/// </summary>
internal static class TimeOfImpact
{
    private const int Searches = 32;
    private const float Golden = 0.618034f;

    /// <summary>
    /// The fraction of <paramref name="motion"/> that <paramref name="a"/> moves before it comes within
    /// <paramref name="skin"/> of <paramref name="b"/>, just short of it; false when it passes farther off.
    /// </summary>
    public static bool Find(in WorldShape a, in WorldShape b, Vector3 motion, float startGap, float skin, out float fraction)
    {
        fraction = 0f;
        if (startGap <= skin) return true;
        if (motion.Length() <= startGap - skin) return false;
        float hi;
        if (Gap(a, b, motion, 1f) <= skin) hi = 1f;
        else if (!Deepest(a, b, motion, skin, out hi)) return false;
        float lo = 0f;
        for (int i = 0; i < Searches; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Gap(a, b, motion, mid) > skin) lo = mid;
            else hi = mid;
        }
        fraction = lo;
        return true;
    }

    // The point of least gap along the motion; false when the shapes stay farther apart than the skin all the way.
    private static bool Deepest(in WorldShape a, in WorldShape b, Vector3 motion, float skin, out float at)
    {
        float lo = 0f, hi = 1f;
        float x1 = hi - Golden * (hi - lo), x2 = lo + Golden * (hi - lo);
        float f1 = Gap(a, b, motion, x1), f2 = Gap(a, b, motion, x2);
        for (int i = 0; i < Searches; i++)
        {
            if (MathF.Min(f1, f2) <= skin) break;
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Golden * (hi - lo);
                f1 = Gap(a, b, motion, x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Golden * (hi - lo);
                f2 = Gap(a, b, motion, x2);
            }
        }
        at = f1 <= f2 ? x1 : x2;
        return MathF.Min(f1, f2) <= skin;
    }

    private static float Gap(in WorldShape a, in WorldShape b, Vector3 motion, float t) => ShapeMath.Gap(a.Translated(motion * t), b);
}
