using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Merges neighbouring polygons that share a whole edge into larger convex polygons for path searches. A mesh of floor
/// tiles becomes a few rectangles, and a search crosses one edge where it crossed dozens.
/// </summary>
internal static class NavMerge
{
    private const float Same = 1E-4f;

    /// <summary>The merged outlines, and per polygon the index of the outline it is part of.</summary>
    public static List<Vector3[]> Outlines(NavPolygon[] polygons, List<(int P, int LinkP, int Q, int LinkQ)> pairs, out int[] groupOf)
    {
        var parent = new int[polygons.Length];
        var outline = new List<Vector3>?[polygons.Length];
        for (int i = 0; i < polygons.Length; i++)
        {
            parent[i] = i;
            outline[i] = [.. polygons[i].Vertices];
        }
        bool merged = true;
        while (merged)
        {
            merged = false;
            foreach (var pair in pairs)
            {
                int a = Find(parent, pair.P), b = Find(parent, pair.Q);
                if (a == b || !TryMerge(outline[a]!, outline[b]!, out List<Vector3>? union)) continue;
                parent[b] = a;
                outline[a] = union;
                outline[b] = null;
                merged = true;
            }
        }
        var outlines = new List<Vector3[]>();
        var index = new int[polygons.Length];
        for (int i = 0; i < polygons.Length; i++)
        {
            if (outline[i] is not { } o) continue;
            index[i] = outlines.Count;
            outlines.Add([.. o]);
        }
        groupOf = new int[polygons.Length];
        for (int i = 0; i < polygons.Length; i++) groupOf[i] = index[Find(parent, i)];
        return outlines;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    /// <summary>Joins two counter-clockwise outlines across an edge they share whole, if the result is flat and convex.</summary>
    private static bool TryMerge(List<Vector3> a, List<Vector3> b, out List<Vector3>? union)
    {
        union = null;
        for (int i = 0; i < a.Count; i++)
        {
            Vector3 from = a[i], to = a[(i + 1) % a.Count];
            for (int j = 0; j < b.Count; j++)
            {
                if (!Near(b[j], to) || !Near(b[(j + 1) % b.Count], from)) continue;
                if (!Coplanar(a, b)) return false;
                var joined = new List<Vector3>(a.Count + b.Count - 2);
                for (int k = 1; k <= a.Count; k++) joined.Add(a[(i + k) % a.Count]);
                for (int k = 2; k < b.Count; k++) joined.Add(b[(j + k) % b.Count]);
                DropStraightPoints(joined);
                if (!NavMesh.IsConvex(joined)) return false;
                union = joined;
                return true;
            }
        }
        return false;
    }

    private static bool Near(Vector3 p, Vector3 q) =>
        MathF.Abs(p.X - q.X) <= Same && MathF.Abs(p.Z - q.Z) <= Same && MathF.Abs(p.Y - q.Y) <= 1E-3f;

    private static bool Coplanar(List<Vector3> a, List<Vector3> b)
    {
        Vector3 normal = Vector3.Cross(a[1] - a[0], a[2] - a[0]);
        if (MathF.Abs(normal.Y) < 1E-9f) return false;
        foreach (Vector3 p in b)
        {
            // Height of a's plane under p.
            float y = a[0].Y - (normal.X * (p.X - a[0].X) + normal.Z * (p.Z - a[0].Z)) / normal.Y;
            if (MathF.Abs(y - p.Y) > 1E-3f) return false;
        }
        return true;
    }

    private static void DropStraightPoints(List<Vector3> outline)
    {
        for (int i = 0; i < outline.Count && outline.Count > 3;)
        {
            Vector3 previous = outline[(i + outline.Count - 1) % outline.Count], next = outline[(i + 1) % outline.Count];
            float length = NavGeometry.DistanceXZ(previous, next);
            if (length > 0f && MathF.Abs(NavGeometry.Cross(previous, next, outline[i])) / length <= Same) outline.RemoveAt(i);
            else i++;
        }
    }
}
