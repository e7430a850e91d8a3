namespace KorvathTPS.Player;

/// <summary>
/// The player's camera rig. Other parts change the camera only through its keyed stack of camera modifiers.
/// </summary>
public sealed class PlayerCamera : Behaviour
{
    [NonSerialized] public LayersWithDefValue<CameraModderParamsBase> camTypeDict = null!;

    protected override void Awake()
    {
        camTypeDict = new LayersWithDefValue<CameraModderParamsBase>(new ThirdPersonCameraParams(), "Camera", Log);
    }

    public void OverrideCamera(CameraModderParamsBase modderParams, short priority, string id)
    {
        if (camTypeDict.Contains(id))
        {
            Log.Info("Camera already overritten with this key (skipping camera override) :" + id, this);
            return;
        }
        camTypeDict.Override(id, priority, modderParams);
    }

    public void ReleaseOverride(string id)
    {
        if (!camTypeDict.Contains(id))
        {
            Log.Info("No such key-id found, skipping Release camera... id: " + id, this);
            return;
        }
        camTypeDict.Release(id);
    }

    public bool IsOverridenWithKey(string id) => camTypeDict.Contains(id);
}
