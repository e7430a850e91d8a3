/*
 * Checks that a lock container opens only for its required tool, and that its failure hook shows
 * the interface at once but reaches the hub's routine a second later. Each test spawns the
 * container in a bare TestWorld and wires its fields by hand.
 */
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

public sealed class LockContainerTests
{
    [Theory]
    [InlineData("crowbar", false)]
    [InlineData("bomb defusal set", true)]
    public void Opening_needs_the_required_tool(string tool, bool opens)
    {
        var test = new TestWorld();
        LockContainer container = test.Spawn<LockContainer>("Case");
        container.requiredTool = "bomb defusal set";
        container.lockObject = test.Spawn("Bomb");
        container.lockObject.SetActive(false);

        Assert.Equal(opens, container.Activate(tool));
        Assert.Equal(opens, container.lockObject.ActiveSelf);
        // Opening disables the component, while a wrong tool leaves it enabled for another try.
        Assert.Equal(!opens, container.Enabled);
        // An open lock is not opened twice.
        Assert.False(container.Activate(tool));
    }

    [Fact]
    public void The_level_end_hooks_show_the_interface_and_start_the_hub_routine_after_a_second()
    {
        var test = new TestWorld();
        GameManager gm = test.Spawn<GameManager>(GameManager.ObjectName);
        LockContainer container = test.Spawn<LockContainer>("Case");
        container.gameManager = gm;
        SceneObject hud = test.Spawn("HUD");
        hud.SetActive(false);
        container.interfaceObjects = new SceneObject?[] { hud };

        container.LevelFail();
        Assert.True(hud.ActiveSelf);
        // The two waits bracket the delay: nothing is logged at 0.9 s, and the hub's message is
        // there by 1.1 s.
        test.RunSeconds(0.9f);
        Assert.DoesNotContain(test.Log.Entries, e => e.Message == "Level_Failed");
        test.RunSeconds(0.2f);
        Assert.Contains(test.Log.Entries, e => e.Message == "Level_Failed");
    }
}
