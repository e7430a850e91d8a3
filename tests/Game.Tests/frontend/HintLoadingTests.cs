/*
 * Runs the "ShowHints" routine of hintLoading on a three-hint list and reads the text it writes.
 * Build wires the component to a Text object and lets one frame pass before a test starts the
 * routine by name.
 */
using Engine.UI;

namespace Game.Tests.Frontend;

public sealed class HintLoadingTests
{
    private static (TestWorld Test, hintLoading Hints, Text Text) Build(bool linear)
    {
        var test = new TestWorld(8);
        hintLoading hints = test.Spawn<hintLoading>("hints");
        Text text = test.Spawn("Hint").AddComponent<Text>();
        // A value outside the hint list, so a text that was never replaced cannot pass for a hint.
        text.Value = "first";
        hints.hints = ["a", "b", "c"];
        hints.hint_text = text.SceneObject;
        hints.isLinear = linear;
        test.RunFrames(1);
        return (test, hints, text);
    }

    [Fact]
    public void Linear_hints_step_every_3_s_and_past_the_end_keep_the_text_and_start_over()
    {
        var (test, hints, text) = Build(linear: true);
        hints.StartRoutine("ShowHints");
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            test.RunSeconds(3f);
            seen.Add(text.Value);
        }
        // The first step goes to the second hint. The step past "c" leaves "c" up for another 3 s,
        // and the next one starts over at "a".
        Assert.Equal(["b", "c", "c", "a", "b"], seen);
    }

    [Fact]
    public void Hints_go_on_in_real_time_while_play_is_paused()
    {
        var (test, hints, text) = Build(linear: true);
        test.World.Time.TimeScale = 0f;
        hints.StartRoutine("ShowHints");
        // The extra 0.05 s puts the check just after the 3 s step.
        test.RunSeconds(3.05f);
        Assert.Equal("b", text.Value);
    }

    [Fact]
    public void Random_hints_pick_from_the_whole_list()
    {
        var (test, hints, text) = Build(linear: false);
        hints.StartRoutine("ShowHints");
        var seen = new HashSet<string>();
        // Thirty draws from three hints, with the world's fixed seed, are enough to meet them all.
        for (int i = 0; i < 30; i++)
        {
            test.RunSeconds(3f);
            seen.Add(text.Value);
            Assert.InRange(hints.hintsIndex, 0, 2);
        }
        Assert.Equal(new HashSet<string> { "a", "b", "c" }, seen);
    }
}
