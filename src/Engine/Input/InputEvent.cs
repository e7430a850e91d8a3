/*
 * Carries one timed input change and turns it into calls on the device side of InputState. Only
 * some fields matter for a given kind, and the rest hold defaults.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>One scripted change of the input devices.</summary>
internal readonly record struct InputEvent(InputTime At, InputEventKind Kind, string? Name, int Id, bool Held, float Value, Vector2 Position)
{
    public void ApplyTo(InputState input)
    {
        switch (Kind)
        {
            // InputScript rejects null or empty names for button and axis events, so Name is set
            // here.
            case InputEventKind.Button: input.SetButton(Name!, Held); break;
            case InputEventKind.Key: input.SetKey((KeyCode)Id, Held); break;
            case InputEventKind.Axis: input.SetAxis(Name!, Value); break;
            case InputEventKind.PointerMove: input.SetPointerPosition(Position); break;
            case InputEventKind.PointerButton: input.SetPointerButton(Id, Held); break;
            case InputEventKind.PointerTap:
                // Tap events leave Held false, so the press is passed as true; InputScriptPlayer
                // releases the button on its next call.
                input.SetPointerPosition(Position);
                input.SetPointerButton(Id, true);
                break;
            case InputEventKind.TouchBegin: input.BeginTouch(Id, Position); break;
            case InputEventKind.TouchMove: input.MoveTouch(Id, Position); break;
            case InputEventKind.TouchEnd: input.EndTouch(Id); break;
            case InputEventKind.TouchCancel: input.CancelTouch(Id); break;
        }
    }
}
