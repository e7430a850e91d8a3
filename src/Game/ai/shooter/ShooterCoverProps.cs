namespace KorvathTPS.Shooter;

/// <summary>How a guard settles onto a cover spot.</summary>
[Serializable]
public sealed class ShooterCoverProps
{
    public float distFromWall = 0.35f;
    public float toCoverPositionLerpSpeed = 3f;
    public float yRotationFixer;
    public float toCoverRotationLerpSpeed = 0.5f;
}
