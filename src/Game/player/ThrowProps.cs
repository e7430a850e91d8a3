namespace KorvathTPS.Player;

/// <summary>Throwing tuning: layer speeds, parameter easing and the camera while aiming a throw.</summary>
[Serializable]
public sealed class ThrowProps
{
    public float layerEnableSpeed = 5f;
    public float layerDisableSpeed = 5f;
    public float throwParamLerpSpeed = 3f;
    public ThirdPersonCameraParams cameraProps = new();
}
