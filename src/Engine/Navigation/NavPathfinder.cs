using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Exact shortest paths over one mesh, searched as stretches of polygon edges each seen straight from a root: the start,
/// or a corner the path turns round. Through the polygon beyond it, a stretch lights the far edges its root sees; when the
/// stretch ends at a corner, the far edges its light misses are seen from that corner instead, which becomes their root.
/// A* orders stretches by the root's cost plus the straight distance from the root through the stretch to the target,
/// and a corner reached again at a higher cost is dropped, as are the stretches of one later reached more cheaply. Reuses
/// its buffers.
/// </summary>
internal sealed class NavPathfinder
{
    // A root this close to the line of a stretch stands on that line (a start snapped onto its polygon may lie this far
    // inside the next); this close to its end, it stands on that end.
    private const double OnLine = 1E-4;
    private const double AtEnd = 1E-4;

    // Light may spill this far past the edge of a cone, so a ray through a vertex lights both segments it touches.
    private const double Spill = 1E-7;

    // Paths to a corner this close in length are one path.
    private const double SameCost = 1E-9;

    // Parts of a segment shorter than this are not searched on.
    private const double Sliver = 1E-9;

    // A search this big has gone wrong; the path then ends at the reachable root nearest to the target.
    private const int MaxNodes = 1 << 22;

    private readonly NavMesh _mesh;
    private readonly NavBoundary _b;
    private readonly NavHeap _open = new();
    private readonly NavNodeSet _pushed = new();
    private readonly List<int> _ties = new();
    private readonly int[] _vertexRoot;
    private readonly int[] _vertexStamp;
    private readonly int[] _wholeStamp;
    private readonly int[] _wholeRoot;
    private NavSearchNode[] _nodes = new NavSearchNode[256];
    private NavSearchRoot[] _roots = new NavSearchRoot[64];
    private int _nodeCount, _rootCount, _search;
    private int _goal, _nearestRoot;
    private double _tx, _tz, _nearestDistance, _bound;

    public NavPathfinder(NavMesh mesh)
    {
        _mesh = mesh;
        _b = mesh.Boundary;
        _vertexRoot = new int[_b.Corner.Length];
        _vertexStamp = new int[_b.Corner.Length];
        _wholeStamp = new int[mesh.SearchPolygons.Length];
        _wholeRoot = new int[mesh.SearchPolygons.Length];
    }

