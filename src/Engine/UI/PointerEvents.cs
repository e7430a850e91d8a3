namespace Engine.UI;

/// <summary>Press, drag and release of an element as events that scripts subscribe to at run time.</summary>
public sealed class PointerEvents : Behaviour, IPointerHandler
{
    public event Action<PointerEventData>? Pressed;

    public event Action<PointerEventData>? Dragged;

    public event Action<PointerEventData>? Released;

    void IPointerHandler.OnPointerDown(PointerEventData data) => Pressed?.Invoke(data);

    void IPointerHandler.OnDrag(PointerEventData data) => Dragged?.Invoke(data);

    void IPointerHandler.OnPointerUp(PointerEventData data) => Released?.Invoke(data);
}
