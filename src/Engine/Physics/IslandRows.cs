namespace Engine.Physics;

/// <summary>The step's active contact rows by island, sorted when an impact first needs them.</summary>
internal sealed class IslandRows
{
    private readonly RowBuckets _buckets = new();
    private int[] _none = new int[64];
    private bool _built;

    /// <summary>A new step: nothing sorted yet.</summary>
    public void Begin() => _built = false;

    /// <summary>The active rows of <paramref name="island"/>; <paramref name="rowIsland"/> gives each row's, -1 for none.</summary>
    public ReadOnlySpan<int> Of(int island, int rowCount, int[] rowIsland, int islands)
    {
        if (!_built)
        {
            _built = true;
            if (_none.Length < rowCount) _none = new int[Math.Max(rowCount, _none.Length * 2)];
            _none.AsSpan(0, rowCount).Fill(-1);
            _buckets.Build(islands, rowCount, rowIsland.AsSpan(0, rowCount), _none.AsSpan(0, rowCount));
        }
        return _buckets.Of(island);
    }
}
