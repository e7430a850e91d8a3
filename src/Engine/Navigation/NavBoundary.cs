using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Every polygon's outline as a ring of segments, split wherever a shared stretch with a neighbour starts or ends, so
/// each segment is a wall or the whole of one portal; which ring points are corners a shortest path may turn round; and
/// which polygons reach each other. Segment k of a ring runs from ring point k to the next one.
/// </summary>
internal sealed class NavBoundary
{
    // Portal ends this close to a ring point are that point.
    private const float SnapDistance = 1E-4f;

    // Ring points of different polygons this close are one vertex (heights may differ by a step).
    private const float MergeDistance = 1E-3f;

    private readonly List<int> _start = new();
    private readonly List<Vector3> _points = new();
    private readonly List<int> _neighbours = new();

    public NavBoundary(NavPolygon[] polygons, List<(int P, int LinkP, int Q, int LinkQ)> linkPairs)
    {
        var segmentOfLink = new Dictionary<(int Polygon, int Link), int>();
        foreach (NavPolygon p in polygons) AddRing(p, segmentOfLink);
        _start.Add(_points.Count);

        int count = _points.Count;
        RingStart = [.. _start];
        Points = [.. _points];
        X = new double[count];
        Z = new double[count];
        for (int i = 0; i < count; i++)
        {
            X[i] = Points[i].X;
            Z[i] = Points[i].Z;
        }
        Neighbour = [.. _neighbours];
        Next = new int[count];
        for (int p = 0; p < polygons.Length; p++)
        {
            for (int k = _start[p]; k < _start[p + 1]; k++) Next[k] = k + 1 < _start[p + 1] ? k + 1 : _start[p];
        }
        Across = new int[count];
        Array.Fill(Across, -1);
        foreach (var pair in linkPairs)
        {
            if (!segmentOfLink.TryGetValue((pair.P, pair.LinkP), out int sp) || !segmentOfLink.TryGetValue((pair.Q, pair.LinkQ), out int sq)) continue;
            Across[sp] = sq;
            Across[sq] = sp;
        }
        // A stretch that lost its partner to overlapping polygons is a wall on its side.
        for (int s = 0; s < count; s++)
        {
            if (Across[s] < 0) Neighbour[s] = -1;
        }

        Vertex = MergeVertices(out int vertices);
        Corner = Corners(polygons.Length, vertices);
        Portals = new int[polygons.Length];
        for (int p = 0; p < polygons.Length; p++)
        {
            for (int k = RingStart[p]; k < RingStart[p + 1]; k++)
            {
                if (Neighbour[k] >= 0) Portals[p]++;
            }
        }
        Component = Components(polygons.Length, out int components);
        ComponentCount = components;
    }

    /// <summary>Index of each polygon's first ring point; one more entry closes the last ring.</summary>
    public int[] RingStart { get; }

    public Vector3[] Points { get; }

    public double[] X { get; }

    public double[] Z { get; }

    /// <summary>Per ring point, the next one round its ring.</summary>
    public int[] Next { get; }

    /// <summary>Per segment, the polygon across it, or -1 for a wall.</summary>
    public int[] Neighbour { get; }

    /// <summary>Per portal segment, the same stretch in the neighbour's ring (which runs the other way).</summary>
    public int[] Across { get; }

    /// <summary>Per ring point, the vertex it shares with the rings of other polygons.</summary>
    public int[] Vertex { get; }

    /// <summary>Per vertex, whether shortest paths may turn there.</summary>
    public bool[] Corner { get; }

    /// <summary>Per polygon, how many of its segments are portals.</summary>
    public int[] Portals { get; }

    public int[] Component { get; }

    public int ComponentCount { get; }

    private void AddRing(NavPolygon p, Dictionary<(int Polygon, int Link), int> segmentOfLink)
    {
        _start.Add(_points.Count);
        Vector3[] v = p.Vertices;
        List<NavLink> links = p.LinkList;
        var onEdge = new List<(float T, int Link)>();
        for (int edge = 0; edge < v.Length; edge++)
        {
            Vector3 a = v[edge], b = v[(edge + 1) % v.Length];
            float length = NavGeometry.DistanceXZ(a, b);
            onEdge.Clear();
            for (int l = 0; l < links.Count; l++)
            {
                if (links[l].Edge == edge) onEdge.Add((Along(a, b, length, links[l].A), l));
            }
            onEdge.Sort((x, y) => x.T.CompareTo(y.T));
            float snap = length > 0f ? SnapDistance / length : 1f;
            float cursor = 0f;
            Vector3 at = a;
            foreach ((float t0, int l) in onEdge)
            {
                NavLink link = links[l];
                float t1 = Along(a, b, length, link.B);
                // A stretch overlapping one already on this edge (polygons that overlap, or edges a sliver apart) is
                // dropped, and is a wall on both sides, so the two sides of every portal stay the same stretch.
                if (t0 < cursor - snap || t1 <= t0 + snap) continue;
                if (t0 > cursor + snap)
                {
                    AddSegment(at, -1);
                    at = link.A;
                    cursor = t0;
                }
                segmentOfLink[(p.Index, l)] = _points.Count;
                AddSegment(at, link.Neighbour);
                if (t1 >= 1f - snap)
                {
                    cursor = 1f;
                    break;
                }
                at = link.B;
                cursor = t1;
            }
            if (cursor < 1f - snap) AddSegment(at, -1);
        }
    }

