/*
 * Checks what an animator reports about its current state, next state and running transition. The
 * tests share one controller, run a counted number of frames of 0.02 s and compare the reported
 * times with values worked out from clip length and state speed. They cover the time before the
 * first pass, during a blend, and outside one. The last test pins the hashes that names are
 * matched by.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class StateInfoTests
{
    /// <summary>
    /// Idle loops over 2 s, so a second adds 0.5 to its normalised time. Aim lasts 1 s at speed 2,
    /// so a second adds 2.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorControllerBuilder("c")
        .Bool("aim")
        .Layer("Base Layer", m => m
            .State("Idle", s => s.Motion(AnimatorFixture.Clip("idle", 2f, loop: true)).Tag("Rest"))
            .State("Aim", s => s.Motion(AnimatorFixture.Clip("aim", 1f)).Speed(2f))
            .Transition("Idle", "Aim", t => t.If("aim").FixedDuration(0.5f)))
        .Build();

    [Fact]
    public void During_a_transition_current_next_and_transition_info_describe_both_states()
    {
        var fx = new AnimatorFixture(Controller());
        fx.Run(10);
        fx.Animator.SetBool("aim", true);
        // This frame only starts the transition: Idle advances, but Aim and the blend stay at 0,
        // so both count just the 10 frames that follow.
        fx.Run(1);
        fx.Run(10);

        Assert.True(fx.Animator.IsInTransition(0));
        AnimatorStateInfo current = fx.Current();
        Assert.True(current.IsName("Idle"));
        Assert.True(current.IsName("Base Layer.Idle"));
        Assert.False(current.IsName("Aim"));
        Assert.True(current.IsTag("Rest"));
        Assert.Equal(Animator.StringToHash("Idle"), current.ShortNameHash);
        Assert.Equal(2f, current.Length);
        Assert.True(current.Loop);
        // Idle has played 10 + 1 + 10 frames: 0.42 s of 2 s is 0.21.
        Assert.Equal(21 * AnimatorFixture.Frame / 2f, current.NormalizedTime, 4);

        AnimatorStateInfo next = fx.Next();
        Assert.True(next.IsName("Aim"));
        Assert.False(next.IsTag("Rest"));
        Assert.Equal(2f, next.Speed);
        // 0.2 s at speed 2 is 0.4 of the 1 s clip, and below 0.2 s of the 0.5 s blend is 0.4 too.
        Assert.Equal(10 * AnimatorFixture.Frame * 2f, next.NormalizedTime, 4);

        AnimatorTransitionInfo transition = fx.Animator.GetAnimatorTransitionInfo(0);
        Assert.True(transition.IsName("Idle -> Aim"));
        Assert.True(transition.IsName("Base Layer.Idle -> Base Layer.Aim"));
        Assert.False(transition.IsName("Aim -> Idle"));
        Assert.Equal(10 * AnimatorFixture.Frame / 0.5f, transition.NormalizedTime, 4);
    }

    [Fact]
    public void Outside_transitions_next_state_and_transition_info_are_zero()
    {
        var fx = new AnimatorFixture(Controller());
        fx.Run(3);
        Assert.Equal(0, fx.Next().FullPathHash);
        Assert.False(fx.Next().IsName("Aim"));
        Assert.Equal(0, fx.Animator.GetAnimatorTransitionInfo(0).NameHash);

        fx.Animator.SetBool("aim", true);
        // 30 frames are 0.6 s, enough to finish the 0.5 s blend.
        fx.Run(30);

        Assert.False(fx.Animator.IsInTransition(0));
        Assert.True(fx.Current().IsName("Aim"));
        Assert.Equal(0, fx.Next().FullPathHash);
        Assert.False(fx.Animator.GetAnimatorTransitionInfo(0).IsName("Idle -> Aim"));
    }

    [Fact]
    public void Normalised_time_counts_loops_and_runs_past_the_end_of_a_clip_that_does_not_loop()
    {
        var fx = new AnimatorFixture(Controller());
        fx.Run(125);
        // 2.5 s of a 2 s loop: the whole part counts finished loops, the fraction is the place in
        // the current one.
        Assert.Equal(1.25f, fx.Current().NormalizedTime, 3);

        fx.Animator.Play("Aim");
        fx.Run(50);
        // One second at speed 2 gives 2, though Aim does not loop: the time is not held at 1.
        Assert.Equal(2f, fx.Current().NormalizedTime, 3);
    }

    [Fact]
    public void Before_the_first_pass_the_default_state_is_current_at_time_zero()
    {
        var fx = new AnimatorFixture(Controller());

        Assert.True(fx.Current().IsName("Idle"));
        Assert.Equal(0f, fx.Current().NormalizedTime);
    }

    [Fact]
    public void Names_hash_stably()
    {
        // Pins exact values because hashes must be the same in every run, unlike
        // string.GetHashCode, which .NET varies from process to process.
        Assert.Equal(1168775091, Animator.StringToHash("Idle"));
        Assert.Equal(-853148385, Animator.StringToHash("Base Layer.Idle"));
    }
}
