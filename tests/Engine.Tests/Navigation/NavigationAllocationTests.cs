/*
 * Guards against garbage in navigation: repeated queries and frames with walking agents must
 * allocate no managed memory. Both tests run the work once to warm up, then compare the current
 * thread's allocation counter before and after a measured stretch. Assertions and setup stay
 * outside that stretch, as they may allocate themselves.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

[Collection(AllocationGuards.Name)]
public sealed class NavigationAllocationTests
{
    /// <summary>
    /// Two walls one tile thick: the one at x 6 is open from z 16 up, the one at x 13 below z 4.
    /// Crossing from corner to corner takes an S-shaped way through many tiles.
    /// </summary>
    private static NavMesh Maze()
    {
        var builder = new NavMeshBuilder { AgentRadius = 0f };
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                if ((x == 6 && z < 16) || (x == 13 && z > 3)) continue;
                builder.AddFloor(x, z, x + 1, z + 1);
            }
        }
        return builder.Build();
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        NavMesh mesh = Maze();
        var path = new NavMeshPath();
        var from = new Vector3(0.5f, 0, 0.5f);
        var to = new Vector3(19.5f, 0, 0.5f);
        // Off the maze: a partial path to the nearest point of it.
        var away = new Vector3(40f, 0, 10f);
        var partial = new NavMeshPath();
        // The same four calls as in the loop, so first-use allocations fall before the count
        // starts.
        mesh.CalculatePath(from, to, path);
        mesh.CalculatePath(from, away, partial);
        mesh.Raycast(from, to, out _);
        mesh.SamplePosition(to + Vector3.UnitY, out _, 2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            mesh.CalculatePath(from, to, path);
            mesh.CalculatePath(from, away, partial);
            mesh.Raycast(from, to, out _);
            mesh.SamplePosition(to + Vector3.UnitY, out _, 2f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured searches did real work, turning corners instead of returning an
        // empty path.
        Assert.True(path.Corners.Count > 3);
        Assert.Equal(NavMeshPathStatus.Partial, partial.Status);
    }

    [Fact]
    public void Frames_with_walking_agents_allocate_nothing()
    {
        var world = new TestWorld();
        world.World.Navigation.SetMesh(Maze());
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 10; i++)
        {
            NavMeshAgent agent = world.Spawn("Walker", new Vector3(0.5f, 0, 0.5f + i)).AddComponent<NavMeshAgent>();
            agent.SetDestination(new Vector3(19.5f, 0, 19.5f - i));
            agents.Add(agent);
        }
        // Destinations are set and ten frames run before counting, so only steady walking is
        // measured.
        world.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An agent that had stopped or arrived would make the zero meaningless.
        Assert.All(agents, a => Assert.True(a.Velocity.Length() > 1f));
    }
}
