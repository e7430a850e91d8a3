/*
 * Checks how PoliceWaypoint and RunCirclesNavMesh follow a list of waypoint objects on a flat
 * navigation mesh. Police assembles a guard for the PoliceWaypoint tests, and the
 * RunCirclesNavMesh tests set up their own walker. A test then steps the world and reads the
 * walker's public state, such as the current index, the target and the arrival flag. Distances and
 * running times are chosen together, so changing a point, the speed or a duration can move an
 * arrival across an assertion.
 */
using Engine;
using Engine.Navigation;
using Engine.Physics;
using KorvathTPS.Platform;
using System.Numerics;

namespace Game.Tests.Levels;

[Collection(AllocationGuards.Name)]
public sealed class WaypointWalkerTests
{
    private static (TestWorld Test, PoliceWaypoint Walker) Police(PoliceWaypoint.AiType type, params Vector3[] points)
    {
        var test = new TestWorld();
        test.World.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-20f, -20f, 20f, 20f).Build());
        SceneObject guard = test.Spawn("Guard", Vector3.Zero);
        // Stays inactive until the fields are set, so the first activation finds the route, the
        // speed and the 0.3 stopping distance in place.
        guard.SetActive(false);
        NavMeshAgent agent = guard.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = 0.3f;
        guard.AddComponent<CharacterMover>();
        NavigationWalker walker = guard.AddComponent<NavigationWalker>();
        PoliceWaypoint police = guard.AddComponent<PoliceWaypoint>();
        police.WaypointType = type;
        police.speed = 4f;
        police.nma = agent;
        police.aicc = walker;
        police.waypoint = Array.ConvertAll(points, p => test.Spawn("Point", p));
        guard.SetActive(true);
        return (test, police);
    }

    [Fact]
    public void A_one_point_loop_keeps_its_target_and_handles_an_arrival_at_most_every_two_seconds()
    {
        var (test, police) = Police(PoliceWaypoint.AiType.RepeatAtPoint, new Vector3(0f, 0f, 0.5f));
        // Activation saved the agent's own 0.3 here and gave the agent 1 instead.
        Assert.Equal(0.3f, police.nmaStoppingDistance);
        Assert.Equal(1f, police.nma!.StoppingDistance);
        int arrivals = 0;
        bool was = false;
        for (int i = 0; i < 300; i++)
        {
            test.RunFrames(1);
            // Counts the change from false to true, so a flag that stays up for several frames is
            // one arrival.
            if (police.triggerHit && !was) arrivals++;
            was = police.triggerHit;
            Assert.Same(police.waypoint[0]!.Transform, police.aicc!.target);
        }
        // 300 frames are 5 seconds, which fit at most three arrivals two seconds apart, for
        // example at 0, 2 and 4 seconds.
        Assert.InRange(arrivals, 2, 3);
    }

    [Fact]
    public void A_long_leg_walked_by_the_navigation_walker_ends_in_an_arrival()
    {
        // The first point lies at the spawn position, so it is reached within the first second.
        // The 12 units to the second take about 3 seconds at speed 4, which fits in the next 4,
        // and the index then wraps from 1 to 0.
        var (test, police) = Police(PoliceWaypoint.AiType.RepeatAtPoint, Vector3.Zero, new Vector3(0f, 0f, 12f));
        test.RunSeconds(1f);
        Assert.Equal(1, police.currentWaypoint);

        test.RunSeconds(4f);

        Assert.Equal(0, police.currentWaypoint);
    }

    [Fact]
    public void Break_points_pause_at_every_arrival_but_look_only_before_the_break_stop()
    {
        var (test, police) = Police(PoliceWaypoint.AiType.BreakAtPoint, new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 6f));
        police.BreakStop = 0;
        bool paused = false, looked = false;
        int lookedAt = -1;
        for (int i = 0; i < 600; i++)
        {
            test.RunFrames(1);
            // The flag latches, so a pause that has ended by the last frame still counts.
            paused |= police.nma!.Speed == 0f;
            // Has to come before looked is updated, or the index at the first look would not be
            // stored.
            if (police.Enemylook && !looked) lookedAt = police.currentWaypoint;
            looked |= police.Enemylook;
        }
        Assert.True(paused);
        Assert.True(looked);
        Assert.Equal(0, lookedAt);
    }

    [Fact]
    public void Re_enabling_restarts_at_waypoint_zero_and_saves_the_stopping_distance_again()
    {
        var (test, police) = Police(PoliceWaypoint.AiType.RepeatAtPoint, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 8f));
        test.RunSeconds(2f);
        Assert.Equal(1, police.currentWaypoint);
        police.Enabled = false;
        police.Enabled = true;
        Assert.Equal(0, police.currentWaypoint);
        // The first enabling saved 0.3 and set the agent to 1, so the second one saves that 1.
        Assert.Equal(1f, police.nmaStoppingDistance);
        Assert.Same(police.waypoint[0]!.Transform, police.aicc!.target);
    }

    [Fact]
    public void Stop_at_point_walks_the_route_once_and_stands_kinematic_at_the_end()
    {
        var (test, police) = Police(PoliceWaypoint.AiType.StopAtPoint, new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 6f));
        Rigidbody body = police.SceneObject.AddComponent<Rigidbody>();
        // The route has a navigation mesh but no floor collider, so gravity would pull the body
        // down.
        body.UseGravity = false;
        test.RunSeconds(8f);
        Assert.False(police.Enabled);
        Assert.Null(police.aicc!.target);
        Assert.True(body.IsKinematic);
        // The index stays on the last point instead of wrapping to 0 as in a loop.
        Assert.Equal(1, police.currentWaypoint);
        Assert.Contains(test.Log.Entries, e => e.Message == "False");
    }

    [Fact]
    public void A_one_way_walker_with_allow_stop_ends_at_the_stop_waypoint()
    {
        var test = new TestWorld();
        test.World.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-20f, -20f, 20f, 20f).Build());
        SceneObject npc = test.Spawn("Civilian", Vector3.Zero);
        // Activation waits for the agent to be assigned, because a RunCirclesNavMesh that starts
        // without one logs an error and disables itself.
        npc.SetActive(false);
        NavMeshAgent agent = npc.AddComponent<NavMeshAgent>();
        CharacterMover mover = npc.AddComponent<CharacterMover>();
        RunCirclesNavMesh walker = npc.AddComponent<RunCirclesNavMesh>();
        walker.repeatWaypoints = false;
        walker.allowStop = true;
        walker.stopWaypoint = 2;
        walker.speed = 4f;
        walker.nma = agent;
        walker.aicc = npc.AddComponent<NavigationWalker>();
        // stopWaypoint 2 is an index into this array, so it names the third object. The legs
        // measure 3, 3 and 5 units, 11 in total, or about 2.75 seconds at speed 4.
        walker.waypoint = new[] { test.Spawn("A", new Vector3(0f, 0f, 3f)), test.Spawn("B", new Vector3(0f, 0f, 6f)), test.Spawn("Stop", new Vector3(4f, 0f, 3f)) };
        npc.SetActive(true);

        test.RunSeconds(0.5f);
        Assert.True(mover.LastMove.Z > 0f);
        test.RunSeconds(6f);

        Assert.False(walker.Enabled);
        // The target stays set after the walker switches off, whereas StopAtPoint clears it; the
        // zero last move shows that it stands still.
        Assert.Same(walker.waypoint[2]!.Transform, walker.aicc.target);
        Assert.True(Vector3.Distance(npc.Transform.Position, new Vector3(4f, 0f, 3f)) <= 1.05f);
        Assert.Equal(Vector3.Zero, mover.LastMove);
    }

    [Fact]
    public void A_patrol_allocates_nothing_between_arrivals()
    {
        // The first point is 15 units away and 90 frames at speed 4 cover about 6, so no arrival
        // falls into the measured frames.
        var (test, _) = Police(PoliceWaypoint.AiType.RepeatAtPoint, new Vector3(0f, 0f, 15f), new Vector3(0f, 0f, -15f));
        // These frames run before the count starts, which keeps one-time allocations during them
        // out of it.
        test.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        test.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_walker_without_agent_logs_and_switches_off()
    {
        var test = new TestWorld();
        // No frame is run, so the switch-off must happen while the component is being added.
        RunCirclesNavMesh walker = test.Spawn<RunCirclesNavMesh>("Lonely");
        Assert.False(walker.Enabled);
        Assert.Contains(test.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
