/*
 * Checks that the update mode decides whether an animator's state time moves while the world's
 * time scale is zero, playing one looping clip in each mode and counting its event calls through a
 * component on the animated object.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class UpdateModeTests
{
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.6f, 1)]
    public void At_time_scale_zero_only_an_unscaled_animator_plays_on(AnimatorUpdateMode mode, float expectedTime, int expectedEvents)
    {
        Motion clip = new Motion("pulse", 1f, true).AddEvent(0.5f, "Pulse");
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .State("Idle", s => s.Motion(clip)).State("Menu")
                .Transition("Idle", "Menu", t => t.If("go").FixedDuration(0.1f)))
            .Build());
        fx.Animator.UpdateMode = mode;
        PulseCounter counter = fx.Object.AddComponent<PulseCounter>();
        fx.World.Time.TimeScale = 0f;

        // The unscaled row expects 0.6 of a one-second clip after 30 frames, which is 0.02 s a
        // frame and passes the event at 0.5 once.
        fx.Run(30);

        Assert.Equal(expectedTime, fx.Current().NormalizedTime, 4);
        Assert.Equal(expectedEvents, counter.pulses);

        // A trigger still starts its transition; only time stands still.
        fx.Animator.SetTrigger("go");
        fx.Run(10);
        // Ten more frames outlast the 0.1 s transition only where time moves; the normal animator
        // stays inside it, with Idle still current.
        Assert.Equal(mode == AnimatorUpdateMode.Normal, fx.Animator.IsInTransition(0));
        Assert.Equal(mode == AnimatorUpdateMode.UnscaledTime, fx.Current().IsName("Menu"));
    }

    private sealed class PulseCounter : Behaviour
    {
        public int pulses;

        private void Pulse() => pulses++;
    }
}
