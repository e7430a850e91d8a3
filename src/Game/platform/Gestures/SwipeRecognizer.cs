/*
 * Update sends each touch of the frame by its phase to Begin, Move or End, which keep one slot per
 * finger from touch-down to lift. The slot remembers where the finger began and whether its swipe
 * was announced; TouchGestures.Classify judges the movement, and the result goes out through that
 * service's raise methods. The service hands itself over through Gestures, and until then Update
 * does nothing.
 */
namespace KorvathTPS.Platform;

/// <summary>
/// Turns the frame's touches into swipes: a touch that travels past the minimum distance starts a swipe, reports
/// every further move, and ends it when the finger lifts. A cancelled touch ends nothing.
/// </summary>
public sealed class SwipeRecognizer : Behaviour
{
    private const int MaxFingers = 10;

    // PERF: fixed slots per finger instead of a dictionary, so a frame of touches allocates nothing.
    private readonly int[] _fingers = new int[MaxFingers];
    /// <summary>
    /// The four arrays share the slot number, and a slot's other values count only while _used is
    /// true.
    /// </summary>
    private readonly Vector2[] _starts = new Vector2[MaxFingers];
    private readonly bool[] _swiping = new bool[MaxFingers];
    private readonly bool[] _used = new bool[MaxFingers];

    internal TouchGestures? Gestures { get; set; }

    protected override void Update()
    {
        if (Gestures is null) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                    Move(touch);
                    break;
                case TouchPhase.Stationary:
                    break;
                case TouchPhase.Ended:
                    End(touch, report: true);
                    break;
                default:
                    End(touch, report: false);
                    break;
            }
        }
    }

    private void Begin(Touch touch)
    {
        int slot = SlotOf(touch.FingerId);
        // A finger already held restarts in its own slot, so no id takes two. An eleventh finger
        // gets none, and its later phases are ignored.
        if (slot < 0) slot = FreeSlot();
        if (slot < 0) return;
        _used[slot] = true;
        _fingers[slot] = touch.FingerId;
        _starts[slot] = touch.Position;
        _swiping[slot] = false;
    }

    private void Move(Touch touch)
    {
        int slot = SlotOf(touch.FingerId);
        if (slot < 0) return;
        // Measured from the starting point, not from the last move: with a minimum of 50, a level
        // drag from x = 100 to 130 is no swipe yet, and at 160 it is one to the right.
        SwipeType? type = Gestures!.Classify(_starts[slot], touch.Position);
        if (type is not { } t) return;
        var swipe = new Swipe(t, touch.FingerId, _starts[slot], touch.Position);
        if (!_swiping[slot])
        {
            _swiping[slot] = true;
            Gestures.RaiseSwipeStart(swipe);
        }
        Gestures.RaiseSwipe(swipe);
    }

    private void End(Touch touch, bool report)
    {
        int slot = SlotOf(touch.FingerId);
        if (slot < 0) return;
        // Freed before the report, so neither a cancelled touch nor a throwing listener leaves the
        // slot taken.
        _used[slot] = false;
        if (!report) return;
        SwipeType? type = Gestures!.Classify(_starts[slot], touch.Position);
        if (type is not { } t) return;
        var swipe = new Swipe(t, touch.FingerId, _starts[slot], touch.Position);
        // A fast flick can lift before any move was long enough to announce it, so the start is
        // raised here and listeners get it before the end.
        if (!_swiping[slot]) Gestures.RaiseSwipeStart(swipe);
        Gestures.RaiseSwipeEnd(swipe);
    }

    private int SlotOf(int fingerId)
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (_used[i] && _fingers[i] == fingerId) return i;
        }
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            if (!_used[i]) return i;
        }
        return -1;
    }
}
