/*
 * Checks how animator behaviours are wired to a player built by PlayerFixture: the order of their
 * callbacks, the hub's references to them and the starting state of their gate stacks. The nested
 * Probe records its callbacks, so the first test can compare the sequence before and after a
 * frame.
 */
using Engine.Animation;
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class BehaviourBaseTests
{
    [Fact]
    public void Every_behaviour_gets_input_and_hub_then_OnEnabled_and_later_OnStart()
    {
        var f = new PlayerFixture();
        Probe probe = f.Animator!.GetBehaviour<Probe>()!;
        // Building the fixture alone must bring OnEnabled; OnStart waits for the first frame.
        Assert.Equal(["OnEnabled"], probe.calls);
        Assert.Same(f.Input, probe.userInput);
        Assert.Same(f.Hub, probe.player);

        f.Frame();
        Assert.Equal(["OnEnabled", "OnStart"], probe.calls);
    }

    [Fact]
    public void The_hub_caches_this_animators_own_instance_of_each_system()
    {
        var first = new PlayerFixture();
        var second = new PlayerFixture();

        Assert.Same(first.Animator!.GetBehaviour<WeaponCSMB>(), first.Hub.SmbWeapon);
        Assert.Same(first.Animator.GetBehaviour<GroundedCheckSMB>(), first.Hub.SmbGroundedCheck);
        Assert.NotNull(first.Hub.SmbLoco);
        Assert.NotNull(first.Hub.SmbCover);
        Assert.NotNull(first.Hub.SmbThrow);
        Assert.NotNull(first.Hub.SmbLookIK);
        // Two players are built because one could not show whether behaviours are shared between
        // animators.
        Assert.NotSame(first.Hub.SmbWeapon, second.Hub.SmbWeapon);
        Assert.Same(second.Hub, second.Hub.SmbWeapon!.player);
    }

    [Fact]
    public void Every_systems_gate_stack_starts_with_all_gates_open()
    {
        var f = new PlayerFixture();
        foreach (CustomPlayerSystemSMB system in new CustomPlayerSystemSMB[] { f.Hub.SmbWeapon!, f.Hub.SmbCover!, f.Hub.SmbLoco!, f.Hub.SmbThrow! })
        {
            Assert.Equal("Default", system.TriggS.LastId);
            Assert.Equal(string.Empty, system.TriggS.Name);
            // Each gate is read back through GetTrigger by its own key, so gates added to a system
            // later are covered without a change here.
            Assert.All(system.TriggS.LastValue.Triggers, gate => Assert.True(system.TriggS.LastValue.GetTrigger(gate.Key)));
        }
        Assert.IsType<WeaponSystemTriggers>(f.Hub.SmbWeapon!.TriggS.LastValue);
        Assert.IsType<CoverSystemTriggers>(f.Hub.SmbCover!.TriggS.LastValue);
    }

    public sealed class Probe : CustomSMB
    {
        /// <summary>
        /// A list keeps order and repeats, so a callback that came twice would break the exact
        /// comparison.
        /// </summary>
        public readonly List<string> calls = new();

        public override void OnEnabled(Animator animator) => calls.Add("OnEnabled");

        public override void OnStart() => calls.Add("OnStart");
    }
}