    public bool Find(Vector3 source, Vector3 target, float snapDistance, NavMeshPath path)
    {
        path.Clear();
        int start = _mesh.FindNearest(source, snapDistance, out Vector3 from);
        if (start < 0) return false;
        int[] searchOf = _mesh.SearchOf;
        int component = _b.Component[searchOf[start]];
        int goal = _mesh.FindNearest(target, snapDistance, out Vector3 to);
        bool complete = goal >= 0 && _b.Component[searchOf[goal]] == component;
        // Off the mesh or out of reach: the reachable point nearest to the target.
        if (!complete) goal = _mesh.FindNearestIn(component, target, out to);
        if (!Search(searchOf[start], from, searchOf[goal], to, path.CornerList)) complete = false;
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    private bool Search(int start, Vector3 from, int goal, Vector3 to, List<Vector3> corners)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_vertexStamp);
            Array.Clear(_wholeStamp);
            _search = 1;
        }
        _open.Clear();
        _ties.Clear();
        _pushed.Clear();
        _nodeCount = 0;
        _rootCount = 0;
        _goal = goal;
        _tx = to.X;
        _tz = to.Z;
        _nearestDistance = double.MaxValue;
        _bound = double.MaxValue;
        int root = AddRoot(from, -1, 0.0);
        if (start == goal)
        {
            Finish(root, to, corners);
            return true;
        }
        // The start sees the whole of its own polygon.
        SeenWhole(start, root);
        for (int s = _b.RingStart[start]; s < _b.RingStart[start + 1]; s++)
        {
            if (_b.Neighbour[s] >= 0) Successor(root, s, 0.0, 1.0);
        }
        Queue(0, double.MinValue);
        while (_nodeCount < MaxNodes)
        {
            // Stretches as good as the one that made them come next anyway: they skip the heap.
            int n;
            if (_ties.Count > 0)
            {
                n = _ties[^1];
                _ties.RemoveAt(_ties.Count - 1);
            }
            else if (!_open.TryPop(out n)) break;
            if (Superseded(in _nodes[n])) continue;
            if (_nodes[n].Polygon < 0)
            {
                Finish(_nodes[n].Root, to, corners);
                return true;
            }
            int made = _nodeCount;
            Expand(in _nodes[n]);
            Queue(made, _nodes[n].Estimate + SameCost);
        }
        Finish(_nearestRoot, _roots[_nearestRoot].Point, corners);
        return false;
    }

    private void Queue(int first, double tie)
    {
        for (int i = first; i < _nodeCount; i++)
        {
            if (_nodes[i].Estimate <= tie && _nodes[i].Polygon >= 0) _ties.Add(i);
            else _open.Push(i, _nodes[i].Estimate);
        }
    }

    // Nodes and roots are read through references into arrays that may grow meanwhile: the old array keeps its values.
    private void Expand(in NavSearchNode node)
    {
        ref readonly NavSearchRoot r = ref _roots[node.Root];
        bool whole = node.Whole;
        if (node.Polygon == _goal)
        {
            Arrive(node, r, whole);
            return;
        }
        if (whole) SeenWhole(node.Polygon, node.Root);
        int[] next = _b.Next;
        int startPoint = node.Segment, endPoint = next[startPoint];
        bool turnAtStart = !whole && node.StartIsPoint && _b.Corner[_b.Vertex[startPoint]];
        bool turnAtEnd = !whole && node.EndIsPoint && _b.Corner[_b.Vertex[endPoint]];
        if (whole)
        {
            for (int k = endPoint; k != startPoint; k = next[k])
            {
                if (_b.Neighbour[k] >= 0 && (!Touches(r, k) || SeenWhole(_b.Neighbour[k], node.Root))) Successor(node.Root, k, 0.0, 1.0);
            }
            return;
        }
        double rx = r.X, rz = r.Z, ex = node.EndX, ez = node.EndZ, sx = node.StartX, sz = node.StartZ;
        // Scaled by the ray's length (within a factor of the square root of two), as the cross products are.
        double endSpill = Spill * (Math.Abs(ex - rx) + Math.Abs(ez - rz)), startSpill = Spill * (Math.Abs(sx - rx) + Math.Abs(sz - rz));
        double[] x = _b.X, z = _b.Z;
        int startRoot = -2, endRoot = -2;
        // Left of the ray through End and right of the ray through Start is lit; each ring point's sides carry over to
        // the next segment.
        double endA = Cross(rx, rz, ex, ez, x[endPoint], z[endPoint]), startA = Cross(rx, rz, sx, sz, x[endPoint], z[endPoint]);
        for (int k = endPoint; k != startPoint; k = next[k])
        {
            int after = next[k];
            double endB = Cross(rx, rz, ex, ez, x[after], z[after]), startB = Cross(rx, rz, sx, sz, x[after], z[after]);
            if (_b.Neighbour[k] >= 0)
            {
                double lo = 0.0, hi = 1.0;
                if (KeepAtLeast(endA + endSpill, endB + endSpill, ref lo, ref hi) && KeepAtLeast(startSpill - startA, startSpill - startB, ref lo, ref hi))
                    Successor(node.Root, k, lo, hi);
                if (turnAtEnd && endRoot != -1)
                {
                    lo = 0.0;
                    hi = 1.0;
                    if (KeepAtLeast(endSpill - endA, endSpill - endB, ref lo, ref hi))
                    {
                        if (endRoot == -2) endRoot = TurnAt(node.Root, endPoint);
                        if (endRoot >= 0) Successor(endRoot, k, lo, hi);
                    }
                }
                if (turnAtStart && startRoot != -1)
                {
                    lo = 0.0;
                    hi = 1.0;
                    if (KeepAtLeast(startA + startSpill, startB + startSpill, ref lo, ref hi))
                    {
                        if (startRoot == -2) startRoot = TurnAt(node.Root, startPoint);
                        if (startRoot >= 0) Successor(startRoot, k, lo, hi);
                    }
                }
            }
            endA = endB;
            startA = startB;
        }
    }

    /// <summary>The target's polygon: straight on to the target when the stretch's light reaches it, else round the nearer end.</summary>
    private void Arrive(in NavSearchNode node, in NavSearchRoot r, bool whole)
    {
        int root = node.Root;
        if (!whole)
        {
            double toEnd = Cross(r.X, r.Z, node.EndX, node.EndZ, _tx, _tz);
            double toStart = Cross(r.X, r.Z, node.StartX, node.StartZ, _tx, _tz);
            if (toEnd < 0.0) root = AddRoot(PointOn(node.Polygon, node.EndX, node.EndZ), root, r.Cost + Distance(r.X, r.Z, node.EndX, node.EndZ));
            else if (toStart > 0.0) root = AddRoot(PointOn(node.Polygon, node.StartX, node.StartZ), root, r.Cost + Distance(r.X, r.Z, node.StartX, node.StartZ));
        }
        ref readonly NavSearchRoot last = ref _roots[root];
        double cost = last.Cost + Distance(last.X, last.Z, _tx, _tz);
        if (cost >= _bound) return;
        _bound = cost;
        ref NavSearchNode arrival = ref NewNode();
        arrival.Root = root;
        arrival.Polygon = -1;
        arrival.Estimate = cost;
    }

    /// <summary>Pushes the stretch [lo, hi] of segment <paramref name="k"/> into the polygon across it, seen from <paramref name="root"/>.</summary>
    private void Successor(int root, int k, double lo, double hi)
    {
        int polygon = _b.Neighbour[k], entry = _b.Across[k];
        // A polygon with no other way out is a dead end unless the target is in it.
        if (_b.Portals[polygon] < 2 && polygon != _goal) return;
        int startPoint = entry, endPoint = _b.Next[entry];
        double[] x = _b.X, z = _b.Z;
        // The neighbour's ring runs the other way: t along this segment runs from its End point to its Start point.
        bool startIsPoint = hi >= 1.0 - Sliver, endIsPoint = lo <= Sliver;
        double dx = x[startPoint] - x[endPoint], dz = z[startPoint] - z[endPoint];
        double sx = startIsPoint ? x[startPoint] : x[endPoint] + dx * hi, sz = startIsPoint ? z[startPoint] : z[endPoint] + dz * hi;
        double ex = endIsPoint ? x[endPoint] : x[endPoint] + dx * lo, ez = endIsPoint ? z[endPoint] : z[endPoint] + dz * lo;
        double length = Distance(sx, sz, ex, ez);
        if (length <= Sliver) return;

        NavSearchRoot r = _roots[root];
        // A root on the stretch's line (its ends included) sees the whole polygon beyond.
        bool whole = Near(r.X, r.Z, sx, sz) || Near(r.X, r.Z, ex, ez);
        if (!whole)
        {
            double side = Cross(sx, sz, ex, ez, r.X, r.Z) / length;
            // A root on the polygon's side of its entry is rounding error far from any true path.
            if (side > OnLine) return;
            if (side >= -OnLine)
            {
                whole = true;
                double along = ((r.X - sx) * (ex - sx) + (r.Z - sz) * (ez - sz)) / length;
                if (along < 0.0 || along > length)
                {
                    // Seen edge-on from outside it, the stretch is reached by turning round its nearer end, if that is a
                    // corner; past any other point the polygons round it are reached straight.
                    bool nearStart = along < 0.0;
                    int turn = nearStart ? startPoint : endPoint;
                    if (!(nearStart ? startIsPoint : endIsPoint) || !_b.Corner[_b.Vertex[turn]]) return;
                    root = TurnAt(root, turn);
                    if (root < 0) return;
                    r = _roots[root];
                }
            }
        }

        double f = r.Cost + Heuristic(r.X, r.Z, sx, sz, ex, ez);
        if (f >= _bound) return;
        ref NavSearchNode node = ref NewNode();
        node.StartX = sx;
        node.StartZ = sz;
        node.EndX = ex;
        node.EndZ = ez;
        node.Root = root;
        node.Polygon = polygon;
        node.Segment = entry;
        node.StartIsPoint = startIsPoint;
        node.EndIsPoint = endIsPoint;
        node.Whole = whole;
        node.Estimate = f;
        if (!_pushed.Add(_nodes, _nodeCount - 1)) _nodeCount--;
    }

    /// <summary>
    /// Whether the node's root was turned at again more cheaply since: the same path from the cheaper root is shorter, so
    /// no shortest path goes through the node.
    /// </summary>
    private bool Superseded(in NavSearchNode node)
    {
        int vertex = _roots[node.Root].Vertex;
        return vertex >= 0 && _vertexRoot[vertex] != node.Root;
    }

    /// <summary>
    /// Marks the polygon as seen whole from the root; false when it already was. A root on a ring point sees each polygon
    /// round that point whole, and through the segments that touch it would otherwise go round and round.
    /// </summary>
    private bool SeenWhole(int polygon, int root)
    {
        if (_wholeStamp[polygon] == _search && _wholeRoot[polygon] == root) return false;
        _wholeStamp[polygon] = _search;
        _wholeRoot[polygon] = root;
        return true;
    }

    /// <summary>Whether segment <paramref name="k"/> ends at the root.</summary>
    private bool Touches(in NavSearchRoot r, int k)
    {
        int entry = _b.Across[k], next = _b.Next[entry];
        return Near(r.X, r.Z, _b.X[entry], _b.Z[entry]) || Near(r.X, r.Z, _b.X[next], _b.Z[next]);
    }

    /// <summary>
    /// The root at ring point <paramref name="point"/> reached through <paramref name="parent"/>: a new one, the vertex's
    /// root already made at the same cost, or -1 when the vertex was a root at a lower cost.
    /// </summary>
    private int TurnAt(int parent, int point)
    {
        ref readonly NavSearchRoot p = ref _roots[parent];
        double cost = p.Cost + Distance(p.X, p.Z, _b.X[point], _b.Z[point]);
        int vertex = _b.Vertex[point];
        if (_vertexStamp[vertex] == _search)
        {
            double best = _roots[_vertexRoot[vertex]].Cost;
            if (cost > best + SameCost) return -1;
            if (cost >= best - SameCost) return _vertexRoot[vertex];
        }
        _vertexStamp[vertex] = _search;
        _vertexRoot[vertex] = AddRoot(_b.Points[point], parent, cost);
        _roots[_vertexRoot[vertex]].Vertex = vertex;
        return _vertexRoot[vertex];
    }

    private int AddRoot(Vector3 point, int parent, double cost)
    {
        if (_rootCount == _roots.Length) Array.Resize(ref _roots, _rootCount * 2);
        int index = _rootCount++;
        ref NavSearchRoot root = ref _roots[index];
        root.Point = point;
        root.X = point.X;
        root.Z = point.Z;
        root.Cost = cost;
        root.Parent = parent;
        root.Vertex = -1;
        double distance = Distance(root.X, root.Z, _tx, _tz);
        if (distance < _nearestDistance)
        {
            _nearestDistance = distance;
            _nearestRoot = index;
        }
        return index;
    }

    private ref NavSearchNode NewNode()
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodeCount * 2);
        return ref _nodes[_nodeCount++];
    }

    private void Finish(int root, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        for (int r = root; r >= 0; r = _roots[r].Parent) AddCorner(corners, _roots[r].Point);
        corners.Reverse();
        AddCorner(corners, end);
    }

    private Vector3 PointOn(int polygon, double x, double z) =>
        new((float)x, _mesh.SearchPolygons[polygon].HeightAt((float)x, (float)z), (float)z);

    /// <summary>
    /// A lower bound of the path from the root through the stretch to the target: a target on the root's side is mirrored
    /// over the stretch's line, then the straight line if it passes the stretch, or the way round its nearer end.
    /// </summary>
    private double Heuristic(double rx, double rz, double sx, double sz, double ex, double ez)
    {
        double tx = _tx, tz = _tz;
        double rootSide = Cross(sx, sz, ex, ez, rx, rz), targetSide = Cross(sx, sz, ex, ez, tx, tz);
        if (rootSide * targetSide > 0.0)
        {
            double dx = ex - sx, dz = ez - sz;
            double scale = 2.0 * targetSide / (dx * dx + dz * dz);
            tx += scale * dz;
            tz -= scale * dx;
        }
        double throughStart = Cross(rx, rz, tx, tz, sx, sz), throughEnd = Cross(rx, rz, tx, tz, ex, ez);
        if (throughStart * throughEnd <= 0.0) return Distance(rx, rz, tx, tz);
        return Math.Min(Distance(rx, rz, sx, sz) + Distance(sx, sz, tx, tz), Distance(rx, rz, ex, ez) + Distance(ex, ez, tx, tz));
    }

    /// <summary>Narrows [lo, hi] to where the linear function from <paramref name="a"/> at 0 to <paramref name="b"/> at 1 is not negative.</summary>
    private static bool KeepAtLeast(double a, double b, ref double lo, ref double hi)
    {
        if (a < 0.0 && b < 0.0) return false;
        if (a < 0.0) lo = Math.Max(lo, a / (a - b));
        else if (b < 0.0) hi = Math.Min(hi, a / (a - b));
        return hi - lo > Sliver;
    }

    /// <summary>Positive when c lies left of a→b seen from above.</summary>
    private static double Cross(double ax, double az, double bx, double bz, double cx, double cz) => (bx - ax) * (cz - az) - (bz - az) * (cx - ax);

    private static bool Near(double ax, double az, double bx, double bz)
    {
        double dx = bx - ax, dz = bz - az;
        return dx * dx + dz * dz <= AtEnd * AtEnd;
    }

    private static double Distance(double ax, double az, double bx, double bz)
    {
        double dx = bx - ax, dz = bz - az;
        return Math.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Adds a corner, dropping the last one when it repeats or lies straight on the way to the new one.</summary>
    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        int n = corners.Count;
        if (n > 0 && Vector3.DistanceSquared(corners[n - 1], corner) < 1E-10f) return;
        // Walking along a wall, the search turns at corners it passes straight through.
        if (n > 1 && OnTheWay(corners[n - 2], corners[n - 1], corner)) corners.RemoveAt(n - 1);
        corners.Add(corner);
    }

    private static bool OnTheWay(Vector3 a, Vector3 b, Vector3 c)
    {
        double abx = b.X - a.X, abz = b.Z - a.Z, bcx = c.X - b.X, bcz = c.Z - b.Z;
        double ab = Math.Sqrt(abx * abx + abz * abz), bc = Math.Sqrt(bcx * bcx + bcz * bcz);
        if (abx * bcx + abz * bcz <= 0.0 || Math.Abs(abx * bcz - abz * bcx) > 1E-6 * ab * bc) return false;
        // Straight seen from above; a corner where the path steps up or down stays.
        return Math.Abs(b.Y - (a.Y + (c.Y - a.Y) * ab / (ab + bc))) < 1E-3;
    }
}
