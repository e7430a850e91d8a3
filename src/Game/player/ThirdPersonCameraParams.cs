/*
 * Holds camera offsets, speeds, limits and field-of-view changes as one bundle of amounts, such as
 * the view a throw style hands to the camera while aiming. Bundles are summed field by field with
 * the operator, and Reset clears one in place for another round of summing. A new field must go
 * into both, or it is dropped from sums or survives a reset.
 */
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
    /// <summary>
    /// X belongs to the maximum and Y to the minimum, the order in which ThrowCSMB reads the rig's
    /// limits.
    /// </summary>
    public Vector2 AddedVerticalRotationLimitsMaxMin_TPS;
    public float AddedFieldOfView;
    public float AddedFieldOfViewLerpSpeedUp;
    public float AddedFieldOfViewLerpSpeedDown;

    /// <summary>Adds every amount of <paramref name="b"/> into <paramref name="a"/> and returns <paramref name="a"/>.</summary>
    public static ThirdPersonCameraParams operator +(ThirdPersonCameraParams a, ThirdPersonCameraParams b)
    {
        // The left operand is changed, so it must not be shared tuning: 5 + -10 leaves -5 in a,
        // with b untouched.
        a.AddedThirdPersonOffset += b.AddedThirdPersonOffset;
        a.AddedFocusModder += b.AddedFocusModder;
        a.AddedOffsetLerpSpeed += b.AddedOffsetLerpSpeed;
        a.AddedPositionLerpSpeed += b.AddedPositionLerpSpeed;
        a.AddedRotationLerpSpeed += b.AddedRotationLerpSpeed;
        a.AddedVerticalRotationLimitsMaxMin_TPS += b.AddedVerticalRotationLimitsMaxMin_TPS;
        a.AddedFieldOfView += b.AddedFieldOfView;
        a.AddedFieldOfViewLerpSpeedUp += b.AddedFieldOfViewLerpSpeedUp;
        a.AddedFieldOfViewLerpSpeedDown += b.AddedFieldOfViewLerpSpeedDown;
        return a;
    }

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
