using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>
/// A seeded floor rectangle with box obstacles, the mesh the builder makes of it, and the exact shortest path between two
/// free points: a visibility graph over the corners of the obstacles grown by the agent radius.
/// </summary>
public sealed class ObstacleFloor
{
    public const float AgentRadius = 0.5f;

    private readonly float _minX, _minZ, _maxX, _maxZ;
    private readonly List<(float MinX, float MinZ, float MaxX, float MaxZ)> _grown = new();
    private readonly List<Vector2> _corners = new();
    private readonly bool[,] _sees;

    /// <param name="boxes">Obstacles by centre and full size, standing on the floor.</param>
    public ObstacleFloor(float width, float depth, IReadOnlyList<(Vector3 Center, Vector3 Size)> boxes)
    {
        _minX = 0f;
        _minZ = 0f;
        _maxX = width;
        _maxZ = depth;
        var builder = new NavMeshBuilder { AgentRadius = AgentRadius }.AddFloor(0f, 0f, width, depth);
        foreach ((Vector3 center, Vector3 size) in boxes)
        {
            builder.AddObstacle(center, size);
            // Grown as the builder grows it.
            Vector3 min = center - size * 0.5f, max = center + size * 0.5f;
            _grown.Add((min.X - AgentRadius, min.Z - AgentRadius, max.X + AgentRadius, max.Z + AgentRadius));
        }
        Mesh = builder.Build();
        foreach (var box in _grown)
        {
            AddCorner(box.MinX, box.MinZ);
            AddCorner(box.MaxX, box.MinZ);
            AddCorner(box.MaxX, box.MaxZ);
            AddCorner(box.MinX, box.MaxZ);
        }
        _sees = new bool[_corners.Count, _corners.Count];
        for (int i = 0; i < _corners.Count; i++)
        {
            for (int j = i + 1; j < _corners.Count; j++) _sees[i, j] = _sees[j, i] = Sees(_corners[i], _corners[j]);
        }
    }

    /// <summary>A floor of random size with random obstacles.</summary>
    public static ObstacleFloor Random(SeededRandom random, float minSize, float maxSize, int minBoxes, int maxBoxes)
    {
        float width = random.Range(minSize, maxSize), depth = random.Range(minSize, maxSize);
        return new ObstacleFloor(width, depth, RandomBoxes(random, width, depth, random.Range(minBoxes, maxBoxes + 1)));
    }

    /// <summary>A random mix of blocks and long thin walls over the floor, which make rooms and doorways.</summary>
    public static List<(Vector3 Center, Vector3 Size)> RandomBoxes(SeededRandom random, float width, float depth, int count)
    {
        var boxes = new List<(Vector3, Vector3)>();
        for (int i = 0; i < count; i++)
        {
            float sx, sz;
            switch (random.Range(0, 3))
            {
                case 0: sx = random.Range(0.3f, 4f); sz = random.Range(0.3f, 4f); break;
                case 1: sx = random.Range(3f, 14f); sz = random.Range(0.2f, 0.8f); break;
                default: sx = random.Range(0.2f, 0.8f); sz = random.Range(3f, 14f); break;
            }
            boxes.Add((new Vector3(random.Range(0f, width), 1f, random.Range(0f, depth)), new Vector3(sx, 2f, sz)));
        }
        return boxes;
    }

    public NavMesh Mesh { get; }

    /// <summary>A random point of the free floor, clear of every grown obstacle.</summary>
    public Vector3 FreePoint(SeededRandom random)
    {
        while (true)
        {
            var p = new Vector2(random.Range(_minX + 0.01f, _maxX - 0.01f), random.Range(_minZ + 0.01f, _maxZ - 0.01f));
            if (!InsideAny(p, 0.01f)) return new Vector3(p.X, 0f, p.Y);
        }
    }

    /// <summary>The length of the shortest path, or infinity when the obstacles part the two points.</summary>
    public double ShortestPath(Vector3 from, Vector3 to)
    {
        var s = new Vector2(from.X, from.Z);
        var t = new Vector2(to.X, to.Z);
        if (Sees(s, t)) return Vector2.Distance(s, t);
        int n = _corners.Count;
        var distance = new double[n];
        var done = new bool[n];
        for (int i = 0; i < n; i++) distance[i] = Sees(s, _corners[i]) ? Vector2.Distance(s, _corners[i]) : double.PositiveInfinity;
        var toTarget = new double[n];
        for (int i = 0; i < n; i++) toTarget[i] = Sees(_corners[i], t) ? Vector2.Distance(_corners[i], t) : double.PositiveInfinity;
        double best = double.PositiveInfinity;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
            {
                if (!done[i] && (u < 0 || distance[i] < distance[u])) u = i;
            }
            if (u < 0 || double.IsPositiveInfinity(distance[u]) || distance[u] >= best) return best;
            done[u] = true;
            best = Math.Min(best, distance[u] + toTarget[u]);
            for (int v = 0; v < n; v++)
            {
                if (done[v] || !_sees[u, v]) continue;
                distance[v] = Math.Min(distance[v], distance[u] + Vector2.Distance(_corners[u], _corners[v]));
            }
        }
    }

    private void AddCorner(float x, float z)
    {
        var p = new Vector2(x, z);
        // Corners outside the floor or buried in another obstacle are never turned round.
        if (x <= _minX || x >= _maxX || z <= _minZ || z >= _maxZ || InsideAny(p, 0f)) return;
        _corners.Add(p);
    }

    private bool InsideAny(Vector2 p, float margin)
    {
        foreach (var b in _grown)
        {
            if (p.X > b.MinX - margin && p.X < b.MaxX + margin && p.Y > b.MinZ - margin && p.Y < b.MaxZ + margin) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the segment keeps out of the inside of every grown obstacle. Grazing an edge or corner is allowed, and so is
    /// cutting into one by less than the rounding of the mesh's corners.
    /// </summary>
    private bool Sees(Vector2 a, Vector2 b)
    {
        const double slack = 1E-4;
        foreach (var box in _grown)
        {
            double t0 = 0, t1 = 1;
            if (!Slab(a.X, b.X - a.X, box.MinX + slack, box.MaxX - slack, ref t0, ref t1)) continue;
            if (!Slab(a.Y, b.Y - a.Y, box.MinZ + slack, box.MaxZ - slack, ref t0, ref t1)) continue;
            return false;
        }
        return true;
    }

    private static bool Slab(double start, double delta, double min, double max, ref double t0, ref double t1)
    {
        if (Math.Abs(delta) < 1E-12) return start > min && start < max;
        double a = (min - start) / delta, b = (max - start) / delta;
        if (a > b) (a, b) = (b, a);
        t0 = Math.Max(t0, a);
        t1 = Math.Min(t1, b);
        return t1 > t0;
    }
}
