/*
 * Measures the managed memory that 60 frames of the open menu allocate on the test's thread, and
 * expects none while a panel tween is moving.
 */
using Game.Tests.Support;
namespace Game.Tests.Frontend;

[Collection(GameStatics.Name)]
public sealed class MenuAllocationTests
{
    [Fact]
    public void A_steady_frame_of_the_open_main_menu_with_a_panel_tween_running_allocates_nothing()
    {
        var menu = new MenuFixture();
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        menu.Test.RunSeconds(1f);
        var tween = menu.Panel("SettingsPanel").GetComponent<KorvathTPS.Platform.PanelTween>()!;
        // Long enough for the tween to outlast the measured frames.
        tween.Duration = 10f;
        tween.Toggle();
        // Lets one-off allocations from starting the tween happen before the count begins.
        menu.Test.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        menu.Test.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(tween.IsMoving);
        Assert.Equal(0, allocated);
    }
}
