/*
 * Measures that the guard's AI systems and friend listening allocate nothing on the managed heap
 * once warm. Each test builds a scene, runs it until its buffers have grown, reads the thread's
 * allocated byte count, runs more of the work and requires a difference of zero. The counter sees
 * only the calling thread, so the measured work has to run there. Asserts stay outside the window,
 * because they may allocate themselves.
 */
using System.Numerics;
using Content;
using Engine;
using Game.Tests.Ai.Support;
using KorvathTPS;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.Shooter.Specific;

namespace Game.Tests.Ai.Systems;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class SystemAllocationTests
{
    [Fact]
    public void The_shipped_systems_sharing_a_held_target_with_a_friend_allocate_nothing_once_warm()
    {
        var rig = new AiRig(4);
        rig.Systems.AddRange(GuardAiSet.Systems().systemList.Select(s => s!));
        var range = new FakeListenRange();
        var friendObject = rig.Test.Spawn("Friend", new Vector3(6f, 0f, 0f));
        friendObject.AddComponent<Health>();
        var friend = new AIMemoryShooter(friendObject, new AIMemoryProps(), range);
        friendObject.AddComponent<SharedProps>().memory = friend;
        rig.Guard.AddComponent<Health>();
        rig.Guard.AddComponent<SharedProps>().memory = rig.Memory;
        // The guard is registered too, so a query round its own position also returns the guard
        // itself.
        range.colliders.AddRange([rig.Guard, friendObject]);
        // Has to follow the registration above, because the range query sees only objects in that
        // list.
        friend.UpdateListenedFriends();
        rig.Build();

        var point = rig.Test.Spawn("Point", Vector3.Zero).AddComponent<PointDataMono>();
        // With a cover, a firing position and a suspicion in memory, the systems have facts to
        // work on; zero bytes over an empty memory would prove little.
        rig.Memory.Add(new AIInfoCoverPosition(rig.World.Time, 0, new PointData(), Vector3.Zero, 0.8f, Vector3.UnitZ, 0.8f, true, false, 0f, false));
        rig.Memory.Add(new AIInfoFreeToFirePos(rig.World.Time, Vector3.UnitX, 0.7f, point));
        rig.Memory.Add(new AIInfoSuspicion(rig.World.Time, "Noise", Vector3.UnitX, 0.3f));
        var target = rig.Test.Spawn("Target", new Vector3(0f, 0f, 5f));
        var seen = new AIInfoAliveHuman(rig.World.Time, "Target", target.Transform, target.Transform.Position, 1f, null, 1f, [new() { value = target.Transform, confidence = 1f }])
        {
            isSure = true,
            suspicionFirm = 1f,
        };
        rig.Memory.Add(seen);

        // The target stays in sight: each frame renews its fact, as the sight sensor does.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                seen.Update(target.Transform.Position, 1f);
                rig.Tick();
            }
        }
        Watch(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Watch is called directly and not through a delegate, so its captured locals need no
        // closure object on the heap.
        Watch(150);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // These selections show that the systems were really at work; idle ones would also report
        // zero bytes.
        Assert.NotNull(rig.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>());
        Assert.NotNull(rig.Blackboard.GetBBData<AIBBDSelectedCoverPosition>());
        // The friend was told: it keeps a copy of the sighting, renewed by every share.
        AIInfoAliveHuman told = Assert.IsType<AIInfoAliveHuman>(Assert.Single(friend.Items));
        // The friend's copy may lag because it is renewed per share, not per frame; a small gap
        // shows that sharing was still going on at the end.
        Assert.True(seen.UpdateTime - told.UpdateTime < 0.25f, $"told at {told.UpdateTime:0.00} s, seen at {seen.UpdateTime:0.00} s");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Friends_walking_in_and_out_of_listening_range_allocate_nothing_once_warm()
    {
        var test = new TestWorld(5);
        var range = new FakeListenRange();
        var memories = new List<AIMemoryShooter>();
        for (int i = 0; i < 12; i++)
        {
            SceneObject guard = test.Spawn($"Guard {i}", new Vector3(i * 3f, 0f, 0f));
            guard.AddComponent<Health>();
            // With twelve guards and a cap of four, a memory can have more candidates than places
            // and has to choose among them.
            var memory = new AIMemoryShooter(guard, new AIMemoryProps { maxListenedFriends = 4 }, range);
            guard.AddComponent<SharedProps>().memory = memory;
            range.colliders.Add(guard);
            memories.Add(memory);
        }

        // Every refresh, the guards stand somewhere else along a line longer than the listening range.
        void Refresh(int rounds)
        {
            for (int round = 0; round < rounds; round++)
            {
                // Guard 3 in round 2 stands at (21 + 10) % 60 = 31. As 5 * 12 = 60, the
                // arrangement repeats every 12 rounds, so the 20 warm-up rounds already contain
                // each one that the measured rounds use. All guards move before any memory
                // refreshes, so they all see the same arrangement.
                for (int i = 0; i < memories.Count; i++) memories[i].Owner.Transform.Position = new Vector3((i * 7 + round * 5) % 60, 0f, 0f);
                foreach (AIMemoryShooter memory in memories) memory.UpdateListenedFriends();
            }
        }
        Refresh(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Refresh(40);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_crowd_gathering_late_round_a_friend_it_never_listened_to_allocates_nothing()
    {
        var test = new TestWorld(6);
        var range = new FakeListenRange();
        var memories = new List<AIMemoryShooter>();
        for (int i = 0; i < 19; i++)
        {
            SceneObject guard = test.Spawn($"Guard {i}", Vector3.Zero);
            guard.AddComponent<Health>();
            // A zero interval leaves no wait between friend refreshes, so a few ticks are enough
            // for the lists to follow a move.
            var memory = new AIMemoryShooter(guard, new AIMemoryProps { maxListenedFriends = 8, updateListenedFriendsInterval = 0f }, range);
            guard.AddComponent<SharedProps>().memory = memory;
            range.colliders.Add(guard);
            memories.Add(memory);
        }
        // The first guard stands alone; the rest huddle in range of it, each nearer its own than it, so none listens to it.
        for (int i = 1; i < memories.Count; i++) memories[i].Owner.Transform.Position = new Vector3(20f + i % 3, 0f, i / 3);

        void Refresh(int rounds)
        {
            for (int round = 0; round < rounds; round++)
            {
                test.World.Tick(TestWorld.Frame);
                foreach (AIMemoryShooter memory in memories) memory.Update();
            }
        }
        Refresh(5);
        // The window opens before the move, so anything the late crowd makes grow is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Now they ring it, its nearest but for their two neighbours on either side: all of them listen to it.
        for (int i = 1; i < memories.Count; i++)
        {
            // Eighteen guards stand 20 degrees apart on a circle of radius 10. The neighbours on
            // each side are about 3.5, 6.8 and 10 away, so at most six are as near as the centre,
            // and the first guard fits under the cap of eight.
            float angle = MathF.Tau * i / (memories.Count - 1);
            memories[i].Owner.Transform.Position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 10f;
        }
        Refresh(5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
