using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer event: the pointer (-1 for the mouse-like pointer, else the finger id), where it is, how far it moved since
/// the last event, where it was pressed, and on release whether it is still over the pressed element.
/// </summary>
public readonly record struct PointerEventData(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, bool OverPressed);
