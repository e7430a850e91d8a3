using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Builds a mesh from flat floor rectangles minus obstacle boxes. Obstacles grow by the agent radius; each floor is cut
/// into a grid along the obstacle edges, and the free cells are merged into as few rectangles as rows allow.
/// </summary>
public sealed class NavMeshBuilder
{
    // Cut lines closer than this are one line, so no cell is a sliver thinner than the distance at which the mesh joins
    // edges (which would join the polygons on either side of it).
    private const float LineTolerance = 2E-3f;

    private readonly List<(float MinX, float MinZ, float MaxX, float MaxZ, float Y)> _floors = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _obstacles = new();

    /// <summary>How far agents keep from obstacles.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles whose bottom is this far or more above a floor do not cut it.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>A floor rectangle at height <paramref name="y"/>, given by two opposite corners seen from above.</summary>
    public NavMeshBuilder AddFloor(float x0, float z0, float x1, float z1, float y = 0f)
    {
        if (!float.IsFinite(x0) || !float.IsFinite(z0) || !float.IsFinite(x1) || !float.IsFinite(z1) || !float.IsFinite(y))
            throw new ArgumentException("Floor corners must be finite.");
        if (MathF.Abs(x1 - x0) < 1E-4f || MathF.Abs(z1 - z0) < 1E-4f) throw new ArgumentException("A floor needs an area.");
        _floors.Add((MathF.Min(x0, x1), MathF.Min(z0, z1), MathF.Max(x0, x1), MathF.Max(z0, z1), y));
        return this;
    }

    /// <summary>An axis-aligned obstacle box by its centre and full size.</summary>
    public NavMeshBuilder AddObstacle(Vector3 center, Vector3 size)
    {
        if (!float.IsFinite(center.X + center.Y + center.Z + size.X + size.Y + size.Z) || size.X < 0f || size.Y < 0f || size.Z < 0f)
            throw new ArgumentException("An obstacle needs a finite centre and a non-negative size.");
        _obstacles.Add((center - size * 0.5f, center + size * 0.5f));
        return this;
    }

    public NavMesh Build()
    {
        if (!(AgentRadius >= 0f) || !(AgentHeight > 0f)) throw new InvalidOperationException("The agent radius must be zero or more and its height above zero.");
        var polygons = new List<Vector3[]>();
        var cuts = new List<(float MinX, float MinZ, float MaxX, float MaxZ)>();
        foreach (var floor in _floors)
        {
            cuts.Clear();
            foreach ((Vector3 min, Vector3 max) in _obstacles)
            {
                if (max.Y < floor.Y - NavMesh.StandTolerance || min.Y >= floor.Y + AgentHeight) continue;
                float x0 = MathF.Max(min.X - AgentRadius, floor.MinX), z0 = MathF.Max(min.Z - AgentRadius, floor.MinZ);
                float x1 = MathF.Min(max.X + AgentRadius, floor.MaxX), z1 = MathF.Min(max.Z + AgentRadius, floor.MaxZ);
                if (x1 <= x0 || z1 <= z0) continue;
                cuts.Add((x0, z0, x1, z1));
            }
            Decompose(floor, cuts, polygons);
        }
        if (polygons.Count == 0) throw new InvalidOperationException("The obstacles cover every floor; nothing is walkable.");
        return new NavMesh(polygons);
    }

    /// <summary>
    /// Sweeps the rows of the cut grid. Each obstacle adds its column span to a running count when its first row starts
    /// and takes it away after its last, so a row costs its columns plus the obstacles that start or end there.
    /// </summary>
    private static void Decompose((float MinX, float MinZ, float MaxX, float MaxZ, float Y) floor, List<(float MinX, float MinZ, float MaxX, float MaxZ)> cuts, List<Vector3[]> polygons)
    {
        float[] x = Lines(floor.MinX, floor.MaxX, cuts, vertical: true);
        float[] z = Lines(floor.MinZ, floor.MaxZ, cuts, vertical: false);
        int columns = x.Length - 1, rows = z.Length - 1;

        var starting = new List<int>[rows + 1];
        var spans = new (int Col0, int Col1)[cuts.Count];
        for (int i = 0; i < cuts.Count; i++)
        {
            var c = cuts[i];
            int col0 = Nearest(x, c.MinX), col1 = Nearest(x, c.MaxX), row0 = Nearest(z, c.MinZ), row1 = Nearest(z, c.MaxZ);
            if (col1 <= col0 || row1 <= row0) continue;
            spans[i] = (col0, col1);
            (starting[row0] ??= new List<int>()).Add(i);
            (starting[row1] ??= new List<int>()).Add(~i);
        }

        var change = new int[columns + 1];
        var blocked = new bool[columns];
        // Free runs of cells per row, then runs with the same extent in consecutive rows merge into one rectangle.
        var open = new Dictionary<(int, int), int>();
        var next = new Dictionary<(int, int), int>();
        var rects = new List<(int X0, int X1, int Z0, int Z1)>();
        for (int row = 0; row < rows; row++)
        {
            if (starting[row] is { } events)
            {
                foreach (int e in events)
                {
                    (int col0, int col1) = spans[e >= 0 ? e : ~e];
                    int sign = e >= 0 ? 1 : -1;
                    change[col0] += sign;
                    change[col1] -= sign;
                }
            }
            int depth = 0;
            for (int col = 0; col < columns; col++)
            {
                depth += change[col];
                blocked[col] = depth > 0;
            }

            next.Clear();
            int at = 0;
            while (at < columns)
            {
                if (blocked[at])
                {
                    at++;
                    continue;
                }
                int start = at;
                while (at < columns && !blocked[at]) at++;
                if (open.Remove((start, at), out int index))
                {
                    rects[index] = (start, at, rects[index].Z0, row + 1);
                    next[(start, at)] = index;
                }
                else
                {
                    next[(start, at)] = rects.Count;
                    rects.Add((start, at, row, row + 1));
                }
            }
            (open, next) = (next, open);
        }
        foreach (var r in rects)
        {
            float y = floor.Y;
            polygons.Add([new(x[r.X0], y, z[r.Z0]), new(x[r.X1], y, z[r.Z0]), new(x[r.X1], y, z[r.Z1]), new(x[r.X0], y, z[r.Z1])]);
        }
    }

    /// <summary>The floor's edges and every obstacle edge between them, sorted, with lines closer than the tolerance merged.</summary>
    private static float[] Lines(float min, float max, List<(float MinX, float MinZ, float MaxX, float MaxZ)> cuts, bool vertical)
    {
        var all = new List<float>(cuts.Count * 2 + 2) { min, max };
        foreach (var c in cuts)
        {
            all.Add(vertical ? c.MinX : c.MinZ);
            all.Add(vertical ? c.MaxX : c.MaxZ);
        }
        all.Sort();
        var lines = new List<float>(all.Count) { min };
        foreach (float v in all)
        {
            if (v - lines[^1] >= LineTolerance && max - v >= LineTolerance) lines.Add(v);
        }
        lines.Add(max);
        return [.. lines];
    }

    /// <summary>The index of the line nearest to <paramref name="value"/>.</summary>
    private static int Nearest(float[] lines, float value)
    {
        int i = Array.BinarySearch(lines, value);
        if (i >= 0) return i;
        i = ~i;
        if (i == 0) return 0;
        if (i == lines.Length) return lines.Length - 1;
        return value - lines[i - 1] <= lines[i] - value ? i - 1 : i;
    }
}
