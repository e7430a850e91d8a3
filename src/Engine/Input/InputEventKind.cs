/*
 * Selects the InputState call that InputEvent.ApplyTo makes.
 */
namespace Engine.Input;

internal enum InputEventKind
{
    Button,
    Key,
    Axis,
    PointerMove,
    PointerButton,
    PointerTap,
    TouchBegin,
    TouchMove,
    TouchEnd,
    TouchCancel,
}
