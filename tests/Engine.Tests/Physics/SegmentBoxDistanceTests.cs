using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class SegmentBoxDistanceTests
{
    [Fact]
    public void The_point_found_is_never_farther_from_the_box_than_a_golden_section_search_or_a_fine_sampling_finds()
    {
        var random = new Random(7);
        for (int n = 0; n < 20000; n++)
        {
            // Every fourth box is axis aligned with its segment's ends on a coarse grid: segments along faces and
            // edges, ends on faces, flat stretches of equal distance.
            bool aligned = n % 4 == 0;
            Vector3 half = aligned ? Grid(random, 0.25f, 2f) + new Vector3(0.25f) : new Vector3(Range(random, 0.02f, 2f), Range(random, 0.02f, 2f), Range(random, 0.02f, 2f));
            Quaternion rotation = aligned ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f)));
            Vector3 center = new(Range(random, -3f, 3f), Range(random, -3f, 3f), Range(random, -3f, 3f));
            WorldShape box = WorldShape.Box(center, rotation, half);
            Vector3 a = center + (aligned ? Grid(random, 0.25f, 3f) * Signs(random) : Around(random, 3f));
            Vector3 b = n % 16 == 1 ? a + Around(random, 1E-3f) : center + (aligned ? Grid(random, 0.25f, 3f) * Signs(random) : Around(random, 3f));

            float found = box.SignedDistance(ShapeMath.Along(a, b, ShapeMath.DeepestOnSegmentToBox(a, b, box)));

            float reference = box.SignedDistance(ShapeMath.Along(a, b, GoldenSection(a, b, box)));
            for (int i = 0; i <= 400; i++) reference = MathF.Min(reference, box.SignedDistance(ShapeMath.Along(a, b, i / 400f)));
            Assert.True(found <= reference + 1E-5f, $"case {n}: {found} against {reference} (box {center} {rotation} {half}, segment {a} {b})");
        }
    }

    [Theory]
    [InlineData(-2f, 1.5f, 0f, 2f, 1.5f, 0f, 0.25f)]    // parallel above the top face: equally near along it, the first point
    [InlineData(-2f, 0f, 0f, 2f, 0f, 0f, 0.5f)]         // through the middle: the centre is the deepest point
    [InlineData(0f, 3f, 0f, 0f, 1.5f, 0f, 1f)]          // towards the box from above, stopping short
    [InlineData(-0.25f, 0f, 0f, 3.75f, 0f, 0f, 0.0625f)] // from inside out through a face: the deepest point lies inside
    [InlineData(1f, 3f, 0f, 3f, 1f, 0f, 0.5f)]          // past an edge of the box, nearest the edge
    public void Known_segments_find_their_nearest_point(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        WorldShape box = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 2f));

        float t = ShapeMath.DeepestOnSegmentToBox(new Vector3(ax, ay, az), new Vector3(bx, by, bz), box);

        Assert.Equal(expected, t, 1E-5f);
    }

    // The search this closed form replaces: the signed distance is convex along the segment.
    private static float GoldenSection(Vector3 a, Vector3 b, in WorldShape box)
    {
        const float golden = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - golden * (hi - lo), x2 = lo + golden * (hi - lo);
        float f1 = box.SignedDistance(ShapeMath.Along(a, b, x1)), f2 = box.SignedDistance(ShapeMath.Along(a, b, x2));
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - golden * (hi - lo);
                f1 = box.SignedDistance(ShapeMath.Along(a, b, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + golden * (hi - lo);
                f2 = box.SignedDistance(ShapeMath.Along(a, b, x2));
            }
        }
        return (lo + hi) * 0.5f;
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static Vector3 Around(Random random, float size) => new(Range(random, -size, size), Range(random, -size, size), Range(random, -size, size));

    private static Vector3 Grid(Random random, float step, float max) =>
        new(Step(random, step, max), Step(random, step, max), Step(random, step, max));

    private static float Step(Random random, float step, float max) => step * random.Next(0, (int)(max / step) + 1);

    private static Vector3 Signs(Random random) => new(random.Next(2) * 2 - 1, random.Next(2) * 2 - 1, random.Next(2) * 2 - 1);
}
