/*
 * Exercises methods reached by name: messages, delayed and repeating invokes, and routines started
 * or stopped by a string. Small nested behaviours record what reached them, and each test spawns
 * them in a fresh TestWorld, makes the calls, runs frames where time matters, and then checks the
 * record or the log. The receiving methods are called through strings alone, so renaming one
 * breaks tests without a compile error. One test also measures the bytes allocated by a repeated
 * message.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class NamedCallTests
{
    private class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        private void Hit(float damage) => Calls.Add($"Hit {damage}");

        protected void Ping() => Calls.Add("Ping");

        public void Named(string text) => Calls.Add($"Named {text}");

        private IEnumerator LevelFailed(float delay)
        {
            Calls.Add($"LevelFailed start {delay}");
            yield return Wait.Seconds(delay);
            Calls.Add("LevelFailed end");
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                Calls.Add("Loop");
                yield return null;
            }
        }
    }

    /// <summary>
    /// Adds nothing of its own: Hit is private to the base class, and reflection on a derived type
    /// does not return inherited private methods, so the lookup has to climb to Receiver.
    /// </summary>
    private sealed class DerivedReceiver : Receiver;

    private class Scorer : Behaviour
    {
        public readonly List<string> Calls = new();

        protected virtual int Score(int points)
        {
            Calls.Add($"base {points}");
            return points;
        }
    }

    private sealed class DoubleScorer : Scorer
    {
        /// <summary>
        /// Does not call the base method, so a "base" entry in the list would mean the wrong method
        /// was chosen.
        /// </summary>
        protected override int Score(int points)
        {
            Calls.Add($"double {points}");
            return 2 * points;
        }
    }

    [Theory]
    [InlineData(2.5f, "Hit 2.5")]
    [InlineData(3, "Hit 3")]
    public void Send_message_boxes_and_widens_numeric_arguments(object argument, string expected)
    {
        var test = new TestWorld();
        var r = test.Spawn<DerivedReceiver>();
        // The int 3 arrives boxed and cannot be unboxed as a float directly; it has to be
        // converted before Hit can take it.
        r.SendMessage("Hit", argument);
        Assert.Equal([expected], r.Calls);
    }

    [Fact]
    public void Send_message_calls_the_override_and_drops_a_returned_value()
    {
        var test = new TestWorld();
        var s = test.Spawn<DoubleScorer>();
        s.SendMessage("Score", 4);
        Assert.Equal(["double 4"], s.Calls);
    }

    [Fact]
    public void A_message_sent_without_requiring_a_receiver_is_not_logged_when_nobody_takes_it()
    {
        var test = new TestWorld();
        var r = test.Spawn<Receiver>("R");

        r.SceneObject.SendMessage("Missing", 3, SendMessageOptions.DontRequireReceiver);
        r.SceneObject.SendMessage("Hit", 3, SendMessageOptions.DontRequireReceiver);

        // The single entry is the Hit, which shows that the option silences a missing receiver
        // without blocking delivery to a present one.
        Assert.Single(r.Calls);
        Assert.False(test.Log.Contains("has no receiver"));
    }

    [Fact]
    public void Unknown_names_and_wrong_arguments_are_logged_not_thrown()
    {
        var test = new TestWorld();
        var r = test.Spawn<Receiver>("R");
        r.SendMessage("Missing");
        // Hit exists but text does not convert to a float, so the failure is logged and its body
        // never runs.
        r.SendMessage("Hit", "not a number");
        r.Invoke("AlsoMissing", 0f);
        r.StartRoutine("NoRoutine", 1f);
        // Gives the zero-delay invoke frames in which to fall due before the log is read.
        test.RunFrames(2);

        Assert.Empty(r.Calls);
        Assert.True(test.Log.Contains("SendMessage Missing has no receiver on R"));
        Assert.True(test.Log.Contains("Hit on R"));
        Assert.True(test.Log.Contains("Invoke AlsoMissing"));
        Assert.True(test.Log.Contains("StartRoutine NoRoutine"));
    }

    [Fact]
    public void Routine_started_by_name_takes_a_boxed_argument_and_stops_by_name_only()
    {
        var test = new TestWorld();
        var r = test.Spawn<Receiver>();
        r.StartRoutine("LevelFailed", 2f);
        r.StartRoutine("Loop");
        // Started from an enumerator, not a name, so stopping "Loop" by name must leave it
        // running.
        r.StartRoutine(LoopByReference(r));
        // No frame has run yet: StartRoutine itself runs a routine up to its first yield.
        Assert.Equal(["LevelFailed start 2", "Loop", "ref"], r.Calls);

        r.StopRoutine("Loop");
        // Drops the entries made before the stop, so a later "Loop" could come just from a routine
        // still running.
        r.Calls.Clear();
        test.RunSeconds(2.1f);

        Assert.DoesNotContain("Loop", r.Calls);
        Assert.Contains("ref", r.Calls);
        Assert.Contains("LevelFailed end", r.Calls);
    }

    private static IEnumerator LoopByReference(Receiver r)
    {
        while (true)
        {
            r.Calls.Add("ref");
            yield return null;
        }
    }

    [Fact]
    public void Invoke_runs_after_its_scaled_delay_and_repeating_invokes_cancel()
    {
        var test = new TestWorld();
        var r = test.Spawn<Receiver>();
        r.Invoke("Ping", 0f);
        // Even a zero delay waits for the next frame; Invoke does not call the method on the spot.
        Assert.Empty(r.Calls);
        test.RunFrames(1);
        Assert.Equal(["Ping"], r.Calls);

        r.Calls.Clear();
        r.InvokeRepeating("Ping", 0.1f, 0.1f);
        // Calls fall due at 0.1, 0.2, 0.3, 0.4 and 0.5 s, which makes five; ending half an
        // interval later keeps frame rounding from changing the count.
        test.RunSeconds(0.55f);
        Assert.Equal(5, r.Calls.Count);
        r.CancelInvoke("Ping");
        Assert.False(r.IsInvoking("Ping"));
        // Long enough for about five more calls if the cancel had not worked.
        test.RunSeconds(0.5f);
        Assert.Equal(5, r.Calls.Count);
    }

    [Fact]
    public void Send_message_reaches_disabled_behaviours_and_text_form_names_the_type()
    {
        var test = new TestWorld();
        var r = test.Spawn<Receiver>("Guard");
        r.Enabled = false;
        r.SendMessage("Named", "x");
        Assert.Equal(["Named x"], r.Calls);
        // The plus sign is how .NET writes a nested type in a full name.
        Assert.Equal("Guard (Engine.Tests.Core.NamedCallTests+Receiver)", r.ToString());
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// A plain counter, because adding strings to a list would itself allocate and spoil the
        /// measurement.
        /// </summary>
        public int hits;

        private void Step() => hits++;
    }

    [Fact]
    public void A_warm_send_message_allocates_nothing()
    {
        var test = new TestWorld();
        var counter = test.Spawn<Counter>();
        // Puts a component without a Step method on the same object.
        counter.SceneObject.AddComponent<Receiver>();
        // The first call pays one-time costs such as compilation, so it is made before measuring;
        // with the 100 measured calls it brings hits to 101.
        counter.SendMessage("Step");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) counter.SendMessage("Step");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(101, counter.hits);
    }
}
