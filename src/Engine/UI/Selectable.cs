namespace Engine.UI;

/// <summary>Base of the controls: interactable on its own and through the canvas groups above it.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that catches touches for this control (its own by default).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Active, enabled, interactable, and allowed by every canvas group above.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable) return false;
            CanvasGroup.Allowed(SceneObject, out bool interactable, out _);
            return interactable;
        }
    }

    /// <summary>Whether touches reach this control: its target graphic catches them (a control without one cannot be touched).</summary>
    public bool CatchesTouches => (TargetGraphic ?? GetComponent<Graphic>()) is { CatchesTouches: true };
}
