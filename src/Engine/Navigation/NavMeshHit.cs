using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a mesh query: a point on the mesh, the distance to it, and for rays the wall's normal.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public bool Hit;
    public int PolygonIndex;
}
