using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Reliability;

/// <summary>
/// A random player at the touch screen, drawn from a seed. Before each frame it may start something new, chosen from
/// what the screen shows then: a tap or a hold on an on-screen button, a tap anywhere, a drag, a swipe, a push of the
/// stick, a press of a named virtual control, another axis, the back key. Everything reaches the game as input
/// scripts played into the world (<see cref="InputState.Play"/>), in unscaled seconds, so paused screens get touches
/// too. Each touch is written to the log, so a failure's last lines say what the player did.
/// </summary>
internal sealed class TouchFuzzer
{
    // Scenes play their own scripted fingers from 0 up; ours start far above them.
    private const int FirstFinger = 40;
    private const int Fingers = 16;
    private const float FingerRest = 0.1f;
    private const float LiftAfter = 0.02f;

    /// <summary>The named buttons of the virtual controls that the player, the bomb and the cars read.</summary>
    private static readonly string[] s_buttons =
    [
        "Fire", "Ready", "Sprint", "Throw", "Use", "Jump", "Cover", "Holster", "Crouch", "Drop", "Reload", "Modify",
        "Flashlight", "WalkRun", "SecondaryFire", "RightSide", "Fire1", "Fire3",
    ];

    /// <summary>Buttons that make the camera follow a dragging finger while held.</summary>
    private static readonly string[] s_lookButtons = ["Fire", "RightSide", "Sprint", "Throw"];

    /// <summary>Axes besides the stick: the cars' steering and throttle, the look.</summary>
    private static readonly string[] s_axes = [VehicleInput.SteerAxis, VehicleInput.ThrottleAxis, "Mouse X", "Mouse Y"];

    private readonly SeededRandom _random;
    private readonly float[] _fingerFreeAt = new float[Fingers];
    private readonly Dictionary<string, float> _freeAt = new();
    private readonly List<(Behaviour Handler, Rect Area)> _targets = new();
    private readonly Dictionary<Behaviour, int> _taps = new(ReferenceEqualityComparer.Instance);
    private float _nextAt;

    public TouchFuzzer(SeededRandom random) => _random = random;

    /// <summary>Starts whatever is due before the coming frame.</summary>
    public void Act(World world)
    {
        float now = world.Time.UnscaledTime;
        if (now < _nextAt) return;
        _nextAt = now + _random.Range(0.05f, 0.6f);
        float roll = _random.Range(0f, 25f);
        if (roll < 5f) TapTarget(world, now, hold: false);
        else if (roll < 6f) TapTarget(world, now, hold: true);
        else if (roll < 7f) Touch(world, "taps", ScreenPoint(world), ScreenPoint(world), now, _random.Range(0.03f, 0.15f), 1, moved: false);
        else if (roll < 9f) Drag(world, now);
        else if (roll < 11f) Swipe(world, now);
        else if (roll < 15f) Stick(world, now);
        else if (roll < 19f) Button(world, now);
        else if (roll < 20.5f) LookDrag(world, now);
        else if (roll < 22f) AimAndFire(world, now);
        else if (roll < 23f) OtherAxis(world, now);
        else if (roll < 23.3f) BackKey(world, now);
        else if (roll < 24f) Pointer(world, now);
        else _nextAt += _random.Range(0.3f, 2f);
    }

    private void TapTarget(World world, float now, bool hold)
    {
        FindTargets(world);
        if (_targets.Count == 0) return;
        (Behaviour handler, Rect area) = _targets[Curious()];
        _taps[handler] = _taps.GetValueOrDefault(handler) + 1;
        var at = new Vector2(_random.Range(area.X, area.Max.X), _random.Range(area.Y, area.Max.Y));
        float seconds = hold ? _random.Range(0.3f, 2.5f) : _random.Range(0.03f, 0.15f);
        Touch(world, hold ? $"holds {handler.SceneObject.Name}" : $"taps {handler.SceneObject.Name}", at, at, now, seconds, 1, moved: false);
    }

    private void Drag(World world, float now)
    {
        Vector2 from = ScreenPoint(world);
        FindTargets(world);
        if (_targets.Count > 0 && _random.Value < 0.4f)
        {
            Rect area = _targets[_random.Range(0, _targets.Count)].Area;
            from = area.Center;
        }
        Touch(world, "drags", from, ScreenPoint(world), now, _random.Range(0.2f, 1.5f), _random.Range(4, 16), moved: true);
    }

