namespace Engine.UI;

/// <summary>Receives press, drag and release of a pointer that went down on this element or one below it.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData data);

    void OnDrag(PointerEventData data);

    void OnPointerUp(PointerEventData data);
}
