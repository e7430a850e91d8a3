namespace Engine.UI;

/// <summary>
/// A button. <see cref="Click"/> is the scripted tap: it does nothing unless the button is active, interactable and catching
/// touches. A pointer press raises <see cref="OnPress"/>, its release <see cref="OnRelease"/>, and a release over the button a click.
/// </summary>
public sealed class Button : Selectable, IPointerHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public UIEvent OnPress { get; private set; } = new();

    public UIEvent OnRelease { get; private set; } = new();

    /// <summary>True when the click went through.</summary>
    public bool Click()
    {
        if (!IsInteractable || !CatchesTouches) return false;
        OnClick.Invoke();
        return true;
    }

    void IPointerHandler.OnPointerDown(PointerEventData data)
    {
        if (IsInteractable) OnPress.Invoke();
    }

    void IPointerHandler.OnDrag(PointerEventData data)
    {
    }

    void IPointerHandler.OnPointerUp(PointerEventData data)
    {
        if (!IsInteractable) return;
        OnRelease.Invoke();
        if (data.OverPressed) Click();
    }
}
