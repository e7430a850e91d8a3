using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The world's input. The device side (set by scripts, tests and on-screen controls) changes at any time; the read side is
/// a snapshot taken once per frame, after the fixed steps and before Update, so down and up flags hold for exactly the frame
/// of the change and fixed steps see the previous frame's snapshot. A press and release between two snapshots shows as
/// down and up in one frame.
/// </summary>
public sealed class InputState
{
    public const int PointerButtons = 3;

    private static readonly int s_keyCount = Enum.GetValues<KeyCode>().Length;

    private readonly World _world;
    private readonly Dictionary<string, Switch> _buttons = new();
    private readonly Dictionary<string, AxisValue> _axes = new();
    private readonly Switch[] _keys = new Switch[s_keyCount];
    private readonly Switch[] _pointerButtons = new Switch[PointerButtons];
    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _touches = new();
    private readonly List<InputScriptPlayer> _scripts = new();
    private Vector2 _devicePointer;
    private Vector2 _pointer;
    private Vector2 _pointerDelta;
    private bool _anyKey;
    private bool _anyKeyDown;

    internal InputState(World world)
    {
        _world = world;
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new Switch();
        for (int i = 0; i < _pointerButtons.Length; i++) _pointerButtons[i] = new Switch();
    }

    // Read side: this frame's snapshot.

