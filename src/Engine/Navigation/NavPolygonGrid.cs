namespace Engine.Navigation;

/// <summary>A uniform grid over the mesh seen from above, listing the polygons whose bounds touch each cell.</summary>
internal sealed class NavPolygonGrid
{
    private readonly List<int>[] _cells;
    private readonly List<int> _empty = new();
    private readonly List<int> _all = new();
    private readonly List<int> _scratch = new();
    private readonly int[] _stamps;
    private readonly float _minX, _minZ, _cellSize;
    private readonly int _columns, _rows;
    private int _stamp;

    public NavPolygonGrid(NavPolygon[] polygons)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, area = 0f;
        foreach (NavPolygon p in polygons)
        {
            minX = MathF.Min(minX, p.MinX);
            minZ = MathF.Min(minZ, p.MinZ);
            maxX = MathF.Max(maxX, p.MaxX);
            maxZ = MathF.Max(maxZ, p.MaxZ);
            area += (p.MaxX - p.MinX) * (p.MaxZ - p.MinZ);
            _all.Add(p.Index);
        }
        _minX = minX;
        _minZ = minZ;
        // About one polygon per cell, but no more than 256 cells a side.
        float size = MathF.Sqrt(MathF.Max(area / polygons.Length, 1E-4f));
        size = MathF.Max(size, MathF.Max(maxX - minX, maxZ - minZ) / 256f);
        _cellSize = MathF.Max(size, 1E-3f);
        _columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _cellSize) + 1);
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _cellSize) + 1);
        _cells = new List<int>[_columns * _rows];
        _stamps = new int[polygons.Length];
        foreach (NavPolygon p in polygons)
        {
            int x0 = Column(p.MinX), x1 = Column(p.MaxX), z0 = Row(p.MinZ), z1 = Row(p.MaxZ);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++) (_cells[z * _columns + x] ??= new List<int>()).Add(p.Index);
            }
        }
    }

    /// <summary>Polygons whose bounds touch the cell of the point.</summary>
    public List<int> At(float x, float z)
    {
        if (x < _minX - _cellSize || z < _minZ - _cellSize) return _empty;
        int cx = (int)MathF.Floor((x - _minX) / _cellSize), cz = (int)MathF.Floor((z - _minZ) / _cellSize);
        if (cx < 0) cx = 0;
        if (cz < 0) cz = 0;
        if (cx >= _columns || cz >= _rows) return _empty;
        return _cells[cz * _columns + cx] ?? _empty;
    }

    /// <summary>Polygons whose bounds touch the square of half-size <paramref name="radius"/> round the point, each once.</summary>
    public List<int> Around(float x, float z, float radius)
    {
        long cellsAcross = (long)MathF.Min(MathF.Ceiling(2f * radius / _cellSize) + 1f, 1E6f);
        if (cellsAcross * cellsAcross >= _cells.Length) return _all;
        _scratch.Clear();
        Overlapping(x - radius, z - radius, x + radius, z + radius, _scratch);
        return _scratch;
    }

    // PERF: a stamp per polygon drops duplicates across cells without a set.
    public void Overlapping(float minX, float minZ, float maxX, float maxZ, List<int> into)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
        int x0 = Column(minX), x1 = Column(maxX), z0 = Row(minZ), z1 = Row(maxZ);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                List<int>? cell = _cells[z * _columns + x];
                if (cell is null) continue;
                foreach (int i in cell)
                {
                    if (_stamps[i] == _stamp) continue;
                    _stamps[i] = _stamp;
                    into.Add(i);
                }
            }
        }
    }

    public int Columns => _columns;

    public int Rows => _rows;

    /// <summary>The cell of the point, clamped to the grid.</summary>
    public (int Column, int Row) CellOf(float x, float z) => (Column(x), Row(z));

    /// <summary>The polygons whose bounds touch the cell.</summary>
    public List<int> Cell(int column, int row) => _cells[row * _columns + column] ?? _empty;

    /// <summary>A lower bound of the distance seen from above from a point to anything in the cells <paramref name="ring"/> cells away from its own.</summary>
    public float RingDistance(int ring) => MathF.Max(0f, ring - 1) * _cellSize;

    /// <summary>A lower bound of the distance seen from above from the point to anything in the cell.</summary>
    public float DistanceToCell(int column, int row, float x, float z)
    {
        // Less a millimetre: the edges computed here may round differently from the cell a point was put in.
        float x0 = _minX + column * _cellSize - 1E-3f, z0 = _minZ + row * _cellSize - 1E-3f, size = _cellSize + 2E-3f;
        float dx = MathF.Max(0f, MathF.Max(x0 - x, x - (x0 + size)));
        float dz = MathF.Max(0f, MathF.Max(z0 - z, z - (z0 + size)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private int Column(float x) => (int)Math.Clamp(MathF.Floor((x - _minX) / _cellSize), 0f, _columns - 1);

    private int Row(float z) => (int)Math.Clamp(MathF.Floor((z - _minZ) / _cellSize), 0f, _rows - 1);
}
