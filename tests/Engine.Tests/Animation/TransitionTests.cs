/*
 * Checks when transitions start, how long they blend, and how Play and CrossFade cut in. Each test
 * builds a small controller for one rule, sets parameters or requests a state through
 * AnimatorFixture, runs frames and then looks at the current state, the next state and the
 * transition. Expected times are frame counts times 0.02 s unless a test passes its own step. A
 * trigger or request takes effect in the next pass, so a frame has to run between the call and its
 * check. TriggerInUpdate watches the same rule from inside a frame.
 */
using Engine.Animation;
using static Engine.Animation.AnimatorConditionMode;

namespace Engine.Tests.Animation;

public sealed class TransitionTests
{
    /// <summary>
    /// Rows give parameter, mode, threshold, the value set and whether the transition starts. Rows
    /// where value and threshold match show that Greater and Less are strict. Equals carries its
    /// type name because a bare Equals would bind to the method inherited from object.
    /// </summary>
    [Theory]
    [InlineData("f", Greater, 0.5f, 0.6f, true)]
    [InlineData("f", Greater, 0.5f, 0.5f, false)]
    [InlineData("f", Less, 0.5f, 0.4f, true)]
    [InlineData("f", Less, 0.5f, 0.5f, false)]
    [InlineData("i", AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData("i", AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData("i", NotEqual, 2f, 3f, true)]
    [InlineData("i", NotEqual, 2f, 2f, false)]
    [InlineData("i", Greater, 2f, 3f, true)]
    [InlineData("i", Less, 2f, 2f, false)]
    [InlineData("b", If, 0f, 1f, true)]
    [InlineData("b", If, 0f, 0f, false)]
    [InlineData("b", IfNot, 0f, 0f, true)]
    [InlineData("b", IfNot, 0f, 1f, false)]
    public void A_condition_decides_whether_the_transition_starts(string parameter, AnimatorConditionMode mode, float threshold, float value, bool starts)
    {
        // The bool defaults to true, so the rows with value 0 depend on the SetBool call below to
        // make it false.
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Float("f").Int("i").Bool("b", defaultValue: true)
            .Layer("Base Layer", m => m.State("A").State("B").Transition("A", "B", t => t.When(parameter, mode, threshold)))
            .Build();
        var fx = new AnimatorFixture(controller);
        switch (parameter)
        {
            case "f": fx.Animator.SetFloat("f", value); break;
            case "i": fx.Animator.SetInteger("i", (int)value); break;
            default: fx.Animator.SetBool("b", value != 0f); break;
        }

        fx.Run(1);

        Assert.Equal(starts, fx.Animator.IsInTransition(0));
        // The transition has no duration, yet it can still be seen for the one frame in which it
        // starts.
        Assert.Equal(starts, fx.Next().IsName("B"));
    }

    [Fact]
    public void Exit_time_holds_the_transition_until_the_source_reaches_it()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m
                .State("A", s => s.Motion(AnimatorFixture.Clip("a", 1f)))
                .State("B")
                .Transition("A", "B", t => t.ExitTime(0.75f)))
            .Build();
        var fx = new AnimatorFixture(controller);

        // Seven steps reach 0.7, short of 0.75; the eighth reaches 0.8 and starts the transition
        // in that same frame.
        fx.Run(7, 0.1f);
        Assert.False(fx.Animator.IsInTransition(0));
        fx.Run(1, 0.1f);
        Assert.True(fx.Animator.IsInTransition(0));
        Assert.Equal(0.8f, fx.Current().NormalizedTime, 4);
    }

    [Fact]
    public void A_looping_state_passes_an_exit_time_below_one_only_when_it_crosses_it()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Bool("go")
            .Layer("Base Layer", m => m
                .State("A", s => s.Motion(AnimatorFixture.Clip("a", 1f, loop: true)))
                .State("B")
                .Transition("A", "B", t => t.ExitTime(0.55f).If("go")))
            .Build();
        var fx = new AnimatorFixture(controller);

