using System.Numerics;

namespace Engine.Physics;

/// <summary>The contact points between two shapes, each with a normal pointing from the second shape to the first.</summary>
internal sealed class ContactManifold
{
    public const int Capacity = 8;

    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly Vector3[] _normals = new Vector3[Capacity];
    private readonly float[] _separations = new float[Capacity];

    public int Count { get; private set; }

    public Vector3 Point(int i) => _points[i];

    public Vector3 Normal(int i) => _normals[i];

    public float Separation(int i) => _separations[i];

    public void Clear() => Count = 0;

    /// <summary>Adds a point unless one lies within a millimetre of it (the deeper one stays).</summary>
    public void Add(Vector3 point, Vector3 normal, float separation)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Vector3.DistanceSquared(_points[i], point) > 1E-6f) continue;
            if (separation < _separations[i])
            {
                _points[i] = point;
                _normals[i] = normal;
                _separations[i] = separation;
            }
            return;
        }
        if (Count == Capacity) return;
        _points[Count] = point;
        _normals[Count] = normal;
        _separations[Count] = separation;
        Count++;
    }

    public void Flip()
    {
        for (int i = 0; i < Count; i++) _normals[i] = -_normals[i];
    }
}
