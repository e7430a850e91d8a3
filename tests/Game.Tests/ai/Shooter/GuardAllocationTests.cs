/*
 * Checks that a guard which walks and aims at once allocates nothing on the current thread after a
 * warm-up. The target and the move order are posted on the blackboard, the move executor is
 * activated, and one second runs before the 120 measured frames. The asserts follow the second
 * reading and confirm that the guard was really aiming and looking.
 */
using System.Numerics;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.Shooter;
using Tests.Shared;

namespace Game.Tests.Ai.Shooter;

[Collection(AllocationGuards.Name)]
public sealed class GuardAllocationTests
{
    [Fact]
    public void A_guard_walking_and_aiming_at_a_target_allocates_nothing_once_warm()
    {
        var rig = new GuardRig();
        ShooterBehaviour guard = rig.Place(new Vector3(0f, 0f, -12f));
        rig.Run(1f);
        GuardRig.AnimatorOf(guard).SetBool("Aim", true);
        var target = rig.Test.Spawn("Target", new Vector3(6f, 0f, 10f));
        var memory = new AIInfoAliveHuman(rig.World.Time, "Target", target.Transform, target.Transform.Position, 1f, null, 1f, new List<Attribute<Engine.Transform>>());
        guard.ai!.Blackboard.Add(new AIBBDSelectedTargetEnemy(memory));
        // The goal is 26 m from the start at z = -12, to leave walking to do during the measured
        // frames.
        guard.ai.Blackboard.Add(new AIBBDMoveToPosition(ET.AIMoveType.Walk, 0.25f, new Vector3(0f, 0f, 14f), false, false));
        guard.SsMove!.OnActionActivate(guard.ai);
        rig.Run(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Test.RunFrames(120, TestWorld.Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(GuardRig.WeaponLayerIn(guard, "AimingWithWeapon"));
        Assert.True(guard.SsLookAt!.lookEnabled);
        Assert.Equal(0, bytes);
    }
}
