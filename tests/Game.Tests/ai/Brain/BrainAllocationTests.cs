/*
 * Guards the brain's update against heap allocation, with a sensor, a system, three actions and
 * two goals in play. The rig is warmed up first, then the bytes allocated on this thread are
 * summed around OnUpdate alone for 400 frames and must come to exactly zero.
 */
using Game.Tests.Ai.Support;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Brain;

[Collection(AllocationGuards.Name)]
public sealed class BrainAllocationTests
{
    [Fact]
    public void A_ticking_brain_allocates_nothing_once_warm()
    {
        var rig = new AiRig();
        rig.Sensors.Add(new FakeSensor("eyes"));
        rig.Systems.Add(new ReplanAsker());
        rig.Actions.AddRange([new AIActionIdle(), new AIActionPatrolWithWait(), new AIActionAimWeapon()]);
        rig.Goals.AddRange([new AIGoalIdle { priority = 0.9f }, new AIGoalKillTarget()]);
        rig.Props.minPlanInterval = 0.5f;
        rig.Build();
        // First-use costs such as growing collections must be over before measuring starts.
        rig.Tick(400);

        // Only the brain is measured; the engine guards its own frame.
        long brainBytes = 0;
        for (int i = 0; i < 400; i++)
        {
            rig.World.Tick(TestWorld.Frame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Brain!.OnUpdate();
            brainBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, brainBytes);
    }

    /// <summary>
    /// Asks for a replan on every update, so planning is measured too and not just an idle plan.
    /// </summary>
    private sealed class ReplanAsker : AISystem
    {
        public override void OnUpdate(ref bool needToReplan, ref bool needToReevaluateGoals, AIBrain ai) => needToReplan = true;
    }
}
