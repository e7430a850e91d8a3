/*
 * Guards two busy player frames, an aimed throw and a sight aim, against managed allocations. Each
 * test first runs frames until the one-time work is over, then measures 60 more through
 * AllocatedOver, and checks that the display in question was really active.
 */
using Content;
using KorvathTPS.Player;

namespace Game.Tests.player;

[Collection(AllocationGuards.Name)]
public sealed class HudAllocationTests
{
    [Fact]
    public void A_steady_frame_of_an_aimed_throw_with_its_path_and_a_text_shown_every_frame_allocates_nothing()
    {
        var f = new ThrowFixture(w => PlayerThrowables.Of(w).Bags(frags: 3, sticky: 0));
        Exploder held = f.Ready();
        // Held past its fuse it would go off in the hand.
        held._tempTimer = 100f;
        // Past the first shown frames of the text and the end of the pull and pin sounds.
        for (int i = 0; i < 120; i++)
        {
            // Asked for again each frame, well before its 0.3 s run out, so the text stays up
            // throughout.
            f.Weapons.Hub.TryPrintInformationText("Prompt", 0.3f, "Press use button to collect :Frag");
            f.Frame();
        }

        long allocated = AllocatedOver(60, () =>
        {
            f.Weapons.Hub.TryPrintInformationText("Prompt", 0.3f, "Press use button to collect :Frag");
            f.Frame();
        });

        // Without the path and the text on show, a count of zero would prove nothing.
        Assert.True(held.lineRendEnabled);
        Assert.Single(f.Hud.infoTexts);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_steady_frame_of_a_sight_aim_with_the_crosshair_shown_allocates_nothing()
    {
        var f = new WeaponFixture();
        f.Drawn();
        f.Press("Ready");
        f.Frame(30);
        Crosshair2D crosshair = f.World.FindObjectOfType<Crosshair2D>()!;

        long allocated = AllocatedOver(60, () => f.Frame());

        Assert.True(crosshair.chEnabled);
        Assert.True(crosshair.cAlpha > 0.1f);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts bytes allocated by the calling thread alone. The caller's delegate is created before
    /// the first reading and so is not counted.
    /// </summary>
    private static long AllocatedOver(int frames, Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
