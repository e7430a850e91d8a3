/*
 * Checks when coroutine-style routines on a behaviour start, wait and resume within the world's
 * frame loop. Most tests spawn a Host, start one or more iterators on it, drive the world by
 * frames, seconds or single ticks, and then compare the Events list. The iterators and the frame
 * callbacks write to that same list, so its order shows where in a frame a routine resumed.
 * StartRoutine runs an iterator up to its first wait before it returns, so entries can exist
 * before a frame has run.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Events = new();

        protected override void Update() => Events.Add("Update");
        protected override void FixedUpdate() => Events.Add("FixedUpdate");
        protected override void LateUpdate() => Events.Add("LateUpdate");
    }

    private static IEnumerator Scaled(Host h)
    {
        yield return Wait.Seconds(1f);
        h.Events.Add("scaled");
    }

    private static IEnumerator Real(Host h)
    {
        yield return Wait.RealSeconds(1f);
        h.Events.Add("real");
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_waits_run_on()
    {
        var test = new TestWorld();
        var h = test.Spawn<Host>();
        h.StartRoutine(Scaled(h));
        h.StartRoutine(Real(h));
        // Scale zero stops game time, so 1.5 s of running outlasts the 1 s real wait but adds
        // nothing to the scaled one. Fixed steps stop with it.
        test.World.Time.TimeScale = 0f;
        test.RunSeconds(1.5f);
        Assert.Contains("real", h.Events);
        Assert.DoesNotContain("scaled", h.Events);
        Assert.DoesNotContain("FixedUpdate", h.Events);

        test.World.Time.TimeScale = 1f;
        // The scaled wait still has its whole second to go, which 1.1 s at normal scale covers.
        test.RunSeconds(1.1f);
        Assert.Contains("scaled", h.Events);
    }

    private static IEnumerator Steps(Host h)
    {
        h.Events.Add("start");
        yield return Wait.FixedStep;
        h.Events.Add("after fixed");
        yield return Wait.EndOfFrame;
        h.Events.Add("end of frame");
        yield return null;
        h.Events.Add("next frame");
    }

    [Fact]
    public void Each_wait_resumes_in_the_step_it_names()
    {
        var test = new TestWorld();
        var h = test.Spawn<Host>();
        test.RunFrames(1, 0.001f);
        // The warm-up frame logs callbacks of its own; clearing them lets the whole list be
        // compared below.
        h.Events.Clear();
        h.StartRoutine(Steps(h));
        // The expected list has one FixedUpdate, so this tick must cover exactly one fixed step
        // and the 0.01 s tick after it none. Changing either length can change the list.
        test.World.Tick(0.025f);
        test.World.Tick(0.01f);

        Assert.Equal(
            ["start", "FixedUpdate", "after fixed", "Update", "LateUpdate", "end of frame", "Update", "next frame", "LateUpdate"],
            h.Events);
    }

    private static IEnumerator Outer(Host h)
    {
        h.Events.Add("outer");
        yield return Inner(h);
        h.Events.Add("outer again");
    }

    private static IEnumerator Inner(Host h)
    {
        h.Events.Add("inner");
        yield return Wait.Seconds(0.1f);
        h.Events.Add("inner done");
    }

    [Fact]
    public void Nested_routine_runs_at_once_and_its_parent_resumes_when_it_ends()
    {
        var test = new TestWorld();
        var h = test.Spawn<Host>();
        test.RunFrames(1);
        h.Events.Clear();
        h.StartRoutine(Outer(h));
        // No frame has run since the start, so both entries come from StartRoutine itself, which
        // enters the nested iterator as soon as it is yielded.
        Assert.Equal(["outer", "inner"], h.Events);
        test.RunSeconds(0.2f);
        // The number of frame callbacks depends on the step lengths, so they are removed and just
        // the routines' own entries are compared.
        h.Events.RemoveAll(e => e is "Update" or "FixedUpdate" or "LateUpdate");
        Assert.Equal(["outer", "inner", "inner done", "outer again"], h.Events);
    }

    private static IEnumerator Awaiting(Host h, Routine other)
    {
        yield return other;
        h.Events.Add("other finished");
    }

    private static IEnumerator Named(Host h, string name, float seconds)
    {
        yield return Wait.Seconds(seconds);
        h.Events.Add(name);
    }

    [Fact]
    public void Routines_due_together_resume_in_start_order_and_can_await_each_other()
    {
        var test = new TestWorld();
        var h = test.Spawn<Host>();
        test.RunFrames(1);
        h.Events.Clear();
        // "b" starts before "a" with the same wait, so the result can be told apart from
        // alphabetical order. The handle is kept for the third routine to await.
        Routine first = h.StartRoutine(Named(h, "b", 0.5f))!;
        h.StartRoutine(Named(h, "a", 0.5f));
        h.StartRoutine(Awaiting(h, first));
        test.RunSeconds(0.6f);
        h.Events.RemoveAll(e => e is "Update" or "FixedUpdate" or "LateUpdate");
        Assert.Equal(["b", "a", "other finished"], h.Events);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_logged_and_ignored()
    {
        var test = new TestWorld();
        var h = test.Spawn<Host>("Off");
        h.SceneObject.SetActive(false);
        // Calling Named only creates the iterator. The refused start returns null, which is why
        // other callers that keep the handle use the null-forgiving operator.
        Assert.Null(h.StartRoutine(Named(h, "x", 0f)));
        Assert.True(test.Log.Contains("cannot start"));
    }

    private static IEnumerator DeactivatesItsOwner(Host h)
    {
        // This wait moves the deactivation out of StartRoutine and into a step resumed by the
        // frame loop.
        yield return null;
        h.SceneObject.SetActive(false);
        h.Events.Add("went on to the end");
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_on_its_last_step_finishes_that_step()
    {
        var test = new TestWorld();
        var h = test.Spawn<Host>();
        h.StartRoutine(DeactivatesItsOwner(h));
        test.RunFrames(3);
        Assert.Contains("went on to the end", h.Events);
        Assert.False(h.SceneObject.ActiveSelf);
    }

    private static IEnumerator SeesDestroy(Host h, SceneObject victim)
    {
        // Runs inside StartRoutine, before the frame; the end-of-frame wait then lets that frame
        // carry out the destroy before the check.
        h.World.Destroy(victim);
        yield return Wait.EndOfFrame;
        h.Events.Add(EngineObject.Exists(victim) ? "still there" : "gone");
    }

    [Fact]
    public void End_of_frame_routines_see_the_frames_destroys()
    {
        var test = new TestWorld();
        var h = test.Spawn<Host>();
        var victim = test.Spawn("Victim");
        h.StartRoutine(SeesDestroy(h, victim));
        test.RunFrames(1);
        Assert.Contains("gone", h.Events);
    }
}
