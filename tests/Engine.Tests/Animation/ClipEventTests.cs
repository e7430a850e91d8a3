/*
 * Checks when clip events fire and how they reach a method on the animated object. Each test
 * builds a small controller, puts it on an AnimatorFixture, runs a set number of frames and
 * compares the calls that EventReceiver wrote down. Event times are fractions of the clip length,
 * so the expected results follow from frames times frame length divided by clip length.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// In the third row 155 frames of 0.02 s make 3.1 s, which crosses 0.5, 1.5 and 2.5: three
    /// calls. In the fourth, two frames of 0.3 s each cover three loops of a 0.1 s clip, so one
    /// frame must fire the event several times: six calls. The fifth counts the start itself,
    /// giving 0, 1 and 2 within 2.5 s, and the last shows that an event at the very end of a clip
    /// that does not loop still fires once.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f, 0.02f, 150, 1)]
    [InlineData(1f, false, 0.5f, 0.3f, 10, 1)]
    [InlineData(1f, true, 0.5f, 0.02f, 155, 3)]
    [InlineData(0.1f, true, 0.5f, 0.3f, 2, 6)]
    [InlineData(1f, true, 0f, 0.02f, 125, 3)]
    [InlineData(1f, false, 1f, 0.3f, 10, 1)]
    public void An_event_fires_once_for_every_time_playback_crosses_it(float length, bool loop, float at, float frame, int frames, int expected)
    {
        Motion clip = new Motion("walk", length, loop).AddEvent(at, "Step");
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c").Layer("Base Layer", m => m.State("Walk", s => s.Motion(clip))).Build());
        EventReceiver receiver = fx.Object.AddComponent<EventReceiver>();

        fx.Run(frames, frame);

        Assert.Equal(expected, receiver.calls.Count);
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_in_clip_order()
    {
        var target = new CallLog { Name = "target" };
        Motion clip = new Motion("reload", 1f, false)
            .AddEvent(0.4f, "Take", target)
            .AddEvent(0.1f, "Hit", 2.5f)
            .AddEvent(0.3f, "Say", "hi")
            .AddEvent(0.2f, "Count", 3);
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c").Layer("Base Layer", m => m.State("Reload", s => s.Motion(clip))).Build());
        EventReceiver receiver = fx.Object.AddComponent<EventReceiver>();

        // Frames of 0.3 s put the events at 0.1 and 0.2 inside one step, so their order has to
        // come from the clip times and not from the shuffled AddEvent calls.
        fx.Run(3, 0.3f);

        Assert.Equal(["Hit 2.5", "Count 3", "Say hi", "Take target"], receiver.calls);
    }

    [Fact]
    public void An_event_nobody_receives_is_logged_and_play_goes_on()
    {
        Motion clip = new Motion("walk", 1f, true).AddEvent(0.5f, "NoSuchMethod");
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c").Layer("Base Layer", m => m.State("Walk", s => s.Motion(clip))).Build());

        // 30 frames of 0.02 s reach 0.6, past the event at 0.5, so the time checked below shows
        // that the failed call did not halt playback.
        fx.Run(30);

        Assert.True(fx.Test.Log.Contains("NoSuchMethod"));
        Assert.Equal(0.6f, fx.Current().NormalizedTime, 4);
    }

    [Fact]
    public void Both_states_of_a_transition_fire_their_events()
    {
        Motion a = new Motion("a", 1f, true).AddEvent(0.5f, "Step");
        Motion b = new Motion("b", 1f, true).AddEvent(0.25f, "Hit", 1f);
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .State("A", s => s.Motion(a)).State("B", s => s.Motion(b))
                .Transition("A", "B", t => t.If("go").FixedDuration(1f)))
            .Build());
        EventReceiver receiver = fx.Object.AddComponent<EventReceiver>();
        fx.Run(10);
        fx.Animator.SetTrigger("go");

        // A stands at 0.2 when the trigger is set and needs 0.3 s more to reach its event, while B
        // needs only 0.25 s from its start, so Hit comes before Step. The run lasts 0.5 s of a 1 s
        // blend, which keeps both states playing throughout.
        fx.Run(25);

        Assert.Equal(["Hit 1", "Step"], receiver.calls);
    }

    [Fact]
    public void A_state_left_by_a_zero_length_transition_plays_no_further_and_fires_nothing_more()
    {
        Motion a = new Motion("a", 1f, true).AddEvent(0.33f, "Step");
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .State("A", s => s.Motion(a)).State("B")
                .Transition("A", "B", t => t.If("go")))
            .Build());
        EventReceiver receiver = fx.Object.AddComponent<EventReceiver>();
        // 15 frames bring A to 0.30, just short of its event at 0.33. The five frames after the
        // trigger would carry it to 0.40, so a state that kept playing would be caught.
        fx.Run(15);
        fx.Animator.SetTrigger("go");

        fx.Run(5);

        Assert.Empty(receiver.calls);
        Assert.True(fx.Current().IsName("B"));
    }

    /// <summary>
    /// Events find these private methods by the strings given to AddEvent, so renaming one still
    /// compiles but breaks the tests.
    /// </summary>
    private sealed class EventReceiver : Behaviour
    {
        public readonly List<string> calls = new();

        private void Step() => calls.Add("Step");

        private void Hit(float f) => calls.Add($"Hit {f}");

        private void Count(int i) => calls.Add($"Count {i}");

        private void Say(string s) => calls.Add($"Say {s}");

        private void Take(object o) => calls.Add($"Take {((EngineObject)o).Name}");
    }
}
