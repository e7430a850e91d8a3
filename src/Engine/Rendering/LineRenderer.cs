using System.Numerics;

namespace Engine.Rendering;

/// <summary>A line through a list of points with a colour at each end (state only).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    /// <summary>Points are in world space unless this is off.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Growing keeps the points and adds zeros; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line has zero or more points.");
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }
}
