namespace KorvathTPS.Player;

/// <summary>Moves the camera into the player's head; it carries no amounts.</summary>
public sealed class FirstPersonCameraParams : CameraModderParamsBase
{
    public static FirstPersonCameraParams operator +(FirstPersonCameraParams a, FirstPersonCameraParams b) => a;
}
