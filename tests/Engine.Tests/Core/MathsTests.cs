/*
 * Pins down the sign, axis and range conventions of the engine's maths helpers by comparing their
 * results with hand-worked vectors and angles. The rotation theories build a quaternion from
 * degrees or a direction, look at where its axes land, and read its angles back. The remaining
 * tests cover signed angles, small helpers, damping, seeded random ranges and stable sorting. No
 * test depends on another; they share just a tolerance and a distance check.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class MathsTests
{
    private const float Tolerance = 1E-3f;

    /// <summary>
    /// Measures the distance between the two points, so errors on the three axes count together;
    /// exact equality would fail on the rounding that sines and cosines leave.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // Euler (x, y, z) applied Z, then X, then Y; forward and up afterwards.
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, 0f, 1f, 0f)]
    public void Euler_turns_axes_by_the_engine_conventions(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // For (90, 90, 0) the pitch comes first: forward +Z drops to -Y, which the yaw about Y
        // then leaves alone, while up +Y tips to +Z and is yawed on to +X.
        Quaternion q = Rotations.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), q.Forward());
        Near(new Vector3(ux, uy, uz), q.Up());
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 0f)]
    [InlineData(-30f, 200f, 10f)]
    [InlineData(89f, 45f, 0f)]
    [InlineData(90f, 45f, 0f)]
    [InlineData(270f, 120f, 0f)]
    public void ToEuler_reads_back_the_same_rotation_in_0_to_360(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Vector3 e = q.ToEuler();
        // The upper bound lies just under 360, so a full turn has to come back as 0.
        foreach (float c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f - 1E-4f);
        // Rotations are compared, not the three angles: at a pitch of 90 or 270 yaw and roll turn
        // about the same line, so different triples describe one rotation.
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.1f, $"{e}");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(1f, 0f, 1f, 45f)]
    public void LookRotation_yaw_is_positive_to_the_right(float dx, float dy, float dz, float expectedYaw)
    {
        Quaternion q = Rotations.LookRotation(new Vector3(dx, dy, dz));
        // A left turn reads as 270 rather than -90, because ToEuler reports 0 to 360.
        Assert.Equal(expectedYaw, q.ToEuler().Y, 2);
        Near(Vector3.Normalize(new Vector3(dx, dy, dz)), q.Forward());
    }

    [Fact]
    public void LookRotation_of_zero_is_identity_and_straight_up_still_faces_up()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Looking along Y leaves the heading open, so just the forward axis is checked.
        Near(Vector3.UnitY, Rotations.LookRotation(Vector3.UnitY).Forward());
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void SignedAngle_about_up_is_positive_for_a_right_turn(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // A zero vector has no direction and must give 0, not NaN; exactly opposite vectors give
        // +180, not -180.
        Assert.Equal(expected, Vectors.SignedAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz), Vector3.UnitY), 2);
    }

    [Fact]
    public void Small_helpers_follow_the_engine_conventions()
    {
        // Zero counts as positive here, unlike Math.Sign, which returns 0.
        Assert.Equal(1f, Mathx.Sign(0f));
        Assert.Equal(Vector3.Zero, new Vector3(1E-7f, 0f, 0f).Normalized());
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitX));
        // The factor 2 is clamped to 1; unclamped it would give 20.
        Assert.Equal(10f, Mathx.Lerp(0f, 10f, 2f));
        Near(new Vector3(1f, 0f, 1f), Vectors.ProjectOnPlane(new Vector3(1f, 5f, 1f), Vector3.UnitY));
        Near(new Vector3(1f, 1f, 0f), Vectors.Reflect(new Vector3(1f, -1f, 0f), Vector3.UnitY));
        // The result is target minus current: 10 - 180 = -170.
        Assert.Equal(-170f, Mathx.DeltaAngle(180f, 10f), 3);
    }

    [Fact]
    public void SmoothDamp_converges_without_overshoot()
    {
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity is carried from step to step by reference. 200 steps of 1/60 s make
            // about 3.3 s, over sixteen smoothing times.
            value = Mathx.SmoothDamp(value, 1f, ref velocity, 0.2f, 1f / 60f);
            Assert.InRange(value, 0f, 1f);
        }
        Assert.Equal(1f, value, 3);
    }

    [Fact]
    public void Random_ranges_include_float_ends_and_exclude_the_int_top()
    {
        var random = new SeededRandom(42);
        bool sawMinusOne = false;
        for (int i = 0; i < 20000; i++)
        {
            int n = random.Range(-1, 1);
            Assert.InRange(n, -1, 0);
            // Seeing -1 at least once rules out rounding towards zero, which would turn the range
            // into a constant 0 and still pass the range check.
            sawMinusOne |= n == -1;
            float f = random.Range(0.35f, 1f);
            Assert.InRange(f, 0.35f, 1f);
            Assert.InRange(random.ValueBelowOne, 0f, 0.99999994f);
        }
        Assert.True(sawMinusOne);
        Assert.Equal(new SeededRandom(5).Range(0, 1000), new SeededRandom(5).Range(0, 1000));
    }

    [Fact]
    public void Stable_sort_keeps_the_order_of_equal_keys()
    {
        var items = new List<(int Key, string Name)> { (2, "a"), (1, "b"), (2, "c"), (1, "d"), (0, "e") };
        // The comparer sees the key alone, so b before d and a before c can come just from their
        // order in the list.
        StableSort.Sort(items, (x, y) => x.Key.CompareTo(y.Key));
        Assert.Equal(["e", "b", "d", "a", "c"], items.ConvertAll(i => i.Name));
    }
}