    private void Swipe(World world, float now)
    {
        Vector2 from = ScreenPoint(world);
        Vector2 direction = _random.Range(0, 4) switch { 0 => Vector2.UnitX, 1 => -Vector2.UnitX, 2 => Vector2.UnitY, _ => -Vector2.UnitY };
        Vector2 to = from + direction * _random.Range(120f, 600f) + _random.InsideUnitCircle * 40f;
        Touch(world, "swipes", from, to, now, _random.Range(0.04f, 0.25f), _random.Range(2, 5), moved: true);
    }

    /// <summary>A finger put down at <paramref name="from"/>, moved in <paramref name="steps"/> to <paramref name="to"/>, then lifted.</summary>
    private void Touch(World world, string what, Vector2 from, Vector2 to, float now, float seconds, int steps, bool moved)
    {
        int slot = FreeFinger(now);
        if (slot < 0) return;
        int finger = FirstFinger + slot;
        _fingerFreeAt[slot] = now + seconds + LiftAfter + FingerRest;
        var script = new InputScript().BeginTouch(finger, from, InputTime.Seconds(now));
        if (moved)
        {
            for (int i = 1; i <= steps; i++) script.MoveTouch(finger, Vector2.Lerp(from, to, (float)i / steps), InputTime.Seconds(now + seconds * i / steps));
        }
        // Lifted a little after the last move, so rounding cannot put the lift first. A system interruption now and
        // then takes the touch away instead.
        InputTime lift = InputTime.Seconds(now + seconds + LiftAfter);
        if (_random.Value < 0.03f) script.CancelTouch(finger, lift);
        else script.EndTouch(finger, lift);
        world.Input.Play(script);
        if (moved) Note(world, $"{what} from {Text(from)} to {Text(to)} in {seconds:0.00} s");
        else Note(world, $"{what} at {Text(from)} for {seconds:0.00} s");
    }

    private void Stick(World world, float now)
    {
        if (!Free("stick", now)) return;
        Vector2 push = _random.Value < 0.3f
            ? _random.Range(0, 4) switch { 0 => Vector2.UnitX, 1 => -Vector2.UnitX, 2 => Vector2.UnitY, _ => -Vector2.UnitY }
            : new Vector2(_random.Range(-1f, 1f), _random.Range(-1f, 1f));
        float seconds = _random.Range(0.1f, 3f);
        _freeAt["stick"] = now + seconds;
        world.Input.Play(new InputScript()
            .AxisFor(VirtualJoystick.HorizontalAxis, push.X, InputTime.Seconds(now), InputTime.Seconds(now + seconds))
            .AxisFor(VirtualJoystick.VerticalAxis, push.Y, InputTime.Seconds(now), InputTime.Seconds(now + seconds)));
        Note(world, $"pushes the stick {Text(push)} for {seconds:0.00} s");
    }

    private void Button(World world, float now)
    {
        string name = s_buttons[_random.Range(0, s_buttons.Length)];
        if (!Free(name, now)) return;
        float seconds = _random.Value < 0.6f ? _random.Range(0.03f, 0.15f) : _random.Range(0.2f, 3f);
        _freeAt[name] = now + seconds;
        world.Input.Play(new InputScript().Hold(name, InputTime.Seconds(now), InputTime.Seconds(now + seconds)));
        Note(world, $"presses '{name}' for {seconds:0.00} s");
    }

    /// <summary>A look drag: a button that lets the camera follow a finger held while a finger moves across the screen.</summary>
    private void LookDrag(World world, float now)
    {
        string name = s_lookButtons[_random.Range(0, s_lookButtons.Length)];
        if (!Free(name, now)) return;
        float seconds = _random.Range(0.3f, 2f);
        _freeAt[name] = now + seconds + LiftAfter;
        world.Input.Play(new InputScript().Hold(name, InputTime.Seconds(now), InputTime.Seconds(now + seconds + LiftAfter)));
        Touch(world, $"with '{name}' held, drags", ScreenPoint(world), ScreenPoint(world), now, seconds, _random.Range(4, 16), moved: true);
    }

