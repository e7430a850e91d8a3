using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Input;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// A player's touches on the virtual controls, written in seconds from the moment the timeline starts: taps and holds on
/// on-screen buttons, the left stick, drags across the screen and the named buttons and axes of the virtual controls.
/// </summary>
public sealed class TouchTimeline
{
    private const float TapSeconds = 0.05f;
    private const int FirstFinger = 1;
    private const int Fingers = 8;
    // The view reads at most 2.5 pixels of drag a frame; steps of 2, each given three frames, all count.
    private const float LookStepPixels = 2f;
    private const float LookStepSeconds = 0.05f;
    private static readonly Vector2 LookFrom = new(760f, 560f);

    private readonly InputScript _script = new();
    private readonly List<(float At, Action<TouchTimeline> Author)> _later = new();
    private readonly float _start;
    private readonly StrongBox<int> _finger;

    /// <param name="start">Unscaled seconds of the world at which the timeline's second 0 falls.</param>
    public TouchTimeline(float start)
    {
        _start = start;
        _finger = new StrongBox<int>();
    }

    /// <summary>A stage of <paramref name="earlier"/> starting at <paramref name="start"/>: it goes on with the same hand's fingers.</summary>
    public TouchTimeline(float start, TouchTimeline earlier)
    {
        _start = start;
        _finger = earlier._finger;
    }

    public InputScript Script => _script;

    /// <summary>Stages written when their second comes, from what the player sees then.</summary>
    public IReadOnlyList<(float At, Action<TouchTimeline> Author)> Later => _later;

    /// <summary>The last second any touch of this timeline happens at.</summary>
    public float End { get; private set; }

    public TouchTimeline Tap(Button button, float at) => Tap(Centre(button), at);

    public TouchTimeline Tap(Vector2 screenPoint, float at) => Hold(screenPoint, at, at + TapSeconds);

    /// <summary><paramref name="count"/> taps on a button, the first at <paramref name="from"/>, one every <paramref name="every"/> seconds.</summary>
    public TouchTimeline Taps(Button button, float from, float every, int count)
    {
        for (int i = 0; i < count; i++) Tap(button, from + every * i);
        return this;
    }

    public TouchTimeline Hold(Button button, float from, float until) => Hold(Centre(button), from, until);

    public TouchTimeline Hold(Vector2 screenPoint, float from, float until)
    {
        int finger = NextFinger();
        _script.BeginTouch(finger, screenPoint, At(from)).EndTouch(finger, At(until));
        return this;
    }

    /// <summary>A finger put down at <paramref name="from"/>, moved in steps to <paramref name="to"/> over the given seconds, then lifted.</summary>
    public TouchTimeline Drag(Vector2 from, Vector2 to, float at, float seconds, int steps = 10)
    {
        int finger = NextFinger();
        _script.BeginTouch(finger, from, At(at));
        for (int i = 1; i <= steps; i++) _script.MoveTouch(finger, Vectors.Lerp(from, to, (float)i / steps), At(at + seconds * i / steps));
        _script.EndTouch(finger, At(at + seconds + TapSeconds));
        return this;
    }

    /// <summary>
    /// The shooter's look: the look button held and a finger dragged across the free right of the screen by
    /// <paramref name="pixels"/> (right and up positive), in steps the view reads one by one.
    /// </summary>
    public TouchTimeline Look(Vector2 pixels, float at)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(pixels.X), MathF.Abs(pixels.Y)) / LookStepPixels));
        float seconds = steps * LookStepSeconds;
        Press("RightSide", at, at + seconds + 2f * TapSeconds);
        return Drag(LookFrom, LookFrom + pixels, at + TapSeconds, seconds, steps);
    }

    /// <summary>The left stick pushed in a direction (x right, y forward, each −1..1) from one second to another.</summary>
    public TouchTimeline Stick(Vector2 push, float from, float until)
    {
        Axis(VirtualJoystick.HorizontalAxis, push.X, from, until);
        return Axis(VirtualJoystick.VerticalAxis, push.Y, from, until);
    }

    public TouchTimeline Axis(string axis, float value, float from, float until)
    {
        _script.AxisFor(axis, value, At(from), At(until));
        return this;
    }

    /// <summary>A named button of the virtual controls held from one second to another.</summary>
    public TouchTimeline Press(string button, float from, float until)
    {
        _script.Hold(button, At(from), At(until));
        return this;
    }

    /// <summary>The pointer moved to a screen point (where a finger rests before it presses a named button).</summary>
    public TouchTimeline Point(Vector2 screenPoint, float at)
    {
        _script.MovePointer(screenPoint, At(at));
        return this;
    }

    /// <summary>
    /// Touches the player decides on at second <paramref name="at"/>, looking at the screen then (where a wire is, which
    /// one the briefing named); <paramref name="author"/> writes them in seconds from that moment.
    /// </summary>
    public TouchTimeline Then(float at, Action<TouchTimeline> author)
    {
        End = MathF.Max(End, at);
        _later.Add((at, author));
        return this;
    }

    public static Vector2 Centre(Button button) => button.GetComponent<Image>()!.RectTransform.ScreenRect.Center;

    private InputTime At(float seconds)
    {
        End = MathF.Max(End, seconds);
        return InputTime.Seconds(_start + seconds);
    }

    // Touches that overlap in time need their own fingers; eight in turn are plenty for one hand's worth of controls.
    private int NextFinger() => FirstFinger + _finger.Value++ % Fingers;
}
