namespace Engine.UI;

/// <summary>Base of the visible UI elements: a colour, and whether the element catches touches.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    /// <summary>Active, enabled, a touch target, and no canvas group above blocks touches.</summary>
    public bool CatchesTouches
    {
        get
        {
            if (!IsActiveAndEnabled || !RaycastTarget) return false;
            CanvasGroup.Allowed(SceneObject, out _, out bool blocks);
            return blocks;
        }
    }
}
