namespace KorvathTPS.Player;

/// <summary>A camera modifier pushed onto the camera rig's override stack.</summary>
public abstract class CameraModderParamsBase
{
    public virtual void Reset()
    {
    }
}
