/*
 * Checks when scripted and direct input becomes visible to game code, frame by frame. A script is
 * given to the world's input with Play, RunFrames advances the world, and the test reads either
 * the probe's log or the input state itself. Frames count from 1 and from the world's start, and
 * the down and up flags last a single frame, so the number of frames run before a check is part of
 * what it tests.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>Writes what Update and FixedUpdate see of one button, as "frame:flags".</summary>
    private sealed class FireProbe : Behaviour
    {
        public readonly List<string> updates = new();
        public readonly List<string> fixedSteps = new();

        protected override void Update() => updates.Add($"{Time.FrameCount}:{Flags()}");

        protected override void FixedUpdate() => fixedSteps.Add($"{Time.FrameCount}:{Flags()}");

        /// <summary>
        /// Letters come in the fixed order D, H, U, so DH is a press still held and DU one already
        /// released.
        /// </summary>
        private string Flags() =>
            (Input.GetButtonDown("Fire") ? "D" : "") + (Input.GetButton("Fire") ? "H" : "") + (Input.GetButtonUp("Fire") ? "U" : "");
    }

    [Fact]
    public void A_scripted_press_is_down_for_one_frame_held_until_release_and_fixed_steps_see_the_previous_frame()
    {
        var world = new TestWorld();
        var probe = world.Spawn<FireProbe>();
        // Down in frame 2, held through 4 and up in 5: at the release frame the button no longer
        // counts as held.
        world.World.Input.Play(new InputScript().Hold("Fire", InputTime.Frame(2), InputTime.Frame(5)));

        // Three frames per fixed step: steps run in frames 3, 6 and 9.
        world.RunFrames(9, 1f / 150f);

        Assert.Equal(["1:", "2:DH", "3:H", "4:H", "5:U", "6:", "7:", "8:", "9:"], probe.updates);
        // A step in frame 3 reports the press of frame 2, and one in frame 6 the release of frame
        // 5, so fixed steps run before their own frame's input lands. The step in frame 9 sees the
        // idle frame 8.
        Assert.Equal(["3:DH", "6:U", "9:"], probe.fixedSteps);
    }

    [Fact]
    public void Time_keyed_events_land_in_the_first_frame_at_or_after_their_time()
    {
        var world = new TestWorld();
        var probe = world.Spawn<FireProbe>();
        // Frame n ends at n / 60 s. 0.04 s lies after frame 2 (0.033) and lands in frame 3 (0.05);
        // 0.06 s lands in frame 4 (0.067).
        world.World.Input.Play(new InputScript().Press("Fire", InputTime.Seconds(0.04f)).Release("Fire", InputTime.Seconds(0.06f)));

        world.RunFrames(5, 1f / 60f);

        Assert.Equal(["1:", "2:", "3:DH", "4:U", "5:"], probe.updates);
    }

    [Fact]
    public void Stopped_scripts_land_no_later_event_and_leave_what_they_hold_held()
    {
        var world = new TestWorld();
        var probe = world.Spawn<FireProbe>();
        world.World.Input.Play(new InputScript().Hold("Fire", InputTime.Frame(2), InputTime.Frame(4)).Hold("Jump", InputTime.Frame(5), InputTime.Frame(6)));
        world.RunFrames(2);

        // Stopped after frame 2, so the release due in frame 4 is dropped and Fire stays held.
        world.World.Input.StopScripts();
        world.RunFrames(4);
        // Frame 8 is counted from the world's start and not from this call, which comes after
        // frame 6; a later script can release what a stopped one pressed.
        world.World.Input.Play(new InputScript().Release("Fire", InputTime.Frame(8)));
        world.RunFrames(2);

        Assert.Equal(["1:", "2:DH", "3:H", "4:H", "5:H", "6:H", "7:H", "8:U"], probe.updates);
        Assert.False(world.World.Input.GetButton("Jump"));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_shows_down_and_up_in_one_frame()
    {
        var world = new TestWorld();
        var probe = world.Spawn<FireProbe>();
        world.RunFrames(1);

        // Both calls fall between frames 1 and 2, so the next frame has to report both edges
        // although the button is up again by then.
        world.World.Input.SetButton("Fire", true);
        world.World.Input.SetButton("Fire", false);
        world.RunFrames(2);

        Assert.Equal(["1:", "2:DU", "3:"], probe.updates);
    }

    [Fact]
    public void Touches_report_began_stationary_moved_and_ended_with_their_deltas()
    {
        var world = new TestWorld();
        InputState input = world.World.Input;
        input.Play(new InputScript()
            .BeginTouch(3, new Vector2(10, 10), InputTime.Frame(1))
            .MoveTouch(3, new Vector2(30, 10), InputTime.Frame(3))
            .EndTouch(3, InputTime.Frame(5))
            .BeginTouch(4, new Vector2(1, 1), InputTime.Frame(5))
            .CancelTouch(4, InputTime.Frame(6)));

        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            world.RunFrames(1);
            var line = new List<string>();
            // Finger, phase and horizontal delta run together, as in 3Moved20 for the move from x
            // 10 to x 30.
            foreach (Touch t in input.Touches) line.Add($"{t.FingerId}{t.Phase}{t.DeltaPosition.X}");
            seen.Add(string.Join(" ", line));
        }

        // The delta falls back to 0 in the frame after a move. An ended or cancelled touch is
        // still listed in that frame and gone in the next, and one finger can end in the frame
        // where another begins.
        Assert.Equal(["3Began0", "3Stationary0", "3Moved20", "3Stationary0", "3Ended0 4Began0", "4Canceled0", ""], seen);
        Assert.False(input.AnyKeyDown);
    }

    [Fact]
    public void Smoothed_axes_follow_the_raw_value_at_their_rate_and_are_instant_by_default()
    {
        var world = new TestWorld();
        InputState input = world.World.Input;
        // A rate of 5 per second over frames of 0.1 s moves the axis by 0.5 a frame, so it reaches
        // 1 in the second.
        input.SetAxisSmoothing("HorizontalL", 5f);
        input.Play(new InputScript().Axis("HorizontalL", 1f, InputTime.Frame(1)).AxisFor("VerticalL", -0.5f, InputTime.Frame(1), InputTime.Frame(2)));

        world.RunFrames(1, 0.1f);
        Assert.Equal(1f, input.GetAxisRaw("HorizontalL"));
        Assert.Equal(0.5f, input.GetAxis("HorizontalL"), 4);
        Assert.Equal(-0.5f, input.GetAxis("VerticalL"));

        world.RunFrames(1, 0.1f);
        Assert.Equal(1f, input.GetAxis("HorizontalL"), 4);
        // AxisFor holds its value from frame 1 up to but not including frame 2, and an axis
        // without smoothing drops to 0 at once.
        Assert.Equal(0f, input.GetAxis("VerticalL"));
        Assert.Equal(0f, input.GetAxis("Unknown"));
    }

    [Fact]
    public void Keys_and_pointer_buttons_count_as_any_key_and_a_pointer_tap_releases_next_frame()
    {
        var world = new TestWorld();
        InputState input = world.World.Input;
        // The key is never released by this script, so it separates AnyKeyDown, true in the frame
        // of the press, from AnyKey, which stays true while the key is held.
        input.Play(new InputScript().PressKey(KeyCode.K, InputTime.Frame(1)).TapPointer(new Vector2(50, 60), InputTime.Frame(3)));

        world.RunFrames(1);
        Assert.True(input.GetKeyDown(KeyCode.K));
        Assert.True(input.AnyKeyDown);
        world.RunFrames(1);
        Assert.True(input.GetKey(KeyCode.K));
        Assert.False(input.GetKeyDown(KeyCode.K));
        Assert.False(input.AnyKeyDown);
        Assert.True(input.AnyKey);

        world.RunFrames(1);
        Assert.True(input.GetPointerButtonDown(0));
        Assert.Equal(new Vector2(50, 60), input.PointerPosition);
        Assert.True(input.AnyKeyDown);
        world.RunFrames(1);
        Assert.True(input.GetPointerButtonUp(0));
        Assert.False(input.GetPointerButton(0));
    }

    [Fact]
    public void Touch_misuse_is_a_programming_error()
    {
        var world = new TestWorld();
        InputState input = world.World.Input;
        // Has to come before BeginTouch: moving finger 1 is an error just because that finger is
        // not down yet.
        Assert.Throws<InvalidOperationException>(() => input.MoveTouch(1, Vector2.Zero));
        input.BeginTouch(1, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => input.BeginTouch(1, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetPointerButton(3));
    }
}
