/*
 * Checks how an Animator's parameters are read, written and refused, and how a hash is turned back
 * into the name it came from. Apart from the parallel hashing test, each test wraps a freshly
 * built controller in an AnimatorFixture, acts on the animator, then asserts on the values read
 * back or on the entries in the fixture's log. Most of them share the controller made by
 * Controller(), so their expected numbers depend on its defaults, such as 0.5 for Vel X. Only the
 * non-finite test advances frames; the others see parameter writes take effect without a pass.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class ParameterTests
{
    /// <summary>
    /// Holds one parameter of each type, with non-zero defaults where a default is given, so a
    /// default that got lost would read back as 0 or false.
    /// </summary>
    private static AnimatorController Controller() => new AnimatorControllerBuilder("c")
        .Float("Vel X", 0.5f).Int("Weapon Pull", 2).Bool("Aim", true).Trigger("Fire")
        .Layer("Base Layer", m => m.State("A"))
        .Build();

    [Fact]
    public void Parameters_list_in_declared_order_with_their_defaults_and_read_by_name_or_hash()
    {
        var fx = new AnimatorFixture(Controller());
        Animator a = fx.Animator;

        Assert.Equal(["Vel X", "Weapon Pull", "Aim", "Fire"], ParameterNames(a));
        Assert.Equal(0.5f, a.GetFloat("Vel X"));
        Assert.Equal(2, a.GetInteger(Animator.StringToHash("Weapon Pull")));
        Assert.True(a.GetBool("Aim"));
        // A trigger is read through GetBool: false until it is set, true while it waits to be
        // consumed.
        Assert.False(a.GetBool("Fire"));
        a.SetTrigger(Animator.StringToHash("Fire"));
        Assert.True(a.GetBool("Fire"));
    }

    [Fact]
    public void A_damped_float_converges_without_overshooting()
    {
        var fx = new AnimatorFixture(Controller());
        float previous = fx.Animator.GetFloat("Vel X");
        // Sixty steps of 1/60 s make one second, ten times the damp time. The lower bound is the
        // value of the step before, so a step backwards fails as well as an overshoot past 2.
        for (int i = 0; i < 60; i++)
        {
            fx.Animator.SetFloat("Vel X", 2f, 0.1f, 1f / 60f);
            float value = fx.Animator.GetFloat("Vel X");
            Assert.InRange(value, previous, 2f);
            previous = value;
        }
        Assert.Equal(2f, previous, 3);
    }

    /// <summary>
    /// The first two rows have no positive damp time, so the value jumps to the target 2. The last
    /// two have a damp time but a zero or negative frame time, so Vel X stays at its default 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 2f)]
    [InlineData(-1f, 0.1f, 2f)]
    [InlineData(0.3f, 0f, 0.5f)]
    [InlineData(0.3f, -0.1f, 0.5f)]
    public void Damping_without_a_damp_time_sets_at_once_and_without_a_frame_time_changes_nothing(float dampTime, float deltaTime, float expected)
    {
        var fx = new AnimatorFixture(Controller());

        fx.Animator.SetFloat("Vel X", 2f, dampTime, deltaTime);

        Assert.Equal(expected, fx.Animator.GetFloat("Vel X"));
    }

    [Fact]
    public void Unknown_parameters_and_wrong_types_are_logged_once_and_ignored()
    {
        var fx = new AnimatorFixture(Controller());
        Animator a = fx.Animator;

        // Six refused calls must leave two log entries, one for each distinct problem.
        for (int i = 0; i < 3; i++)
        {
            a.SetFloat("Nope", 1f);
            a.SetInteger("Vel X", 4);
        }

        // An unknown float reads as 0, and this read is also covered by the single entry counted
        // below.
        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.Equal(0.5f, a.GetFloat("Vel X"));
        Assert.Equal(1, fx.Test.Log.Count("no parameter Nope"));
        Assert.Equal(1, fx.Test.Log.Count("Vel X is a Float"));
    }

    [Fact]
    public void A_missing_parameter_or_state_asked_for_by_hash_is_logged_by_the_name_that_was_hashed()
    {
        var fx = new AnimatorFixture(Controller());
        Animator a = fx.Animator;
        // No name is hashed to this number here, so the log can only show the number itself.
        const int NeverHashed = 1357911;

        a.SetFloat(Animator.StringToHash("Vel Z"), 1f);
        a.GetBool(Animator.StringToHash("Crouch Held"));
        a.SetTrigger(Animator.StringToHash("Reload Now"));
        a.Play(Animator.StringToHash("Nowhere"));
        a.SetInteger(NeverHashed, 1);

        Assert.Equal(
            ["Animator: no parameter Vel Z.", "Animator: no parameter Crouch Held.", "Animator: no parameter Reload Now.",
             "Animator: no state Nowhere; Play ignored.", "Animator: no parameter 1357911."],
            fx.Test.Log.Entries.Select(e => e.Message));
        // The writer is the animator's object, named once by the line's source.
        Assert.All(fx.Test.Log.Entries, e => Assert.EndsWith("] WARN  Hero: " + e.Message, e.ToString()));
    }

    [Fact]
    public void Names_hashed_in_worlds_running_side_by_side_are_all_known_by_their_hash()
    {
        string[] names = Enumerable.Range(0, 2000).Select(i => "Side Param " + i).ToArray();

        Parallel.For(0, names.Length, i => Animator.StringToHash(names[i]));

        Assert.All(names, n => Assert.Equal(n, AnimatorHashNames.NameOf(Animator.StringToHash(n))));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_non_finite_float_is_refused_and_play_goes_on(float bad)
    {
        // The one parameter drives both playback speed and root velocity, so a bad value that got
        // through would spoil the state's time and the object's position alike.
        var fx = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Float("mul", 1f)
            .Layer("Base Layer", m => m.State("A", s => s
                .Motion(new Motion("a", 1f, true).WithRootMotion(a => new System.Numerics.Vector3(0f, 0f, a.GetFloat("mul"))))
                .SpeedParameter("mul")))
            .Build());

        fx.Animator.SetFloat("mul", bad);
        fx.Animator.SetFloat("mul", bad, 0.1f, 0.02f);
        // Ten frames of 0.02 s at the kept value 1 give 0.2 of the 1 s clip and 0.2 units along Z.
        fx.Run(10);

        Assert.Equal(1f, fx.Animator.GetFloat("mul"));
        Assert.Equal(0.2f, fx.Current().NormalizedTime, 4);
        Assert.Equal(0.2f, fx.Object.Transform.Position.Z, 4);
        // The plain and the damped overload were both refused, yet they share one log entry.
        Assert.Equal(1, fx.Test.Log.Count("mul cannot be set"));
    }

    private static List<string> ParameterNames(Animator animator)
    {
        var names = new List<string>();
        foreach (AnimatorParameter p in animator.Parameters) names.Add(p.Name);
        return names;
    }
}
