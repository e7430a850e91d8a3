namespace Engine.Navigation;

/// <summary>
/// A stretch of a polygon's entry segment seen straight from a root, or (with no polygon) the target reached from a root.
/// Start lies towards the segment's own ring point, End towards the next one.
/// </summary>
internal struct NavSearchNode
{
    public double StartX, StartZ, EndX, EndZ;

    /// <summary>The root's cost plus the heuristic to the target; for the target, the path's length.</summary>
    public double Estimate;

    public int Root;

    /// <summary>The polygon the stretch opens into; -1 for the target.</summary>
    public int Polygon;

    /// <summary>The entry segment in that polygon's ring.</summary>
    public int Segment;

    /// <summary>Whether the stretch reaches the segment's ring point, or the next ring point.</summary>
    public bool StartIsPoint, EndIsPoint;

    /// <summary>Whether the root stands on the stretch's line, so it sees the whole polygon beyond.</summary>
    public bool Whole;
}
