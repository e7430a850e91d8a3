using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the polygons of one mesh, then funnel smoothing of the corridor into corners. Costs are any-angle: a step keeps
/// the last corner when the straight line from it still runs inside the corridor, so corridors that allow straight paths
/// win over staircases of equal polygon count. Reuses its buffers.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _anchor;
    private readonly NavLink[] _from;
    private readonly Vector3[] _entry;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly NavHeap _open;
    private readonly List<int> _corridor = new();
    private readonly List<Vector3> _lefts = new();
    private readonly List<Vector3> _rights = new();
    private int _search;

    public NavPathfinder(NavMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.Polygons.Count;
        _cost = new float[n];
        _parent = new int[n];
        _anchor = new int[n];
        _from = new NavLink[n];
        _entry = new Vector3[n];
        _stamp = new int[n];
        _closed = new bool[n];
        int links = 0;
        foreach (NavPolygon p in mesh.Polygons) links += p.Links.Count;
        _open = new NavHeap(links + n + 1);
    }

    public bool Find(Vector3 source, Vector3 target, float snapDistance, NavMeshPath path)
    {
        path.Clear();
        int start = _mesh.FindNearest(source, snapDistance, out Vector3 from);
        if (start < 0) return false;
        int goal = _mesh.FindNearest(target, snapDistance, out Vector3 to);
        bool offMesh = goal < 0;
        if (offMesh) goal = _mesh.FindNearest(target, float.MaxValue, out to);

        int reached = Search(start, from, goal, to, out int nearest);
        bool complete = reached == goal && !offMesh;
        if (reached != goal)
        {
            goal = nearest;
            to = _mesh.PolygonArray[nearest].ClosestPoint(target);
        }
        BuildCorridor(goal);
        Funnel(from, to, path.CornerList);
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    // PERF: stamps instead of clearing the per-polygon arrays; the open heap allows duplicates instead of decrease-key.
    private int Search(int start, Vector3 from, int goal, Vector3 to, out int nearest)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _open.Clear();
        Visit(start, -1, -1, from, 0f, default);
        _open.Push(start, Vector3.Distance(from, to));
        nearest = start;
        float nearestDistance = Vector3.Distance(_mesh.PolygonArray[start].ClosestPoint(to), to);
        NavPolygon[] polygons = _mesh.PolygonArray;
        while (_open.TryPop(out int current))
        {
            if (_closed[current]) continue;
            _closed[current] = true;
            if (current == goal) return goal;
            float distance = Vector3.Distance(polygons[current].ClosestPoint(to), to);
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = current;
            }
            Vector3 at = _entry[current];
            int anchor = _anchor[current];
            foreach (NavLink link in polygons[current].LinkList)
            {
                int next = link.Neighbour;
                if (_stamp[next] == _search && _closed[next]) continue;
                bool isGoal = next == goal;
                Vector3 entry;
                float cost;
                int via;
                // Any-angle step: go straight on from the last corner when the corridor lets the line through.
                Vector3 corner = anchor >= 0 ? _entry[anchor] : at;
                Vector3 straight = NavGeometry.CrossingPoint(link.A, link.B, corner, to);
                if (anchor >= 0 && SeesThrough(corner, isGoal ? to : straight, anchor, current, link))
                {
                    entry = straight;
                    cost = _cost[anchor] + Vector3.Distance(corner, isGoal ? to : straight);
                    via = anchor;
                }
                else
                {
                    entry = NavGeometry.CrossingPoint(link.A, link.B, at, to);
                    cost = _cost[current] + Vector3.Distance(at, entry) + (isGoal ? Vector3.Distance(entry, to) : 0f);
                    via = current;
                }
                if (_stamp[next] == _search && cost >= _cost[next]) continue;
                Visit(next, current, via, entry, cost, link);
                _open.Push(next, isGoal ? cost : cost + Vector3.Distance(entry, to));
            }
        }
        return -1;
    }

    private void Visit(int poly, int parent, int anchor, Vector3 entry, float cost, NavLink from)
    {
        _from[poly] = from;
        _stamp[poly] = _search;
        _closed[poly] = false;
        _parent[poly] = parent;
        _anchor[poly] = anchor;
        _entry[poly] = entry;
        _cost[poly] = cost;
    }

    /// <summary>
    /// Whether the segment stays in the corridor: it crosses <paramref name="last"/> and every portal of the chain from
    /// <paramref name="anchor"/> to <paramref name="current"/>, whose polygons are all closed and keep their parents.
    /// </summary>
    private bool SeesThrough(Vector3 from, Vector3 to, int anchor, int current, NavLink last)
    {
        if (!NavGeometry.SegmentsMeet(from, to, last.A, last.B)) return false;
        for (int x = current; x != anchor; x = _parent[x])
        {
            if (_parent[x] < 0) return false;
            NavLink portal = _from[x];
            if (!NavGeometry.SegmentsMeet(from, to, portal.A, portal.B)) return false;
        }
        return true;
    }

    private void BuildCorridor(int end)
    {
        _corridor.Clear();
        for (int p = end; p >= 0; p = _parent[p]) _corridor.Add(p);
        _corridor.Reverse();
    }

    /// <summary>String-pulling through the corridor's portals, each seen as (left, right) in the direction of travel.</summary>
    private void Funnel(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        _lefts.Clear();
        _rights.Clear();
        _lefts.Add(from);
        _rights.Add(from);
        for (int i = 0; i + 1 < _corridor.Count; i++)
        {
            NavLink link = _from[_corridor[i + 1]];
            // The polygon we leave lies right of its own edge direction, so the link runs from our right to our left.
            _rights.Add(link.A);
            _lefts.Add(link.B);
        }
        _lefts.Add(to);
        _rights.Add(to);

        corners.Add(from);
        Vector3 apex = from, left = _lefts[0], right = _rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _lefts.Count; i++)
        {
            Vector3 l = _lefts[i], r = _rights[i];
            if (NavGeometry.Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || NavGeometry.Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (NavGeometry.Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, to);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (corners.Count > 0 && Same(corners[^1], corner)) return;
        corners.Add(corner);
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1E-10f;
}