    /// <summary>The shooter's habit: raise the aim, then hold the trigger a while.</summary>
    private void AimAndFire(World world, float now)
    {
        if (!Free("Ready", now) || !Free("Fire", now)) return;
        float wait = _random.Range(0.1f, 1f);
        float seconds = _random.Range(0.1f, 2.5f);
        _freeAt["Ready"] = now + 0.05f;
        _freeAt["Fire"] = now + wait + seconds;
        world.Input.Play(new InputScript()
            .Hold("Ready", InputTime.Seconds(now), InputTime.Seconds(now + 0.05f))
            .Hold("Fire", InputTime.Seconds(now + wait), InputTime.Seconds(now + wait + seconds)));
        Note(world, $"aims, then fires for {seconds:0.00} s after {wait:0.00} s");
    }

    private void OtherAxis(World world, float now)
    {
        string name = s_axes[_random.Range(0, s_axes.Length)];
        if (!Free(name, now)) return;
        float value = _random.Range(-1f, 1f);
        float seconds = _random.Range(0.1f, 2f);
        _freeAt[name] = now + seconds;
        world.Input.Play(new InputScript().AxisFor(name, value, InputTime.Seconds(now), InputTime.Seconds(now + seconds)));
        Note(world, $"holds axis '{name}' at {value:0.00} for {seconds:0.00} s");
    }

    private void BackKey(World world, float now)
    {
        if (!Free("back", now)) return;
        _freeAt["back"] = now + 0.1f;
        world.Input.Play(new InputScript().HoldKey(KeyCode.Escape, InputTime.Seconds(now), InputTime.Seconds(now + 0.05f)));
        Note(world, $"presses the back key");
    }

    private void Pointer(World world, float now)
    {
        FindTargets(world);
        Vector2 at = _targets.Count > 0 && _random.Value < 0.5f ? _targets[_random.Range(0, _targets.Count)].Area.Center : ScreenPoint(world);
        world.Input.Play(new InputScript().TapPointer(at, InputTime.Seconds(now)));
        Note(world, $"clicks at {Text(at)}");
    }

    /// <summary>The on-screen controls a finger can reach now: live pointer handlers that are on top at their centre.</summary>
    private void FindTargets(World world)
    {
        _targets.Clear();
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            IReadOnlyList<Component> components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is not (IPointerHandler and Behaviour { IsActiveAndEnabled: true } handler)) continue;
                if (handler is Selectable { Interactable: false }) continue;
                if (handler.GetComponent<RectTransform>() is not { } rect) continue;
                Rect area = rect.ScreenRect;
                if (world.UI.HandlerAt(area.Center, out _) == handler) _targets.Add((handler, area));
            }
        }
    }

    /// <summary>
    /// A target drawn with weight 1 / (1 + taps it had so far), as a player tries what is new on the screen (a panel
    /// that just opened) more than the controls already pressed many times.
    /// </summary>
    private int Curious()
    {
        float total = 0f;
        for (int i = 0; i < _targets.Count; i++) total += 1f / (1 + _taps.GetValueOrDefault(_targets[i].Handler));
        float pick = _random.Range(0f, total);
        for (int i = 0; i < _targets.Count - 1; i++)
        {
            pick -= 1f / (1 + _taps.GetValueOrDefault(_targets[i].Handler));
            if (pick <= 0f) return i;
        }
        return _targets.Count - 1;
    }

    private int FreeFinger(float now)
    {
        int start = _random.Range(0, Fingers);
        for (int i = 0; i < Fingers; i++)
        {
            int slot = (start + i) % Fingers;
            if (_fingerFreeAt[slot] <= now) return slot;
        }
        return -1;
    }

    private bool Free(string what, float now) => !_freeAt.TryGetValue(what, out float at) || at <= now;

    private Vector2 ScreenPoint(World world) => new(_random.Range(0f, world.Screen.Width), _random.Range(0f, world.Screen.Height));

    private static void Note(World world, FormattableString what) => world.Log.Info("Random player: " + what.ToString(CultureInfo.InvariantCulture) + ".");

    private static string Text(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0}, {v.Y:0})");
}
