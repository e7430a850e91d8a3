/*
 * Feeds scripted finger movements into a TestWorld and checks which swipe events TouchGestures
 * raises. Build subscribes a recorder to the start, progress and end events, and Drag plays one
 * touch through the world's input, so a test compares the recorded strings with the direction it
 * drew. The last test skips input and raises the end event directly, to check how listeners are
 * called.
 */
using System.Numerics;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

public sealed class GesturesTests
{
    private static (TestWorld Test, TouchGestures Gestures, List<string> Seen) Build()
    {
        var test = new TestWorld(5);
        TouchGestures gestures = TouchGestures.For(test.World);
        var seen = new List<string>();
        gestures.SwipeStart += s => seen.Add("start " + s.Type);
        gestures.Swiping += s => seen.Add("swipe " + s.Type);
        gestures.SwipeEnd += s => seen.Add("end " + s.Type);
        test.RunFrames(1);
        return (test, gestures, seen);
    }

    /// <summary>
    /// Sends two moves, one to the midpoint and one to the end, with a frame after each so that
    /// each is handled separately. That is why a full drag reports "swipe" twice.
    /// </summary>
    private static void Drag(TestWorld test, Vector2 from, Vector2 to, bool cancel = false)
    {
        test.World.Input.BeginTouch(1, from);
        test.RunFrames(1);
        test.World.Input.MoveTouch(1, Vector2.Lerp(from, to, 0.5f));
        test.RunFrames(1);
        test.World.Input.MoveTouch(1, to);
        test.RunFrames(1);
        if (cancel) test.World.Input.CancelTouch(1);
        else test.World.Input.EndTouch(1);
        test.RunFrames(2);
    }

    /// <summary>
    /// Y grows upwards here: a drag from y 100 to y 600 is "Up".
    /// </summary>
    [Theory]
    [InlineData(900f, 300f, 300f, 320f, "Left")]
    [InlineData(300f, 300f, 900f, 280f, "Right")]
    [InlineData(500f, 100f, 520f, 600f, "Up")]
    [InlineData(500f, 600f, 480f, 100f, "Down")]
    public void A_drawn_finger_starts_reports_and_ends_one_swipe_of_its_direction(float x0, float y0, float x1, float y1, string type)
    {
        var (test, _, seen) = Build();
        Drag(test, new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(["start " + type, "swipe " + type, "swipe " + type, "end " + type], seen);
    }

    [Fact]
    public void A_tap_is_no_swipe_and_a_cancelled_touch_ends_nothing()
    {
        var (test, _, seen) = Build();
        // The finger travels 20 by 10 units, too short to count as a swipe.
        Drag(test, new Vector2(500f, 300f), new Vector2(520f, 310f));
        Assert.Empty(seen);
        Drag(test, new Vector2(900f, 300f), new Vector2(300f, 300f), cancel: true);
        // Start and progress entries may be present; a cancelled touch must just add no end entry.
        Assert.DoesNotContain(seen, s => s.StartsWith("end", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listener_may_unsubscribe_during_a_report_and_hears_no_later_one()
    {
        var (_, gestures, _) = Build();
        int calls = 0;
        // Declared before the lambda is assigned, because the lambda has to name itself to
        // unsubscribe.
        Action<Swipe>? once = null;
        once = _ =>
        {
            calls++;
            gestures.SwipeEnd -= once;
        };
        gestures.SwipeEnd += once;
        var swipe = new Swipe(SwipeType.Left, 0, Vector2.Zero, new Vector2(-100f, 0f));
        gestures.RaiseSwipeEnd(swipe);
        gestures.RaiseSwipeEnd(swipe);
        Assert.Equal(1, calls);
    }
}
