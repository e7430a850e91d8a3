using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Builds a mesh from flat floor rectangles minus obstacle boxes. Obstacles grow by the agent radius; each floor is cut
/// into a grid along the obstacle edges, and the free cells are merged into as few rectangles as rows allow.
/// </summary>
public sealed class NavMeshBuilder
{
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
                float x0 = min.X - AgentRadius, z0 = min.Z - AgentRadius, x1 = max.X + AgentRadius, z1 = max.Z + AgentRadius;
                if (x1 <= floor.MinX || x0 >= floor.MaxX || z1 <= floor.MinZ || z0 >= floor.MaxZ) continue;
                cuts.Add((x0, z0, x1, z1));
            }
            Decompose(floor, cuts, polygons);
        }
        if (polygons.Count == 0) throw new InvalidOperationException("The obstacles cover every floor; nothing is walkable.");
        return new NavMesh(polygons);
    }

    private static void Decompose((float MinX, float MinZ, float MaxX, float MaxZ, float Y) floor, List<(float MinX, float MinZ, float MaxX, float MaxZ)> cuts, List<Vector3[]> polygons)
    {
        var xs = new SortedSet<float> { floor.MinX, floor.MaxX };
        var zs = new SortedSet<float> { floor.MinZ, floor.MaxZ };
        foreach (var c in cuts)
        {
            AddInside(xs, c.MinX, floor.MinX, floor.MaxX);
            AddInside(xs, c.MaxX, floor.MinX, floor.MaxX);
            AddInside(zs, c.MinZ, floor.MinZ, floor.MaxZ);
            AddInside(zs, c.MaxZ, floor.MinZ, floor.MaxZ);
        }
        float[] x = [.. xs], z = [.. zs];
        int columns = x.Length - 1, rows = z.Length - 1;

        // Free runs of cells per row, then runs with the same extent in consecutive rows merge into one rectangle.
        var open = new Dictionary<(int, int), int>();
        var rects = new List<(int X0, int X1, int Z0, int Z1)>();
        for (int row = 0; row < rows; row++)
        {
            var next = new Dictionary<(int, int), int>();
            int col = 0;
            while (col < columns)
            {
                if (Blocked(cuts, (x[col] + x[col + 1]) * 0.5f, (z[row] + z[row + 1]) * 0.5f))
                {
                    col++;
                    continue;
                }
                int start = col;
                while (col < columns && !Blocked(cuts, (x[col] + x[col + 1]) * 0.5f, (z[row] + z[row + 1]) * 0.5f)) col++;
                if (open.Remove((start, col), out int index))
                {
                    rects[index] = (start, col, rects[index].Z0, row + 1);
                    next[(start, col)] = index;
                }
                else
                {
                    next[(start, col)] = rects.Count;
                    rects.Add((start, col, row, row + 1));
                }
            }
            open = next;
        }
        foreach (var r in rects)
        {
            float y = floor.Y;
            polygons.Add([new(x[r.X0], y, z[r.Z0]), new(x[r.X1], y, z[r.Z0]), new(x[r.X1], y, z[r.Z1]), new(x[r.X0], y, z[r.Z1])]);
        }
    }

    private static void AddInside(SortedSet<float> set, float value, float min, float max)
    {
        if (value > min && value < max) set.Add(value);
    }

    private static bool Blocked(List<(float MinX, float MinZ, float MaxX, float MaxZ)> cuts, float x, float z)
    {
        foreach (var c in cuts)
        {
            if (x > c.MinX && x < c.MaxX && z > c.MinZ && z < c.MaxZ) return true;
        }
        return false;
    }
}
