/*
 * Drives a NavMeshAgent through a TestWorld and checks where it walks, when it stops and what it
 * reports about its path. Most tests get a world and an agent from Room, set a destination,
 * advance time with RunFrames or RunSeconds, and then read the agent and its transform. Movement
 * needs those frames, while SetDestination, Warp, Move and NextPosition are checked straight after
 * the call. The expected numbers come from the pillar room's geometry: a 20 by 10 floor with the
 * pillar grown to x 8.5..11.5, z 1.5..8.5.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// The mesh is set before the agent is added, so the agent starts in a world that already has
    /// one. The world is returned as well because only it can advance frames.
    /// </summary>
    private static (TestWorld World, NavMeshAgent Agent) Room(Vector3 start)
    {
        var world = new TestWorld();
        world.World.Navigation.SetMesh(NavMeshTests.RoomWithPillar());
        NavMeshAgent agent = world.Spawn("Walker", start).AddComponent<NavMeshAgent>();
        return (world, agent);
    }

    /// <summary>
    /// The grown pillar shrunk by a millimetre on each side, so an agent sliding along its edge or
    /// turning at a corner does not count as inside.
    /// </summary>
    private static bool InsidePillar(Vector3 p) => p.X > 8.5f + 1E-3f && p.X < 11.5f - 1E-3f && p.Z > 1.5f + 1E-3f && p.Z < 8.5f - 1E-3f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_round_the_pillar_and_comes_to_rest_within_its_stopping_distance(float stopping)
    {
        var (world, agent) = Room(new Vector3(2, 0, 5));
        agent.StoppingDistance = stopping;
        Assert.True(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.False(agent.PathPending);

        for (int i = 0; i < 600; i++)
        {
            // Single frames, so that a corner cut for just one frame is still caught.
            world.RunFrames(1);
            Assert.False(InsidePillar(agent.Transform.Position), $"frame {i}: {agent.Transform.Position}");
        }

        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, stopping - 0.05f, stopping + 0.01f);
        // The straight distance matches the remaining path because the last leg, from a pillar
        // corner at x 11.5 to the target, is about 7.4 long and the agent stops well within it.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(18, 0, 5)), stopping - 0.05f, stopping + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        // The last leg runs 6.5 along x and 3.5 along z, so facing along it gives 6.5 / 7.38 =
        // 0.88.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.7f, $"{agent.Transform.Forward}");
    }

    [Fact]
    public void Walking_takes_about_path_length_over_speed_and_brakes_before_the_end()
    {
        // At z 0.5 the way passes below the pillar's edge at 1.5, so the path is one straight leg
        // of 18, or 4.5 seconds at speed 4.
        var (world, agent) = Room(new Vector3(1, 0, 0.5f));
        agent.Speed = 4f;
        agent.Acceleration = 100f;
        agent.SetDestination(new Vector3(19, 0, 0.5f));

        world.RunSeconds(2f);
        // Between x 8.6 and 9.08. Constant speed would give 9, and reaching speed 4 at
        // acceleration 100 takes 0.04 seconds and costs about 0.08.
        Assert.InRange(agent.Transform.Position.X, 1f + 4f * 1.9f, 1f + 4f * 2.02f);
        Assert.Equal(4f, agent.Velocity.Length(), 2);

        // After 4.2 seconds at most 16.8 of the 18 is covered, so the agent is still on its way
        // and must already be slower than full speed.
        world.RunSeconds(2.2f);
        Assert.True(agent.Velocity.Length() < 4f, "braking on the last stretch");
        world.RunSeconds(1f);
        Assert.Equal(19f, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void Remaining_distance_is_zero_without_a_path_and_disabling_clears_the_path()
    {
        var (world, agent) = Room(new Vector3(2, 0, 5));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        agent.SetDestination(new Vector3(18, 0, 5));
        // The straight distance is only 16; the way round the pillar is about 17.8, so this also
        // shows that the path is measured along its corners.
        Assert.True(agent.RemainingDistance > 17f);
        agent.ResetPath();
        Assert.Equal(0f, agent.RemainingDistance);

        agent.SetDestination(new Vector3(18, 0, 5));
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // Asked twice on purpose: both calls are refused, but the message is logged once.
        Assert.False(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.False(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.Equal(1, world.Log.Count("the agent is disabled"));
    }

    [Fact]
    public void The_same_destination_asked_again_gets_the_whole_path_whatever_happened_to_it_meanwhile()
    {
        var (_, agent) = Room(new Vector3(2, 0, 5));
        Assert.True(agent.SetDestination(new Vector3(18, 0, 5)));
        // Copied, so the later comparisons hold even if the agent refills the same list.
        Vector3[] corners = [.. agent.Path.Corners];
        Assert.True(corners.Length > 2, "round the pillar");

        Assert.True(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.Equal(corners, agent.Path.Corners);

        // Emptied by a script, or dropped: asked again from the same spot, the path is searched anew.
        agent.Path.Clear();
        Assert.True(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.Equal(corners, agent.Path.Corners);
        agent.ResetPath();
        Assert.True(agent.SetDestination(new Vector3(18, 0, 5)));
        Assert.Equal(corners, agent.Path.Corners);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void An_agent_off_the_mesh_or_without_one_cannot_take_a_destination()
    {
        var world = new TestWorld();
        // Added before the world has a mesh; setting one later must be enough for Warp to place
        // the agent.
        NavMeshAgent agent = world.Spawn("Walker", new Vector3(2, 0, 5)).AddComponent<NavMeshAgent>();
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));

        world.World.Navigation.SetMesh(NavMeshTests.RoomWithPillar());
        // 30 above the floor, too far for the agent to count as on the mesh.
        agent.Transform.Position = new Vector3(2, 30, 5);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(agent.IsOnNavMesh);
        Assert.True(agent.Warp(new Vector3(2, 0.3f, 5)));
        Assert.True(agent.IsOnNavMesh);
        // Warp drops the height of 0.3 and puts the body on the mesh surface.
        Assert.Equal(new Vector3(2, 0, 5), agent.Transform.Position);
    }

    [Fact]
    public void With_position_updating_off_the_next_position_runs_ahead_and_can_be_pulled_back()
    {
        var (world, agent) = Room(new Vector3(1, 0, 0.5f));
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(19, 0, 0.5f));

        world.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 0, 0.5f), agent.Transform.Position);
        Assert.True(agent.NextPosition.X > 2f);
        Assert.True(agent.RemainingDistance < 17f);

        // The game pulls the simulation back to the body; the walk resumes from there.
        agent.NextPosition = agent.Transform.Position + 0.01f * (agent.NextPosition - agent.Transform.Position);
        // One hundredth of the lead is kept, so x is barely past 1 and nearly the whole 18
        // remains.
        Assert.True(agent.NextPosition.X < 1.1f);
        Assert.Equal(new Vector3(1, 0, 0.5f), agent.Transform.Position);
        Assert.True(agent.RemainingDistance > 17.8f);

        // Pulling it through a wall stops it at the mesh edge.
        agent.NextPosition = new Vector3(1, 0, -5);
        Assert.Equal(0f, agent.NextPosition.Z, 4);

        agent.UpdatePosition = true;
        // Turning updating back on moves the body at once, without a frame in between.
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
    }

    [Fact]
    public void Agents_stand_still_while_stopped_and_at_time_scale_zero()
    {
        var (world, agent) = Room(new Vector3(1, 0, 0.5f));
        agent.SetDestination(new Vector3(19, 0, 0.5f));
        world.World.Time.TimeScale = 0f;
        world.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 0, 0.5f), agent.Transform.Position);

        world.World.Time.TimeScale = 1f;
        agent.IsStopped = true;
        world.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 0, 0.5f), agent.Transform.Position);
        // Stopping keeps the path, so clearing IsStopped below resumes the walk without a new
        // SetDestination.
        Assert.True(agent.RemainingDistance > 17.9f);

        agent.IsStopped = false;
        world.RunSeconds(1f);
        Assert.True(agent.Transform.Position.X > 2f);
    }

    [Fact]
    public void A_script_moving_the_body_moves_the_agent_and_Move_keeps_it_on_the_mesh()
    {
        var (world, agent) = Room(new Vector3(1, 0, 0.5f));
        agent.Transform.Position = new Vector3(5, 0.2f, 0.5f);
        world.RunFrames(2);
        // The agent takes over the moved body's position but at mesh height, so y 0.2 becomes 0.
        Assert.Equal(new Vector3(5, 0, 0.5f), agent.NextPosition);

        // Asks for z -2.5; the floor ends at z 0 and the body stops there, again without running a
        // frame.
        agent.Move(new Vector3(0, 0, -3));
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
    }
}
