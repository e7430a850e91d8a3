using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A 3×3 matrix in doubles, for the joint solver's factorisation: a long chain's eliminations lose too much in floats.
/// </summary>
internal readonly struct Double3x3
{
    public readonly double M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public Double3x3(double m11, double m12, double m13, double m21, double m22, double m23, double m31, double m32, double m33)
    {
        M11 = m11; M12 = m12; M13 = m13;
        M21 = m21; M22 = m22; M23 = m23;
        M31 = m31; M32 = m32; M33 = m33;
    }

    public static Double3x3 Zero => default;

    public static Double3x3 Diagonal(double d) => new(d, 0, 0, 0, d, 0, 0, 0, d);

    /// <summary>The matrix whose rows are <paramref name="x"/>, <paramref name="y"/> and <paramref name="z"/>.</summary>
    public static Double3x3 FromRows(Vector3 x, Vector3 y, Vector3 z) => new(x.X, x.Y, x.Z, y.X, y.Y, y.Z, z.X, z.Y, z.Z);

    /// <summary>[r]×, so that [r]× v = r × v.</summary>
    public static Double3x3 Cross(Vector3 r) => new(0, -r.Z, r.Y, r.Z, 0, -r.X, -r.Y, r.X, 0);

    public static Double3x3 operator +(in Double3x3 a, in Double3x3 b) => new(
        a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13,
        a.M21 + b.M21, a.M22 + b.M22, a.M23 + b.M23,
        a.M31 + b.M31, a.M32 + b.M32, a.M33 + b.M33);

    public static Double3x3 operator -(in Double3x3 a, in Double3x3 b) => new(
        a.M11 - b.M11, a.M12 - b.M12, a.M13 - b.M13,
        a.M21 - b.M21, a.M22 - b.M22, a.M23 - b.M23,
        a.M31 - b.M31, a.M32 - b.M32, a.M33 - b.M33);

    public static Double3x3 operator *(in Double3x3 a, double s) => new(
        a.M11 * s, a.M12 * s, a.M13 * s, a.M21 * s, a.M22 * s, a.M23 * s, a.M31 * s, a.M32 * s, a.M33 * s);

    public static Double3x3 operator *(in Double3x3 a, in Double3x3 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31, a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32, a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31, a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32, a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31, a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32, a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);

    public static Double3 operator *(in Double3x3 a, in Double3 v) => new(
        a.M11 * v.X + a.M12 * v.Y + a.M13 * v.Z,
        a.M21 * v.X + a.M22 * v.Y + a.M23 * v.Z,
        a.M31 * v.X + a.M32 * v.Y + a.M33 * v.Z);

    /// <summary>
    /// The inverse by cofactors; zero when the matrix is singular against its own size, so a joint that holds nothing
    /// (no body it could move) takes no impulse.
    /// </summary>
    public Double3x3 Inverse()
    {
        double c11 = M22 * M33 - M23 * M32, c12 = M23 * M31 - M21 * M33, c13 = M21 * M32 - M22 * M31;
        double det = M11 * c11 + M12 * c12 + M13 * c13;
        double scale = Math.Abs(M11) + Math.Abs(M22) + Math.Abs(M33);
        if (!(Math.Abs(det) > 1E-12 * scale * scale * scale)) return Zero;
        double inv = 1.0 / det;
        return new Double3x3(
            c11 * inv, (M13 * M32 - M12 * M33) * inv, (M12 * M23 - M13 * M22) * inv,
            c12 * inv, (M11 * M33 - M13 * M31) * inv, (M13 * M21 - M11 * M23) * inv,
            c13 * inv, (M12 * M31 - M11 * M32) * inv, (M11 * M22 - M12 * M21) * inv);
    }
}
