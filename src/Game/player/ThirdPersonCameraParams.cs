namespace KorvathTPS.Player;

/// <summary>Amounts added to the rig's third-person defaults of the same names; all zero when new or reset.</summary>
[Serializable]
public sealed class ThirdPersonCameraParams : CameraModderParamsBase
{
    public Vector3 AddedThirdPersonOffset;
    public Vector3 AddedFocusModder;
    public float AddedOffsetLerpSpeed;
    public float AddedPositionLerpSpeed;
    public float AddedRotationLerpSpeed;
    public Vector2 AddedVerticalRotationLimitsMaxMin_TPS;
    public float AddedFieldOfView;
    public float AddedFieldOfViewLerpSpeedUp;
    public float AddedFieldOfViewLerpSpeedDown;

    public override void Reset()
    {
        AddedThirdPersonOffset = Vector3.Zero;
        AddedFocusModder = Vector3.Zero;
        AddedOffsetLerpSpeed = 0f;
        AddedPositionLerpSpeed = 0f;
        AddedRotationLerpSpeed = 0f;
        AddedVerticalRotationLimitsMaxMin_TPS = Vector2.Zero;
        AddedFieldOfView = 0f;
        AddedFieldOfViewLerpSpeedUp = 0f;
        AddedFieldOfViewLerpSpeedDown = 0f;
    }
}
