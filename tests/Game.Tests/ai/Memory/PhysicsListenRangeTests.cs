/*
 * Runs friend finding and route grounding against the real physics world instead of a fake range.
 * Each guard needs a collider for the overlap to find it, and the memory in its SharedProps to
 * count as a friend.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.Shooter.Specific;

namespace Game.Tests.Ai.Memory;

public sealed class PhysicsListenRangeTests
{
    private readonly TestWorld _test = new(21);

    private AIMemoryShooter Guard(string name, float x)
    {
        SceneObject guard = _test.Spawn(name, new Vector3(x, 0f, 0f));
        guard.AddComponent<CapsuleCollider>();
        guard.AddComponent<Health>();
        var memory = new AIMemoryShooter(guard, new AIMemoryProps(), new PhysicsListenRangeQuery(_test.World.Physics));
        guard.AddComponent<SharedProps>().memory = memory;
        return memory;
    }

    [Fact]
    public void Friends_are_found_by_the_physics_overlap_of_the_listen_radius()
    {
        AIMemoryShooter a = Guard("A", 0f);
        AIMemoryShooter b = Guard("B", 10f);
        Guard("Far", 60f);
        // Integer division lays the 40 crates in five rows of eight, z = 3 to 7, all within 10 m
        // of A. They crowd the overlap with colliders that have no memory, and B must still be
        // found as the one friend.
        for (int i = 0; i < 40; i++) _test.Spawn($"Crate {i}", new Vector3(i % 8, 0f, 3f + i / 8)).AddComponent<BoxCollider>();

        a.Update();

        Assert.Equal([b], a.Friends);
    }

    [Fact]
    public void Sticking_a_route_to_the_ground_drops_points_over_ground_and_keeps_the_others()
    {
        // The floor is 1 m thick around y = -1, so its top is at -0.5 and a grounded point ends
        // 0.1 above it, at -0.4. It spans x from -5 to 5, so the point at x = 50 has no ground
        // below and keeps its height.
        var floor = _test.Spawn("Floor", new Vector3(0f, -1f, 0f)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 1f, 10f);
        var route = _test.Spawn<PatrolRoute>("Route");
        route.patrolPoints.AddRange([new Vector3(0f, 5f, 0f), new Vector3(50f, 5f, 0f)]);

        route.StickToGround();

        Assert.Equal(new Vector3(0f, -0.4f, 0f), route.patrolPoints[0]);
        Assert.Equal(new Vector3(50f, 5f, 0f), route.patrolPoints[1]);
    }
}
