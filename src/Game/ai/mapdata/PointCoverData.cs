namespace KorvathTPS.AIGeneralLogic;

/// <summary>One cover next to a map point: where the guard stands and the wall's normal.</summary>
[Serializable]
public sealed class PointCoverData
{
    // Approximate vector equality: squared length of the difference below this.
    private const float EqualitySquared = 9.99999944e-11f;

    public bool isEdge;
    public bool isLeftEdge;
    public float coverPosX;
    public float coverPosY;
    public float coverPosZ;
    public float coverNormalX;
    public float coverNormalY;
    public float coverNormalZ;
    public float coverHeight = 1f;
    public int coverUniqueNo;

    public PointCoverData()
    {
    }

    public PointCoverData(Vector3 _normal, Vector3 _pos, float _coverHeight)
    {
        CoverNormal = _normal;
        CoverPosition = _pos;
        coverHeight = _coverHeight;
    }

    public PointCoverData(Vector3 _normal, Vector3 _pos) : this(_normal, _pos, 1f)
    {
    }

    /// <summary>Copies position, normal and height; the flags and the number are not copied.</summary>
    public PointCoverData(PointCoverData source) : this(source.CoverNormal, source.CoverPosition, source.coverHeight)
    {
    }

    public Vector3 CoverPosition
    {
        get => new(coverPosX, coverPosY, coverPosZ);
        set
        {
            coverPosX = value.X;
            coverPosY = value.Y;
            coverPosZ = value.Z;
        }
    }

    public Vector3 CoverNormal
    {
        get => new(coverNormalX, coverNormalY, coverNormalZ);
        set
        {
            coverNormalX = value.X;
            coverNormalY = value.Y;
            coverNormalZ = value.Z;
        }
    }

    public bool IsEqual(PointCoverData cd) =>
        Vector3.DistanceSquared(CoverNormal, cd.CoverNormal) < EqualitySquared &&
        Vector3.DistanceSquared(CoverPosition, cd.CoverPosition) < EqualitySquared;
}
