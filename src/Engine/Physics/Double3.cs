using System.Numerics;

namespace Engine.Physics;

/// <summary>A vector in doubles, the joint solver's impulses and errors while it factorises and solves.</summary>
internal readonly struct Double3
{
    public readonly double X, Y, Z;

    public Double3(double x, double y, double z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public Double3(Vector3 v)
        : this(v.X, v.Y, v.Z)
    {
    }

    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);

    public static Double3 operator -(in Double3 a, in Double3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
}
