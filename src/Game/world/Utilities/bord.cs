using Engine.Rendering;

#pragma warning disable CS8981 // scenes bind this name

/// <summary>Places its object at a bottom corner of the screen, 8 units in front of the main camera (type 1 left, 2 right).</summary>
public sealed class bord : Behaviour
{
    private const float Depth = 8f;

    public int type;
    public Camera? cam;

    protected override void Start()
    {
        cam = World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        if (type is not (1 or 2)) return;
        if (cam is null)
        {
            Log.Warning($"bord on {SceneObject.Name}: no main camera.", this);
            return;
        }
        float x = type == 1 ? 0f : World.Screen.Width;
        Transform.Position = cam.ScreenToWorldPoint(new Vector3(x, 0f, Depth));
    }
}
