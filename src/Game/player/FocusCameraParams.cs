/*
 * Holds where a focus camera moves to and what it looks at, each given as a transform or as a
 * fixed point. The constructor chosen sets two flags that tell which property carries the target;
 * the other one stays null or zero, so test the flag before reading either.
 */
namespace KorvathTPS.Player;

/// <summary>A camera that moves to a transform or point and looks at another.</summary>
public sealed class FocusCameraParams : CameraModderParamsBase
{
    public FocusCameraParams(FocusCameraSerializedFields fields, Transform lerpToTransform, Transform focusTransform)
    {
        FocusSerializedFields = fields;
        LerpToTransform = lerpToTransform;
        FocusTransform = focusTransform;
        IsLerpingToTransform = true;
        IsFocusingAtTransform = true;
    }

    /// <summary>
    /// Only IsLerpingToTransform is set here, so FocusTransform stays null and the look target is
    /// the fixed point.
    /// </summary>
    public FocusCameraParams(FocusCameraSerializedFields fields, Transform lerpToTransform, Vector3 focusPosition)
    {
        FocusSerializedFields = fields;
        LerpToTransform = lerpToTransform;
        FocusPosition = focusPosition;
        IsLerpingToTransform = true;
    }

    /// <summary>
    /// Both flags keep their default of false, which marks both targets as points.
    /// </summary>
    public FocusCameraParams(FocusCameraSerializedFields fields, Vector3 lerpToPosition, Vector3 focusPosition)
    {
        FocusSerializedFields = fields;
        LerpToPosition = lerpToPosition;
        FocusPosition = focusPosition;
    }

    public FocusCameraSerializedFields FocusSerializedFields { get; }

    public Transform? LerpToTransform { get; }

    public Transform? FocusTransform { get; }

    public Vector3 LerpToPosition { get; }

    public Vector3 FocusPosition { get; }

    public bool IsLerpingToTransform { get; }

    public bool IsFocusingAtTransform { get; }
}