    public bool GetButton(string name) => _buttons.TryGetValue(name, out Switch? s) && s.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out Switch? s) && s.Down;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out Switch? s) && s.Up;

    /// <summary>The filtered value, which follows the raw one at the axis' smoothing rate (instantly by default).</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out AxisValue? a) ? a.Smoothed : 0f;

    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out AxisValue? a) ? a.Raw : 0f;

    public bool GetKey(KeyCode key) => _keys[(int)key].Held;

    public bool GetKeyDown(KeyCode key) => _keys[(int)key].Down;

    public bool GetKeyUp(KeyCode key) => _keys[(int)key].Up;

    /// <summary>A key or pointer button is held (touches do not count).</summary>
    public bool AnyKey => _anyKey;

    /// <summary>A key or pointer button went down this frame (touches do not count).</summary>
    public bool AnyKeyDown => _anyKeyDown;

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition => _pointer;

    public Vector2 PointerDelta => _pointerDelta;

    public bool GetPointerButton(int button) => _pointerButtons[CheckPointer(button)].Held;

    public bool GetPointerButtonDown(int button) => _pointerButtons[CheckPointer(button)].Down;

    public bool GetPointerButtonUp(int button) => _pointerButtons[CheckPointer(button)].Up;

    public int TouchCount => _touches.Count;

    /// <summary>This frame's touches in the order their fingers went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    // Device side.

    public void SetButton(string name, bool held)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_buttons.TryGetValue(name, out Switch? s)) _buttons[name] = s = new Switch();
        s.Set(held);
    }

    public void SetAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Axis values must be finite.");
        Axis(name).Device = value;
    }

    /// <summary>How fast (units per unscaled second) the filtered value follows the raw one; 0 means at once.</summary>
    public void SetAxisSmoothing(string name, float unitsPerSecond)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(unitsPerSecond >= 0f)) throw new ArgumentOutOfRangeException(nameof(unitsPerSecond), unitsPerSecond, "The rate must be zero or more.");
        Axis(name).Rate = unitsPerSecond;
    }

    public void SetKey(KeyCode key, bool held) => _keys[(int)key].Set(held);

    public void SetPointerPosition(Vector2 position) => _devicePointer = position;

    public void SetPointerButton(int button, bool held) => _pointerButtons[CheckPointer(button)].Set(held);

    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (FindFinger(fingerId) is { Ending: false }) throw new InvalidOperationException($"Finger {fingerId} is already on the screen.");
        _fingers.Add(new Finger { Id = fingerId, Position = position, Seen = position, Began = true });
    }

    public void MoveTouch(int fingerId, Vector2 position) => LiveFinger(fingerId).Position = position;

    public void EndTouch(int fingerId) => LiveFinger(fingerId).Ending = true;

    /// <summary>The system took the touch away (it reports Canceled rather than Ended).</summary>
    public void CancelTouch(int fingerId)
    {
        Finger f = LiveFinger(fingerId);
        f.Ending = true;
        f.Canceled = true;
    }

    /// <summary>Feeds a script into this world from the next snapshot on (events already due land then); several scripts may play at once.</summary>
    public void Play(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        _scripts.Add(new InputScriptPlayer(script));
    }

    /// <summary>Drops every script still playing: their later events never land, and what they already hold stays held.</summary>
    public void StopScripts() => _scripts.Clear();

    /// <summary>Takes this frame's snapshot, after the due script events reached the devices, then runs the UI pointer pass.</summary>
    internal void BeginFrame()
    {
        for (int i = _scripts.Count - 1; i >= 0; i--)
        {
            _scripts[i].ApplyDue(this, _world.Time.FrameCount, _world.Time.UnscaledTime);
            if (_scripts[i].Finished) _scripts.RemoveAt(i);
        }

        foreach (Switch s in _buttons.Values) s.Snapshot();
        float dt = _world.Time.UnscaledDeltaTime;
        foreach (AxisValue a in _axes.Values) a.Snapshot(dt);
        _anyKey = false;
        _anyKeyDown = false;
        foreach (Switch s in _keys) SnapshotKey(s);
        foreach (Switch s in _pointerButtons) SnapshotKey(s);
        _pointerDelta = _devicePointer - _pointer;
        _pointer = _devicePointer;
        SnapshotTouches();
        _world.UI.Dispatch(this);
    }

    private void SnapshotKey(Switch s)
    {
        s.Snapshot();
        _anyKey |= s.Held;
        _anyKeyDown |= s.Down;
    }

    private void SnapshotTouches()
    {
        _touches.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            Finger f = _fingers[i];
            if (f.Began)
            {
                // A finger that went down and up between two snapshots still shows its Began first.
                f.Began = false;
                f.Seen = f.Position;
                _touches.Add(new Touch(f.Id, f.Position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            Vector2 delta = f.Position - f.Seen;
            f.Seen = f.Position;
            TouchPhase phase = f.Ending ? (f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended)
                : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(f.Id, f.Position, delta, phase));
            if (f.Ending) f.Reported = true;
        }
        _fingers.RemoveAll(static f => f.Reported);
    }

    private AxisValue Axis(string name)
    {
        if (!_axes.TryGetValue(name, out AxisValue? a)) _axes[name] = a = new AxisValue();
        return a;
    }

    private Finger? FindFinger(int id)
    {
        foreach (Finger f in _fingers)
        {
            if (f.Id == id && !f.Ending) return f;
        }
        return null;
    }

    private Finger LiveFinger(int id) => FindFinger(id) ?? throw new InvalidOperationException($"Finger {id} is not on the screen.");

    private static int CheckPointer(int button) =>
        button is >= 0 and < PointerButtons ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "Pointer buttons are 0, 1 and 2.");

    private sealed class Switch
    {
        private bool _device;
        private bool _pressed;
        private bool _released;

        public bool Held { get; private set; }
        public bool Down { get; private set; }
        public bool Up { get; private set; }

        public void Set(bool held)
        {
            if (held == _device) return;
            _device = held;
            if (held) _pressed = true;
            else _released = true;
        }

        public void Snapshot()
        {
            Held = _device;
            Down = _pressed;
            Up = _released;
            _pressed = _released = false;
        }
    }

    private sealed class AxisValue
    {
        public float Device;
        public float Rate;
        public float Raw;
        public float Smoothed;

        public void Snapshot(float dt)
        {
            Raw = Device;
            Smoothed = Rate <= 0f ? Raw : Mathx.MoveTowards(Smoothed, Raw, Rate * dt);
        }
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Seen;
        public bool Began;
        public bool Ending;
        public bool Canceled;
        public bool Reported;
    }
}
