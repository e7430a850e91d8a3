using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A navigation mesh: convex walkable polygons joined where their edges meet. Queries reuse internal buffers, so a mesh
/// belongs to one world and is used from its thread only.
/// </summary>
public sealed class NavMesh
{
    /// <summary>How far above or below a polygon a point may be and still stand on it.</summary>
    public const float StandTolerance = 0.6f;

    /// <summary>Largest height step between neighbouring edges that still joins them.</summary>
    public const float StepHeight = 0.35f;

    private const float EdgeTolerance = 1E-3f;

    private readonly NavPolygon[] _polygons;
    private readonly NavPolygonGrid _grid;
    private readonly NavBoundary _boundary;
    private readonly NavPathfinder _pathfinder;

    /// <param name="polygons">Convex polygons, each at least three vertices, in either winding.</param>
    public NavMesh(IReadOnlyList<Vector3[]> polygons)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        if (polygons.Count == 0) throw new ArgumentException("A navigation mesh needs at least one polygon.", nameof(polygons));
        _polygons = new NavPolygon[polygons.Count];
        for (int i = 0; i < polygons.Count; i++)
        {
            Vector3[] v = polygons[i] ?? throw new ArgumentException($"Polygon {i} is null.", nameof(polygons));
            if (v.Length < 3) throw new ArgumentException($"Polygon {i} has fewer than three vertices.", nameof(polygons));
            foreach (Vector3 p in v)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException($"Polygon {i} has a non-finite vertex.", nameof(polygons));
            }
            _polygons[i] = new NavPolygon(i, (Vector3[])v.Clone());
            if (!IsConvex(_polygons[i].Vertices)) throw new ArgumentException($"Polygon {i} is not convex.", nameof(polygons));
        }
        _grid = new NavPolygonGrid(_polygons);
        List<(int P, int LinkP, int Q, int LinkQ)> pairs = Connect();
        List<Vector3[]> outlines = NavMerge.Outlines(_polygons, pairs, out int[] searchOf);
        SearchOf = searchOf;
        if (outlines.Count == _polygons.Length)
        {
            SearchPolygons = _polygons;
            _boundary = new NavBoundary(_polygons, pairs);
        }
        else
        {
            SearchPolygons = new NavPolygon[outlines.Count];
            for (int i = 0; i < outlines.Count; i++) SearchPolygons[i] = new NavPolygon(i, outlines[i]);
            _boundary = new NavBoundary(SearchPolygons, ConnectMerged(pairs, searchOf));
        }
        _pathfinder = new NavPathfinder(this);
    }

    public IReadOnlyList<NavPolygon> Polygons => _polygons;

    internal NavPolygon[] PolygonArray => _polygons;

    /// <summary>The polygons path searches run over: the mesh's own, with neighbours that make a larger convex polygon merged.</summary>
    internal NavPolygon[] SearchPolygons { get; }

    /// <summary>Per polygon of the mesh, the search polygon it is part of.</summary>
    internal int[] SearchOf { get; }

    /// <summary>The search polygons' outlines and portals.</summary>
    internal NavBoundary Boundary => _boundary;

    /// <summary>The polygon the point stands on (within <see cref="StandTolerance"/> of its height), or -1.</summary>
    public int FindPolygon(Vector3 point)
    {
        int best = -1;
        float bestGap = StandTolerance;
        foreach (int i in _grid.At(point.X, point.Z))
        {
            NavPolygon poly = _polygons[i];
            if (!poly.ContainsXZ(point)) continue;
            float gap = MathF.Abs(poly.HeightAt(point.X, point.Z) - point.Y);
            if (gap <= bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The mesh point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The search distance must be zero or more.");
        hit = default;
        int poly = FindNearest(source, maxDistance, out Vector3 point);
        if (poly < 0) return false;
        hit = new NavMeshHit { Position = point, Distance = Vector3.Distance(source, point), Hit = true, PolygonIndex = poly };
        return true;
    }

    /// <summary>
    /// Computes a path at once. A target off the mesh is taken at the nearest mesh point; a target in a part of the mesh that
    /// cannot be reached gives a partial path to the reachable point nearest to it. False (and an invalid path) when the
    /// source is not within <paramref name="snapDistance"/> of the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path, float snapDistance = 2f)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _pathfinder.Find(source, target, snapDistance, path);
    }

    /// <summary>
    /// Walks the mesh from <paramref name="source"/> towards <paramref name="target"/>; true when an edge of the mesh stops it
    /// first (the hit is where, with the edge's outward normal). False with the hit at the target when the way is clear.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        float dx = target.X - source.X, dz = target.Z - source.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        // Start in the polygon the ray heads into, which matters when it starts on a shared edge or corner.
        int current = length > 0f ? FindPolygon(Nudge(source, dx, dz, length, 0f)) : -1;
        if (current < 0) current = FindPolygon(source);
        if (current < 0)
        {
            hit = new NavMeshHit { Position = source, Hit = true, PolygonIndex = -1 };
            return true;
        }
        float enteredAt = 0f;
        int previous = -1;
        for (int guard = 0; guard <= _polygons.Length; guard++)
        {
            NavPolygon poly = _polygons[current];
            if (poly.ContainsXZ(target))
            {
                hit = new NavMeshHit { Position = new Vector3(target.X, poly.HeightAt(target.X, target.Z), target.Z), Distance = NavGeometry.DistanceXZ(source, target), PolygonIndex = current };
                return false;
            }
            if (!ExitEdge(poly, source, dx, dz, enteredAt, out int edge, out float t))
            {
                hit = new NavMeshHit { Position = source, Hit = true, PolygonIndex = current };
                return true;
            }
            float x = source.X + dx * t, z = source.Z + dz * t;
            int next = NeighbourAcross(poly, edge, x, z);
            // Through a corner the ray passes into a polygon that shares no edge stretch with this one.
            if (next < 0) next = FindPolygon(Nudge(source, dx, dz, length, t));
            // Leaving at once back where it came from, the ray is stuck on the seam between the two.
            if (next == current || (next == previous && t <= enteredAt)) next = -1;
            if (next < 0)
            {
                Vector3 a = poly.Vertices[edge], b = poly.Vertices[(edge + 1) % poly.Vertices.Length];
                // The normal faces back into the walkable side, towards the source.
                var normal = Vector3.Normalize(new Vector3(a.Z - b.Z, 0f, b.X - a.X));
                var point = new Vector3(x, poly.HeightAt(x, z), z);
                hit = new NavMeshHit { Position = point, Normal = normal, Distance = NavGeometry.DistanceXZ(source, point), Hit = true, PolygonIndex = current };
                return true;
            }
            previous = current;
            current = next;
            enteredAt = t;
        }
        hit = new NavMeshHit { Position = source, Hit = true, PolygonIndex = current };
        return true;
    }

    /// <summary>The polygon nearest to the point within <paramref name="maxDistance"/>, with the nearest point on it; -1 if none.</summary>
    internal int FindNearest(Vector3 source, float maxDistance, out Vector3 point)
    {
        point = source;
        int standing = FindPolygon(source);
        if (standing >= 0)
        {
            point = new Vector3(source.X, _polygons[standing].HeightAt(source.X, source.Z), source.Z);
            if (Vector3.Distance(point, source) <= maxDistance) return standing;
        }
        int best = -1;
        float bestDistance = maxDistance;
        foreach (int i in _grid.Around(source.X, source.Z, maxDistance))
        {
            Vector3 q = _polygons[i].ClosestPoint(source);
            float d = Vector3.Distance(q, source);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = i;
                point = q;
            }
        }
        return best;
    }

    /// <summary>
    /// The point of the polygons in <paramref name="component"/> nearest to <paramref name="target"/>, and its polygon (the
    /// lowest index among equally near ones). Cells are searched in rings round the target's until no nearer polygon can
    /// be listed further out, since a polygon is listed in the cell of its nearest point.
    /// </summary>
    internal int FindNearestIn(int component, Vector3 target, out Vector3 point)
    {
        point = target;
        int best = -1;
        float bestDistance = float.MaxValue;
        int[] components = _boundary.Component;
        (int column, int row) = _grid.CellOf(target.X, target.Z);
        int rings = Math.Max(_grid.Columns, _grid.Rows);
        for (int ring = 0; ring <= rings && _grid.RingDistance(ring) <= bestDistance; ring++)
        {
            for (int r = Math.Max(0, row - ring); r <= Math.Min(_grid.Rows - 1, row + ring); r++)
            {
                // On the ring's top and bottom rows every cell, on the others only its two ends.
                int step = r == row - ring || r == row + ring ? 1 : Math.Max(1, 2 * ring);
                for (int c = column - ring; c <= column + ring; c += step)
                {
                    if (c < 0 || c >= _grid.Columns || _grid.DistanceToCell(c, r, target.X, target.Z) > bestDistance) continue;
                    foreach (int i in _grid.Cell(c, r))
                    {
                        NavPolygon poly = _polygons[i];
                        if (components[SearchOf[i]] != component) continue;
                        // The distance to the bounds seen from above is never more than the distance to the polygon.
                        float dx = MathF.Max(0f, MathF.Max(poly.MinX - target.X, target.X - poly.MaxX));
                        float dz = MathF.Max(0f, MathF.Max(poly.MinZ - target.Z, target.Z - poly.MaxZ));
                        if (dx * dx + dz * dz > bestDistance * bestDistance) continue;
                        Vector3 q = poly.ClosestPoint(target);
                        float d = Vector3.Distance(q, target);
                        if (d < bestDistance || (d == bestDistance && i < best))
                        {
                            bestDistance = d;
                            best = i;
                            point = q;
                        }
                    }
                }
            }
        }
        return best;
    }

    private static Vector3 Nudge(Vector3 source, float dx, float dz, float length, float t)
    {
        float step = t + MathF.Min(1E-3f, length * 0.5f) / length;
        float x = source.X + dx * step, z = source.Z + dz * step;
        return new Vector3(x, source.Y, z);
    }

    private static bool ExitEdge(NavPolygon poly, Vector3 s, float dx, float dz, float after, out int edge, out float tExit)
    {
        edge = -1;
        tExit = float.MaxValue;
        Vector3[] v = poly.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 a = v[i], b = v[(i + 1) % v.Length];
            float nx = b.Z - a.Z, nz = -(b.X - a.X);
            float denominator = nx * dx + nz * dz;
            if (denominator <= 1E-12f) continue;
            float t = (nx * (a.X - s.X) + nz * (a.Z - s.Z)) / denominator;
            // Crossed before the ray entered: it came in, within the edge tolerance, on the outer side of this edge.
            if (t < after) t = after;
            if (t < tExit)
            {
                tExit = t;
                edge = i;
            }
        }
        return edge >= 0;
    }

    private static int NeighbourAcross(NavPolygon poly, int edge, float x, float z)
    {
        foreach (NavLink link in poly.LinkList)
        {
            if (link.Edge != edge) continue;
            float lx = link.B.X - link.A.X, lz = link.B.Z - link.A.Z;
            float lenSq = lx * lx + lz * lz;
            float t = ((x - link.A.X) * lx + (z - link.A.Z) * lz) / lenSq;
            float slack = EdgeTolerance / MathF.Sqrt(lenSq);
            if (t >= -slack && t <= 1f + slack) return link.Neighbour;
        }
        return -1;
    }

    /// <summary>Links polygons whose edges meet; returns each link pair as (polygon, link index) on both sides.</summary>
    private List<(int P, int LinkP, int Q, int LinkQ)> Connect()
    {
        var pairs = new List<(int, int, int, int)>();
        var candidates = new List<int>();
        foreach (NavPolygon p in _polygons)
        {
            candidates.Clear();
            _grid.Overlapping(p.MinX - EdgeTolerance, p.MinZ - EdgeTolerance, p.MaxX + EdgeTolerance, p.MaxZ + EdgeTolerance, candidates);
            foreach (int j in candidates)
            {
                if (j <= p.Index) continue;
                ConnectPair(p, _polygons[j], pairs);
            }
        }
        return pairs;
    }

    /// <summary>Links the merged polygons that hold linked polygons of the mesh.</summary>
    private List<(int P, int LinkP, int Q, int LinkQ)> ConnectMerged(List<(int P, int LinkP, int Q, int LinkQ)> pairs, int[] searchOf)
    {
        var merged = new List<(int, int, int, int)>();
        var done = new HashSet<(int, int)>();
        foreach (var pair in pairs)
        {
            int a = Math.Min(searchOf[pair.P], searchOf[pair.Q]), b = Math.Max(searchOf[pair.P], searchOf[pair.Q]);
            if (a != b && done.Add((a, b))) ConnectPair(SearchPolygons[a], SearchPolygons[b], merged);
        }
        return merged;
    }

    private static void ConnectPair(NavPolygon p, NavPolygon q, List<(int, int, int, int)> pairs)
    {
        Vector3[] pv = p.Vertices, qv = q.Vertices;
        for (int i = 0; i < pv.Length; i++)
        {
            Vector3 a = pv[i], b = pv[(i + 1) % pv.Length];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float len = MathF.Sqrt(ex * ex + ez * ez);
            if (len < EdgeTolerance) continue;
            for (int j = 0; j < qv.Length; j++)
            {
                Vector3 c = qv[j], d = qv[(j + 1) % qv.Length];
                if (MathF.Abs(NavGeometry.Cross(a, b, c)) / len > EdgeTolerance || MathF.Abs(NavGeometry.Cross(a, b, d)) / len > EdgeTolerance) continue;
                // Neighbouring edges run the opposite way round.
                if ((d.X - c.X) * ex + (d.Z - c.Z) * ez >= 0f) continue;
                float tc = ((c.X - a.X) * ex + (c.Z - a.Z) * ez) / (len * len);
                float td = ((d.X - a.X) * ex + (d.Z - a.Z) * ez) / (len * len);
                float t0 = MathF.Max(0f, MathF.Min(tc, td)), t1 = MathF.Min(1f, MathF.Max(tc, td));
                if ((t1 - t0) * len <= EdgeTolerance) continue;
                // Ends at the other polygon's vertices take their exact place, so corners round which paths turn line up.
                Vector3 s = t0 > 0f ? OnEdge(a, b, t0, tc < td ? c : d) : a;
                Vector3 e = t1 < 1f ? OnEdge(a, b, t1, tc > td ? c : d) : b;
                if (MathF.Abs(HeightOnEdge(c, d, s) - s.Y) > StepHeight || MathF.Abs(HeightOnEdge(c, d, e) - e.Y) > StepHeight) continue;
                pairs.Add((p.Index, p.LinkList.Count, q.Index, q.LinkList.Count));
                p.AddLink(new NavLink(q.Index, i, s, e));
                q.AddLink(new NavLink(p.Index, j, e, s));
            }
        }
    }

    private static Vector3 OnEdge(Vector3 a, Vector3 b, float t, Vector3 vertex) => new(vertex.X, a.Y + (b.Y - a.Y) * t, vertex.Z);

    private static float HeightOnEdge(Vector3 c, Vector3 d, Vector3 at) => NavGeometry.ClosestOnSegmentXZ(c, d, at).Y;

    internal static bool IsConvex(IReadOnlyList<Vector3> v)
    {
        for (int i = 0; i < v.Count; i++)
        {
            if (NavGeometry.Cross(v[i], v[(i + 1) % v.Count], v[(i + 2) % v.Count]) < -1E-5f) return false;
        }
        return true;
    }
}
