/*
 * Stores a point's number, its position as three plain floats and its covers, with a vector
 * property converting to and from those floats.
 */
namespace KorvathTPS.AIGeneralLogic;

/// <summary>A baked walkable point and the covers found next to it.</summary>
[Serializable]
public sealed class PointData
{
    public float posX;
    public float posY;
    public float posZ;
    /// <summary>
    /// Stays null until assigned, as neither constructor creates it; check HaveCover before
    /// reading.
    /// </summary>
    public List<PointCoverData>? possibleCovers;
    public int pointDataNo;

    /// <summary>The point's object while baking; not saved.</summary>
    [NonSerialized]
    public SceneObject? pointGoTempNonSerialized;

    public PointData()
    {
    }

    public PointData(int _pointDataNo, Vector3 staticPosition, SceneObject? _go)
    {
        pointDataNo = _pointDataNo;
        Position = staticPosition;
        pointGoTempNonSerialized = _go;
    }

    public Vector3 Position
    {
        // Builds a new vector on each read, so a modified copy must be assigned back to move the
        // point.
        get => new(posX, posY, posZ);
        set
        {
            posX = value.X;
            posY = value.Y;
            posZ = value.Z;
        }
    }

    /// <summary>
    /// The pattern fails on null as well as on an empty list.
    /// </summary>
    public bool HaveCover => possibleCovers is { Count: > 0 };

    public override string ToString() => HaveCover.ToString() + GetType().FullName;
}
