/*
 * Checks the named gates that allow or block player actions, first within one trigger set and then
 * across a stack of competing sets. GetTrigger answers for a gate by name, and LayersWithDefValue
 * picks the set that currently decides.
 */
using KorvathTPS.Player;

namespace Game.Tests.player;

public sealed class SystemTriggerTests
{
    /// <summary>
    /// The order of names matters, since the test compares them with the keys in sequence.
    /// </summary>
    public static TheoryData<SystemTrigger, string[]> NewSets => new()
    {
        { new WeaponSystemTriggers(), ["Pull Out", "Holster", "Switch Weapon", "Aim Weapon", "Reload Weapon", "Drop Weapon", "Collect Weapon", "Modify Weapon", "Flash light"] },
        { new CoverSystemTriggers(), ["Cover", "Move", "Peek", "UpPeek", "MoveToCameraCover"] },
        { new ThrowSystemTriggers(), ["Pull Out", "Indicator Press", "Switch Throwable"] },
        { new LocomotionSystemTriggers(), ["Walk-Run", "Crouch", "Free Look", "Move", "Jump"] },
    };

    [Theory]
    [MemberData(nameof(NewSets))]
    public void A_new_set_has_its_gates_in_order_and_all_open(SystemTrigger set, string[] names)
    {
        Assert.Equal(names, set.Triggers.Keys);
        Assert.All(names, n => Assert.True(set.GetTrigger(n)));
    }

    [Fact]
    public void Per_gate_constructor_follows_the_gate_order_and_the_one_bool_sets_all()
    {
        // Arguments map to gates by position: the fourth and fifth are true, which opens Aim
        // Weapon and Reload Weapon.
        var onlyAimAndReload = new WeaponSystemTriggers(false, false, false, true, true, false, false, false, false);
        Assert.Equal(["Aim Weapon", "Reload Weapon"], onlyAimAndReload.Triggers.Where(t => t.Value).Select(t => t.Key));
        Assert.All(new LocomotionSystemTriggers(false).Triggers.Values, Assert.False);
        // An unknown name counts as closed even in a set built with all its gates open.
        Assert.False(new CoverSystemTriggers(true).GetTrigger("Not a gate"));
    }

    [Fact]
    public void Only_the_winning_set_decides()
    {
        var world = new TestWorld(seed: 3);
        var gates = new LayersWithDefValue<SystemTrigger>(new WeaponSystemTriggers(), string.Empty, world.Log);
        gates.Override("Cover csmb", 1, new WeaponSystemTriggers(false, false, false, true, true, false, false, false, false));
        gates.Override("OnAir", -10, new WeaponSystemTriggers(false));

        // OnAir, at -10, wins over Cover csmb at 1. The sets are not merged, so cover's open Aim
        // Weapon has no effect.
        Assert.False(gates.LastValue.GetTrigger("Aim Weapon"));
        gates.Release("OnAir");
        // With OnAir released, the cover set decides, not the default: Holster is closed, while
        // the default would leave it open.
        Assert.True(gates.LastValue.GetTrigger("Aim Weapon"));
        Assert.False(gates.LastValue.GetTrigger("Holster"));
    }
}
