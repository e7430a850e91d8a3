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

    public void CopyFrom(ContactManifold other)
    {
        Count = other.Count;
        Array.Copy(other._points, _points, Count);
        Array.Copy(other._normals, _normals, Count);
        Array.Copy(other._separations, _separations, Count);
    }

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

    /// <summary>
    /// Cuts a face contact down to four points: the deepest, the one farthest from it, and the two that span the
    /// most area with them. Four corners hold a face as well as eight, and the same four come back step after step.
    /// </summary>
    public void KeepFour()
    {
        if (Count <= 4) return;
        Span<int> keep = stackalloc int[4];
        keep[0] = 0;
        for (int i = 1; i < Count; i++)
        {
            if (_separations[i] < _separations[keep[0]]) keep[0] = i;
        }
        keep[1] = Farthest(keep[0]);
        Vector3 n = _normals[keep[0]];
        keep[2] = MostArea(_points[keep[0]], _points[keep[1]], n, keep[..2], 1f);
        if (keep[2] < 0) keep[2] = MostArea(_points[keep[0]], _points[keep[1]], n, keep[..2], -1f);
        // The fourth on the other side of the line through the first two from the third.
        keep[3] = keep[2] < 0 ? -1 : MostArea(_points[keep[0]], _points[keep[1]], n, keep[..3],
            Vector3.Dot(Vector3.Cross(_points[keep[1]] - _points[keep[0]], _points[keep[2]] - _points[keep[0]]), n) >= 0f ? -1f : 1f);
        Span<Vector3> points = stackalloc Vector3[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        Span<float> separations = stackalloc float[4];
        int kept = 0;
        for (int k = 0; k < 4; k++)
        {
            if (keep[k] < 0) continue;
            points[kept] = _points[keep[k]];
            normals[kept] = _normals[keep[k]];
            separations[kept] = _separations[keep[k]];
            kept++;
        }
        for (int i = 0; i < kept; i++)
        {
            _points[i] = points[i];
            _normals[i] = normals[i];
            _separations[i] = separations[i];
        }
        Count = kept;
    }

    private int Farthest(int from)
    {
        int best = from == 0 ? 1 : 0;
        for (int i = 0; i < Count; i++)
        {
            if (Vector3.DistanceSquared(_points[i], _points[from]) > Vector3.DistanceSquared(_points[best], _points[from])) best = i;
        }
        return best;
    }

    // The point, not yet kept, whose triangle with a and b has the most signed area on the given side; −1 if none.
    private int MostArea(Vector3 a, Vector3 b, Vector3 n, ReadOnlySpan<int> taken, float side)
    {
        int best = -1;
        float bestArea = 0f;
        for (int i = 0; i < Count; i++)
        {
            if (taken.Contains(i)) continue;
            float area = side * Vector3.Dot(Vector3.Cross(b - a, _points[i] - a), n);
            if (area <= bestArea) continue;
            best = i;
            bestArea = area;
        }
        return best;
    }

    public void Flip()
    {
        for (int i = 0; i < Count; i++) _normals[i] = -_normals[i];
    }
}
