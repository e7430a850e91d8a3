/*
 * Covers the timing inside a brain tick: which sensors are called, when systems run, when goals
 * are re-sorted, and what goes on while planning is stopped. The fakes count calls or record
 * times, and the rig advances the clock by a fixed step, so the expected numbers follow from step
 * size and tick count. Setting TimeScale to 0 separates scaled time from the number of ticks. The
 * last test covers which death handlers the brain calls.
 */
using Game.Tests.Ai.Support;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;

namespace Game.Tests.Ai.Brain;

public sealed class BrainTickTests
{
    /// <summary>
    /// The default budget is one working sensor per tick. Tick 1 calls idle, which costs nothing,
    /// then first, which uses the budget. Tick 2 goes on with second, and tick 3 wraps round to
    /// idle and first.
    /// </summary>
    [Fact]
    public void Sensors_share_a_per_frame_budget_that_only_working_sensors_use()
    {
        var rig = new AiRig();
        var idle = new FakeSensor("idle", works: false);
        var first = new FakeSensor("first");
        var second = new FakeSensor("second");
        rig.Sensors.AddRange([idle, first, second]);
        rig.Build();

        rig.Tick();
        Assert.Equal((1, 1, 0), (idle.calls, first.calls, second.calls));
        rig.Tick();
        Assert.Equal((1, 1, 1), (idle.calls, first.calls, second.calls));
        rig.Tick();

        Assert.Equal((2, 2, 1), (idle.calls, first.calls, second.calls));
        Assert.Equal(rig.Now, idle.lastCallTime);
        // A call that did no work moves lastCallTime but leaves LastWorkTime at 0.
        Assert.Equal(0f, idle.LastWorkTime);
        Assert.Equal(rig.Now, first.LastWorkTime);
    }

    [Fact]
    public void Sensors_are_due_at_the_first_tick_and_then_visited_without_a_call_until_due_again()
    {
        var rig = new AiRig();
        var slow = new FakeSensor("slow", interval: 100f);
        var slower = new FakeSensor("slower", interval: 200f);
        rig.Sensors.AddRange([slow, slower]);
        // A budget larger than the number of sensors lets both be served in the first tick, so
        // only their intervals can hold back later calls.
        rig.Props.sensorUpdatePerFrame = 3;
        AIBrain brain = rig.Build();

        rig.Tick();
        Assert.Equal((1, 1), (slow.calls, slower.calls));
        rig.Tick(2);

        Assert.Equal((1, 1), (slow.calls, slower.calls));
        Assert.Equal(0, brain.currentSensorRefreshIndex);
    }

    [Fact]
    public void Systems_run_when_more_than_their_interval_has_passed_and_never_while_time_stands_still()
    {
        var rig = new AiRig();
        var periodic = new FakeSystem(0.2f);
        var everyFrame = new FakeSystem(0f);
        rig.Systems.AddRange([periodic, everyFrame]);
        rig.Build();

        rig.Tick(22, dt: 0.03f);
        Assert.Equal(4, periodic.deltas.Count);
        // The system is due on the first tick as if it had last run one interval before time 0:
        // 0.03 + 0.2 = 0.23. After that seven steps are needed, since 6 x 0.03 = 0.18 is too
        // little and 7 x 0.03 = 0.21 is enough. It therefore runs on ticks 1, 8, 15 and 22.
        Assert.Equal(0.23f, periodic.deltas[0], 3);
        Assert.All(periodic.deltas.Skip(1), d => Assert.Equal(0.21f, d, 3));
        Assert.Equal(22, everyFrame.deltas.Count);

        // With time frozen the elapsed time is 0, which is not more than an interval of 0, so even
        // the every-frame system rests.
        rig.World.Time.TimeScale = 0f;
        rig.Tick(1, dt: 0.03f);
        rig.Tick(30, dt: 0.03f);
        Assert.Equal(4, periodic.deltas.Count);
        Assert.Equal(22, everyFrame.deltas.Count);
    }

    [Fact]
    public void Goals_are_re_sorted_from_the_second_tick_then_every_two_seconds_or_when_a_system_asks()
    {
        var rig = new AiRig();
        var goal = new FakeGoal("g", 0.5f, "goalFact", true);
        var system = new FakeSystem(0f);
        rig.Goals.Add(goal);
        rig.Systems.Add(system);
        rig.Build();

        // The re-sorts fall on ticks 2, 70 and 138. It takes 67 steps of 0.03 s to use up 2 s, and
        // the frame after that sees it, so the gap is 68 x 0.03 = 2.04 s.
        rig.Tick(140, dt: 0.03f);
        // The countdown restarts at 2 s in the re-sort frame and is tested before each decrement.
        Assert.Equal([0.06f, 2.1f, 4.14f], goal.resortTimes.Select(t => MathF.Round(t, 2)));

        // A request skips the countdown: two ticks add two re-sorts, from 3 to 5.
        system.askReevaluate = true;
        rig.Tick(2, dt: 0.03f);
        Assert.Equal(5, goal.resortTimes.Count);

        system.askReevaluate = false;
        rig.World.Time.TimeScale = 0f;
        rig.Tick(200, dt: 0.03f);
        Assert.Equal(5, goal.resortTimes.Count);
    }

    [Fact]
    public void Stopped_planning_still_senses_and_updates_states_but_plans_nothing()
    {
        var rig = new AiRig();
        var sensor = new FakeSensor("eyes");
        var state = new FakeState();
        rig.Sensors.Add(sensor);
        rig.States.Add(state);
        rig.WorldState.Add("goalFact", false);
        rig.Actions.Add(new FakeAction("a").Effect("goalFact", true));
        rig.Goals.Add(new FakeGoal("g", 0.5f, "goalFact", true));
        rig.Props.stopPlanning = true;
        AIBrain brain = rig.Build();

        rig.Tick(3);

        Assert.Null(brain.Plan);
        Assert.Equal(3, sensor.calls);
        Assert.Equal(["start", "update", "update", "update"], state.calls);
    }

    [Fact]
    public void The_brain_runs_each_death_handler_once()
    {
        var rig = new AiRig();
        int before = 0;
        int after = 0;
        rig.OnAgentDead += () => before++;
        // Adding to a delegate makes a new one, so what the brain took at Build holds before but
        // not after. That is why brain.OnDead() raises only the first count.
        AIBrain brain = rig.Build();
        rig.OnAgentDead += () => after++;

        rig.OnAgentDead!.Invoke();
        Assert.Equal((1, 1), (before, after));

        brain.OnDead();
        Assert.Equal((2, 1), (before, after));
    }
}