    private void AddSegment(Vector3 from, int neighbour)
    {
        _points.Add(from);
        _neighbours.Add(neighbour);
    }

    private static float Along(Vector3 a, Vector3 b, float length, Vector3 p) =>
        length > 0f ? ((p.X - a.X) * (b.X - a.X) + (p.Z - a.Z) * (b.Z - a.Z)) / (length * length) : 0f;

    private int[] MergeVertices(out int count)
    {
        var vertex = new int[Points.Length];
        var cells = new Dictionary<(int, int), List<int>>();
        var positions = new List<Vector3>();
        for (int i = 0; i < Points.Length; i++)
        {
            Vector3 p = Points[i];
            int cx = (int)MathF.Floor(p.X / MergeDistance), cz = (int)MathF.Floor(p.Z / MergeDistance);
            int found = -1;
            for (int dx = -1; dx <= 1 && found < 0; dx++)
            {
                for (int dz = -1; dz <= 1 && found < 0; dz++)
                {
                    if (!cells.TryGetValue((cx + dx, cz + dz), out List<int>? list)) continue;
                    foreach (int candidate in list)
                    {
                        Vector3 q = positions[candidate];
                        if (MathF.Abs(q.X - p.X) <= MergeDistance && MathF.Abs(q.Z - p.Z) <= MergeDistance && MathF.Abs(q.Y - p.Y) <= NavMesh.StepHeight + MergeDistance)
                        {
                            found = candidate;
                            break;
                        }
                    }
                }
            }
            if (found < 0)
            {
                found = positions.Count;
                positions.Add(p);
                if (!cells.TryGetValue((cx, cz), out List<int>? own)) cells[(cx, cz)] = own = new List<int>();
                own.Add(found);
            }
            vertex[i] = found;
        }
        count = positions.Count;
        return vertex;
    }

    /// <summary>
    /// The vertices where the walkable floor bends round an obstacle: a wall ends there, and the polygons round it span
    /// more than a half turn. Shortest paths turn only there; past the floor's own corners and along straight walls, no
    /// path bends.
    /// </summary>
    private bool[] Corners(int polygons, int vertices)
    {
        var wall = new bool[vertices];
        var angle = new double[vertices];
        for (int p = 0; p < polygons; p++)
        {
            int first = RingStart[p], last = RingStart[p + 1] - 1;
            for (int k = first; k <= last; k++)
            {
                int next = Next[k], previous = k == first ? last : k - 1;
                if (Neighbour[k] < 0 || Neighbour[previous] < 0) wall[Vertex[k]] = true;
                double ax = X[next] - X[k], az = Z[next] - Z[k], bx = X[previous] - X[k], bz = Z[previous] - Z[k];
                // Convex, so the inside angle is at most a half turn (and a sign of zero must not make it negative).
                angle[Vertex[k]] += Math.Abs(Math.Atan2(ax * bz - az * bx, ax * bx + az * bz));
            }
        }
        var corner = new bool[vertices];
        for (int v = 0; v < vertices; v++) corner[v] = wall[v] && angle[v] > Math.PI + 1E-4;
        return corner;
    }

    private int[] Components(int polygons, out int count)
    {
        var component = new int[polygons];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        count = 0;
        for (int seed = 0; seed < polygons; seed++)
        {
            if (component[seed] >= 0) continue;
            component[seed] = count;
            stack.Push(seed);
            while (stack.TryPop(out int p))
            {
                for (int s = RingStart[p]; s < RingStart[p + 1]; s++)
                {
                    int q = Neighbour[s];
                    if (q < 0 || component[q] >= 0) continue;
                    component[q] = count;
                    stack.Push(q);
                }
            }
            count++;
        }
        return component;
    }
}
