using Engine;
using Engine.Navigation;
using KorvathTPS.Platform;
using System.Numerics;

namespace Game.Tests.Levels;

public sealed class WaypointWalkerTests
{
    private static (TestWorld Test, PoliceWaypoint Walker) Police(PoliceWaypoint.AiType type, params Vector3[] points)
    {
        var test = new TestWorld();
        test.World.Navigation.SetMesh(new NavMeshBuilder().AddFloor(-20f, -20f, 20f, 20f).Build());
        SceneObject guard = test.Spawn("Guard", Vector3.Zero);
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
        Assert.Equal(0.3f, police.nmaStoppingDistance);
        Assert.Equal(1f, police.nma!.StoppingDistance);
        int arrivals = 0;
        bool was = false;
        for (int i = 0; i < 300; i++)
        {
            test.RunFrames(1);
            if (police.triggerHit && !was) arrivals++;
            was = police.triggerHit;
            Assert.Same(police.waypoint[0]!.Transform, police.aicc!.target);
        }
        Assert.InRange(arrivals, 2, 3);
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
            paused |= police.nma!.Speed == 0f;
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
        Assert.Equal(1f, police.nmaStoppingDistance);
        Assert.Same(police.waypoint[0]!.Transform, police.aicc!.target);
    }

    [Fact]
    public void A_walker_without_agent_logs_and_switches_off()
    {
        var test = new TestWorld();
        RunCirclesNavMesh walker = test.Spawn<RunCirclesNavMesh>("Lonely");
        Assert.False(walker.Enabled);
        Assert.Contains(test.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