        // The state passes 0.55 at 0.6 while "go" is still false, so that chance is missed. Nine
        // more frames reach 1.5, and only the next crosses 1.55. A plain "time is at least 0.55"
        // test would start at once.
        fx.Run(6, 0.1f);
        fx.Animator.SetBool("go", true);
        fx.Run(9, 0.1f);
        Assert.False(fx.Animator.IsInTransition(0));
        fx.Run(1, 0.1f);
        Assert.True(fx.Animator.IsInTransition(0));
    }

    [Fact]
    public void An_exit_time_of_zero_on_a_looping_state_is_passed_as_the_state_starts()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m
                .State("A", s => s.Motion(AnimatorFixture.Clip("a", 1f, loop: true)))
                .State("B")
                .Transition("A", "B", t => t.ExitTime(0f)))
            .Build();
        var fx = new AnimatorFixture(controller);

        // After a single frame the clip is far from its first wrap, so exit time 0 must count as
        // passed at entry, not only when the next loop begins.
        fx.Run(1);

        Assert.True(fx.Next().IsName("B"));
    }

    /// <summary>
    /// A normalised duration is a share of the source's length: 0.5 of 2 s is 1 s. A fixed one
    /// ignores that length: 0.25 stays 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 2f, 1f)]
    [InlineData(true, 0.25f, 2f, 0.25f)]
    [InlineData(true, 0f, 2f, 0f)]
    public void The_blend_lasts_its_duration_in_fixed_or_normalised_time(bool fixedTime, float duration, float sourceLength, float expectedSeconds)
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .State("A", s => s.Motion(AnimatorFixture.Clip("a", sourceLength, loop: true)))
                .State("B", s => s.Motion(AnimatorFixture.Clip("b", 1f, loop: true)))
                .Transition("A", "B", t =>
                {
                    t.If("go");
                    if (fixedTime) t.FixedDuration(duration);
                    else t.Duration(duration);
                }))
            .Build();
        var fx = new AnimatorFixture(controller);
        const float dt = 0.03f;
        fx.Animator.SetTrigger("go");

        int framesInTransition = 0;
        // The i == 0 case lets the first frame run before any transition exists, and the cap of
        // 100 stops a blend that never ends from hanging the test. The starting frame counts
        // without advancing the blend, so the total may exceed the duration by up to one step:
        // 0.25 s is seen for 9 frames, 0.27 s.
        for (int i = 0; i < 100 && (i == 0 || fx.Animator.IsInTransition(0)); i++)
        {
            fx.Run(1, dt);
            if (fx.Animator.IsInTransition(0)) framesInTransition++;
        }

        // Even a zero-length blend is seen for one frame: the destination enters before the source exits.
        Assert.InRange(framesInTransition * dt, expectedSeconds, expectedSeconds + dt + 1E-4f);
        Assert.True(fx.Current().IsName("B"));
    }

    [Fact]
    public void The_destination_starts_at_the_transition_offset()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .State("A")
                .State("B", s => s.Motion(AnimatorFixture.Clip("b", 2f, loop: true)))
                .Transition("A", "B", t => t.If("go").Offset(0.5f).FixedDuration(0.5f)))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Animator.SetTrigger("go");

        fx.Run(1);
        // B stands exactly at the offset in the frame it enters; it starts to advance in the next
        // one, and ten frames over its 2 s clip then add 0.1.
        Assert.Equal(0.5f, fx.Next().NormalizedTime, 4);
        fx.Run(10);
        Assert.Equal(0.5f + 10 * AnimatorFixture.Frame / 2f, fx.Next().NormalizedTime, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_state_transitions_restart_the_playing_state_only_when_allowed(bool canTransitionToSelf)
    {
        // "walk" stays true but is only used on the way out of Idle, so nothing except "hit" can
        // move the layer afterwards.
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Bool("walk").Trigger("hit")
            .Layer("Base Layer", m => m
                .State("Idle").State("Walk").State("Hit", s => s.Motion(AnimatorFixture.Clip("hit", 1f)))
                .Transition("Idle", "Walk", t => t.If("walk"))
                .AnyState("Hit", t => t.If("hit").CanTransitionToSelf(canTransitionToSelf)))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Animator.SetBool("walk", true);
        fx.Run(3);
        Assert.True(fx.Current().IsName("Walk"));

        fx.Animator.SetTrigger("hit");
        // One frame starts the zero-length transition and the second completes it, so that Hit is
        // the current state before the trigger is set again.
        fx.Run(2);
        Assert.True(fx.Current().IsName("Hit"));

        fx.Animator.SetTrigger("hit");
        fx.Run(1);
        // Hit is already playing, so only a transition to itself can show it as the next state.
        Assert.Equal(canTransitionToSelf, fx.Next().IsName("Hit"));
        // A trigger no transition takes stays set.
        Assert.Equal(!canTransitionToSelf, fx.Animator.GetBool("hit"));
    }

    [Fact]
    public void A_trigger_set_in_update_starts_its_transition_in_the_same_frame_and_is_consumed()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m.State("A").State("B").Transition("A", "B", t => t.If("go").FixedDuration(0.1f)))
            .Build();
        var fx = new AnimatorFixture(controller);
        TriggerInUpdate driver = fx.Object.AddComponent<TriggerInUpdate>();
        // Must lie within the five frames run below, or the driver never fires.
        driver.onFrame = 3;
        fx.Run(5);

        // LateUpdate of the frame that set the trigger already sees the transition running and the
        // trigger cleared, so the pass ran in between.
        Assert.True(driver.inTransitionInLateUpdate);
        Assert.False(driver.triggerAfterPass);
        Assert.False(fx.Animator.GetBool("go"));
    }

    [Fact]
    public void A_trigger_nothing_uses_persists_until_reset()
    {
        // The only transition that uses "go" leaves B, while A is playing, so nothing can consume
        // the trigger.
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m.State("A").State("B").Transition("B", "A", t => t.If("go")))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Animator.SetTrigger("go");
        fx.Run(10);
        Assert.True(fx.Animator.GetBool("go"));

        fx.Animator.ResetTrigger("go");
        Assert.False(fx.Animator.GetBool("go"));
    }

    [Fact]
    public void Play_interrupts_a_transition_and_both_of_its_states_exit()
    {
        var log = new CallLog();
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Trigger("go")
            .Layer("Base Layer", m => m
                .Behaviour(AnimatorFixture.Records(log, "", "A", "B", "C"))
                .State("A").State("B").State("C", s => s.Motion(AnimatorFixture.Clip("c", 2f)))
                .Transition("A", "B", t => t.If("go").FixedDuration(1f)))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Animator.SetTrigger("go");
        fx.Run(3);
        Assert.True(fx.Animator.IsInTransition(0));
        log.Clear();

        // Interrupts a 1 s blend that has hardly begun, so A and B are both active when C takes
        // over.
        fx.Animator.Play("C", 0, 0.25f);
        fx.Run(1);

        Assert.False(fx.Animator.IsInTransition(0));
        Assert.True(fx.Current().IsName("C"));
        // A state started by Play advances in its first frame: 0.25 + 0.02 / 2 = 0.26. The
        // destination of an authored transition waits at its start time for that frame.
        Assert.Equal(0.25f + AnimatorFixture.Frame / 2f, fx.Current().NormalizedTime, 4);
        // Both old states exit before the new one enters, the opposite order to a transition.
        Assert.Equal(["exit A", "exit B", "enter C"], log.Lines);
    }

    [Fact]
    public void Play_of_the_playing_state_keeps_its_time_unless_one_is_given()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m.State("A", s => s.Motion(AnimatorFixture.Clip("a", 1f, loop: true))))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Run(10);

        fx.Animator.Play("A");
        fx.Run(1);
        // Eleven frames of 0.02 s on a 1 s clip give 0.22; a restart would read 0.02, as it does
        // below when time 0 is given.
        Assert.Equal(0.22f, fx.Current().NormalizedTime, 4);

        fx.Animator.Play("A", 0, 0f);
        fx.Run(1);
        Assert.Equal(0.02f, fx.Current().NormalizedTime, 4);
    }

    [Fact]
    public void CrossFade_of_zero_switches_at_once_and_fixed_time_cross_fades_use_seconds()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m
                .State("A", s => s.Motion(AnimatorFixture.Clip("a", 2f, loop: true)))
                .State("B", s => s.Motion(AnimatorFixture.Clip("b", 4f, loop: true))))
            .Build();
        var fx = new AnimatorFixture(controller);
        fx.Run(1);

        fx.Animator.CrossFade("B", 0f);
        fx.Run(1);
        // Unlike a zero-length transition in the controller, this one is not seen even for a
        // frame.
        Assert.False(fx.Animator.IsInTransition(0));
        Assert.True(fx.Current().IsName("B"));

        // The arguments after the state are a blend of 0.3 s, layer 0 and a start time of 1 s.
        fx.Animator.CrossFadeInFixedTime("A", 0.3f, 0, 1f);
        fx.Run(1);
        AnimatorTransitionInfo transition = fx.Animator.GetAnimatorTransitionInfo(0);
        Assert.True(transition.IsName("B -> A"));
        Assert.True(transition.HasFixedDuration);
        Assert.Equal(0.3f, transition.Duration);
        // A requested cross-fade plays from this frame on: its start time was 1 s into the 2 s clip.
        Assert.Equal(0.51f, fx.Next().NormalizedTime, 4);
        // Together with the frame above this is 0.32 s, just past the 0.3 s blend.
        fx.Run(15);
        Assert.True(fx.Current().IsName("A"));
        Assert.False(fx.Animator.IsInTransition(0));
    }

    [Fact]
    public void A_play_before_the_first_pass_starts_there_and_the_default_state_never_enters()
    {
        var log = new CallLog();
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m.Behaviour(AnimatorFixture.Records(log, "", "A", "B")).State("A").State("B"))
            .Build();
        var fx = new AnimatorFixture(controller);

        fx.Animator.Play("B");
        fx.Run(2);

        // No "enter A" or "exit A": the request replaces the default state before it has started.
        // The recorder sits on the layer's own machine, which reports no machine enter either.
        Assert.Equal(["enter B", "update B"], log.Lines);
    }

    [Fact]
    public void An_unknown_state_is_logged_once_and_ignored()
    {
        AnimatorController controller = new AnimatorControllerBuilder("c")
            .Layer("Base Layer", m => m.State("A"))
            .Build();
        var fx = new AnimatorFixture(controller);

        // Two different methods ask for the same missing state, and together they leave one entry.
        fx.Animator.Play("Nope");
        fx.Animator.CrossFade("Nope", 0.2f);
        fx.Run(2);

        Assert.Equal(1, fx.Test.Log.Count("no state Nope"));
        Assert.True(fx.Current().IsName("A"));
    }

    /// <summary>
    /// Sets the trigger in Update of one chosen frame and notes in LateUpdate of that frame what
    /// the animator's pass made of it.
    /// </summary>
    private sealed class TriggerInUpdate : Behaviour
    {
        public int onFrame;
        public bool inTransitionInLateUpdate;
        /// <summary>
        /// Starts as true, the failing value, so the test cannot pass if LateUpdate never reaches
        /// the chosen frame.
        /// </summary>
        public bool triggerAfterPass = true;

        protected override void Update()
        {
            if (Time.FrameCount == onFrame) GetComponent<Animator>()!.SetTrigger("go");
        }

        protected override void LateUpdate()
        {
            // Later frames would overwrite what was seen in the frame under test.
            if (Time.FrameCount != onFrame) return;
            Animator animator = GetComponent<Animator>()!;
            inTransitionInLateUpdate = animator.IsInTransition(0);
            triggerAfterPass = animator.GetBool("go");
        }
    }
}
