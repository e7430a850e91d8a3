namespace KorvathTPS.Player;

/// <summary>Authored part of a focus camera: offsets local to the focus and lerp-to transforms, and the speeds.</summary>
[Serializable]
public sealed class FocusCameraSerializedFields
{
    public Vector3 FocusedTransformOffset;
    public Vector3 LerpedTransformOffset;
    public float LerpPosSpeed = 5f;
    public float LerpRotSpeed = 5f;
}
