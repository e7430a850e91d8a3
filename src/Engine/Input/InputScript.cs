using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A timeline of presses, holds, releases, axis values, pointer moves and touches, by frame or by unscaled time.
/// Play it into a world with <see cref="InputState.Play"/>; its events reach the devices just before the frame's snapshot.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputEvent> _events = new();

    internal IReadOnlyList<InputEvent> Events => _events;

    public InputScript Press(string button, InputTime at) => Add(at, InputEventKind.Button, Named(button), held: true);

    public InputScript Release(string button, InputTime at) => Add(at, InputEventKind.Button, Named(button), held: false);

    /// <summary>Held from <paramref name="from"/> and released at <paramref name="until"/>.</summary>
    public InputScript Hold(string button, InputTime from, InputTime until) => Press(button, from).Release(button, until);

    public InputScript PressKey(KeyCode key, InputTime at) => Add(at, InputEventKind.Key, null, id: (int)key, held: true);

    public InputScript ReleaseKey(KeyCode key, InputTime at) => Add(at, InputEventKind.Key, null, id: (int)key, held: false);

    public InputScript HoldKey(KeyCode key, InputTime from, InputTime until) => PressKey(key, from).ReleaseKey(key, until);

    /// <summary>The axis reads <paramref name="value"/> from then on.</summary>
    public InputScript Axis(string axis, float value, InputTime at)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Axis values must be finite.");
        return Add(at, InputEventKind.Axis, Named(axis), value: value);
    }

    /// <summary>The axis reads <paramref name="value"/> from <paramref name="from"/> and 0 again from <paramref name="until"/>.</summary>
    public InputScript AxisFor(string axis, float value, InputTime from, InputTime until) => Axis(axis, value, from).Axis(axis, 0f, until);

    public InputScript MovePointer(Vector2 position, InputTime at) => Add(at, InputEventKind.PointerMove, null, position: position);

    public InputScript PressPointer(int button, InputTime at) => Add(at, InputEventKind.PointerButton, null, id: PointerButton(button), held: true);

    public InputScript ReleasePointer(int button, InputTime at) => Add(at, InputEventKind.PointerButton, null, id: PointerButton(button), held: false);

    /// <summary>Moves the pointer there and presses <paramref name="button"/>, releasing it in the next frame.</summary>
    public InputScript TapPointer(Vector2 position, InputTime at, int button = 0) => Add(at, InputEventKind.PointerTap, null, id: PointerButton(button), position: position);

    public InputScript BeginTouch(int fingerId, Vector2 position, InputTime at) => Add(at, InputEventKind.TouchBegin, null, id: fingerId, position: position);

    public InputScript MoveTouch(int fingerId, Vector2 position, InputTime at) => Add(at, InputEventKind.TouchMove, null, id: fingerId, position: position);

    public InputScript EndTouch(int fingerId, InputTime at) => Add(at, InputEventKind.TouchEnd, null, id: fingerId);

    public InputScript CancelTouch(int fingerId, InputTime at) => Add(at, InputEventKind.TouchCancel, null, id: fingerId);

    private InputScript Add(InputTime at, InputEventKind kind, string? name, int id = 0, bool held = false, float value = 0f, Vector2 position = default)
    {
        _events.Add(new InputEvent(at, kind, name, id, held, value, position));
        return this;
    }

    private static string Named(string name) => string.IsNullOrEmpty(name) ? throw new ArgumentException("Buttons and axes need a name.", nameof(name)) : name;

    private static int PointerButton(int button) => button is >= 0 and < InputState.PointerButtons ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "Pointer buttons are 0, 1 and 2.");
}
