/*
 * Holds cover tuning as plain public fields, whose initializers give a new instance its starting
 * values until other code or a deserializer overwrites them.
 */
namespace KorvathTPS.Player;

/// <summary>Cover and cover-finder tuning, with the cameras used while in cover.</summary>
[Serializable]
public sealed class CoverProps
{
    /// <summary>
    /// No initializer here or on layerDisableSpeed, so both start at 0 until assigned, unlike the
    /// lerp speeds below.
    /// </summary>
    public float layerEnableSpeed;
    public float layerDisableSpeed;
    public float toCoverPositionLerpSpeed = 3f;
    public float toCoverRotationLerpSpeed = 5f;
    public float distFromWall = 0.5f;
    public float yRotationFixer;
    public float startMoveAtStickAngle = 30f;
    public bool useExitCoverWithStick = true;
    public float exitCoverWithStickAtAngleMax = 15f;
    public float animSpeedDamp = 0.05f;
    /// <summary>
    /// Also starts at 0, as does sideRayDist.
    /// </summary>
    public float rayLength;
    public float sideRayDist;
    public float characterHeight = 1.8f;
    public int crouchRayCheckCount = 5;
    public float crouchCheckStartHeight = 0.63f;
    public float crouchCheckRayMaxDist = 0.37f;
    public float animParamDamp = 0.2f;
    public float edgePeekAngleTolerance = 25f;
    public float oppositeDirMaxAngle = 90f;
    public float minDistToGoToCamCover = 1.5f;
    public float toCameraCoverStopDistance = 0.4f;

    /// <summary>
    /// Each side of each pose gets its own object, so tuning the left idle camera leaves the right
    /// one and the peek cameras unchanged.
    /// </summary>
    public ThirdPersonCameraParams cameraModifiersIdleLeft = new();
    public ThirdPersonCameraParams cameraModifiersIdleRight = new();
    public ThirdPersonCameraParams cameraModifiersEdgePeekLeft = new();
    public ThirdPersonCameraParams cameraModifiersEdgePeekRight = new();
    public ThirdPersonCameraParams cameraModifiersUpPeekLeft = new();
    public ThirdPersonCameraParams cameraModifiersUpPeekRight = new();
}
