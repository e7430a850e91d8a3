using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a UI. A root canvas in screen space spans the screen with its pivot at the screen centre and takes part in
/// pointer hits; world-space canvases are only laid out.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Higher orders lie on top.</summary>
    public int SortingOrder { get; set; }

    public bool IsRootScreenCanvas => RenderMode != RenderMode.WorldSpace && SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    protected override void OnEnable()
    {
        World.UI.Register(this);
        FitScreen();
    }

    protected override void OnDisable() => World.UI.Unregister(this);

    internal void FitScreen()
    {
        if (!IsRootScreenCanvas) return;
        var centre = new Vector3(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f, 0f);
        if (Transform.Position != centre) Transform.Position = centre;
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect is not null && rect.Pivot != new Vector2(0.5f, 0.5f)) rect.Pivot = new Vector2(0.5f, 0.5f);
    }
}
