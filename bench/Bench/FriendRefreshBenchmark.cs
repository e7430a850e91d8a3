using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.Shooter.Specific;

namespace Bench;

/// <summary>
/// One friend refresh of every guard in a crowd all in range of each other, a quarter of them dead, each listening to
/// its eight nearest as a shipped guard does. Returns the friends kept so the work is kept.
/// </summary>
[MemoryDiagnoser]
public class FriendRefreshBenchmark
{
    private readonly List<AIMemoryShooter> _memories = new();

    [Params(32, 128)]
    public int Guards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(1);
        var range = new PhysicsListenRangeQuery(world.Physics);
        for (int i = 0; i < Guards; i++)
        {
            var guard = new SceneObject(world, $"Guard {i}");
            guard.Transform.Position = new Vector3(i % 16 * 1.5f, 0f, i / 16 * 1.5f);
            guard.AddComponent<CapsuleCollider>();
            Health health = guard.AddComponent<Health>();
            if (i % 4 == 3) health.health = 0f;
            var memory = new AIMemoryShooter(guard, new AIMemoryProps { maxListenedFriends = 8 }, range);
            guard.AddComponent<SharedProps>().memory = memory;
            _memories.Add(memory);
        }
        Refresh();
    }

    [Benchmark]
    public int Refresh()
    {
        int kept = 0;
        foreach (AIMemoryShooter memory in _memories)
        {
            memory.UpdateListenedFriends();
            kept += memory.Friends.Count;
        }
        return kept;
    }
}
