using System.Numerics;

namespace Engine.Navigation;

/// <summary>A point a path turns at (or starts from), with the length of the path to it and the root before it.</summary>
internal struct NavSearchRoot
{
    public Vector3 Point;
    public double X, Z, Cost;
    public int Parent;

    /// <summary>The vertex the path turns round, or -1 for the start and points on the target's polygon.</summary>
    public int Vertex;
}
