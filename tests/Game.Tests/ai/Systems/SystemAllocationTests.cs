using System.Numerics;
using Game.Tests.Ai.Support;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISystems;

namespace Game.Tests.Ai.Systems;

public sealed class SystemAllocationTests
{
    [Fact]
    public void Running_every_system_over_covers_spots_and_a_held_target_allocates_nothing_once_warm()
    {
        var rig = new AiRig(4);
        rig.Systems.AddRange([
            new AISystemAmmoManager(), new AISystemCoverManager(), new AISystemDamageManager(), new AISystemFreeToFirePosManager(),
            // The target stays sure without a sight sensor renewing it. Sharing is off: every broadcast makes its own
            // event arguments in the memory.
            new AISystemSuspicionManager { continuousMessageSharing = false, startToLoseTimeAfterInformationUpdate = 100f }, new AISystemTargetInspector(), new AISystemTargetSelector(),
        ]);
        rig.Build();
        var point = rig.Test.Spawn("Point", Vector3.Zero).AddComponent<PointDataMono>();
        rig.Memory.Add(new AIInfoCoverPosition(rig.World.Time, 0, new PointData(), Vector3.Zero, 0.8f, Vector3.UnitZ, 0.8f, true, false, 0f, false));
        rig.Memory.Add(new AIInfoFreeToFirePos(rig.World.Time, Vector3.UnitX, 0.7f, point));
        rig.Memory.Add(new AIInfoSuspicion(rig.World.Time, "Noise", Vector3.UnitX, 0.3f));
        var target = rig.Test.Spawn("Target", new Vector3(0f, 0f, 5f));
        rig.Memory.Add(new AIInfoAlive(rig.World.Time, "Target", target.Transform, target.Transform.Position, 1f, null, 1f) { isSure = true, suspicionFirm = 1f });
        rig.Tick(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Tick(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(rig.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>());
        Assert.NotNull(rig.Blackboard.GetBBData<AIBBDSelectedCoverPosition>());
        Assert.Equal(0, bytes);
    }
}
