/*
 * Measures the bytes allocated on the current thread over thirty frames of sliding in cover and
 * thirty of peeking over it, and requires zero for both.
 */
using System.Numerics;

namespace Game.Tests.player;

[Collection(AllocationGuards.Name)]
public sealed class CoverAllocationTests
{
    [Fact]
    public void Steady_frames_in_cover_sliding_and_peeking_over_allocate_nothing()
    {
        var f = new CoverFixture();
        f.TakeCover();
        f.Test.RunFrames(60);
        f.Stick(-1f, 0f);
        // Ten unmeasured frames get the slide going first.
        f.Test.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Test.RunFrames(30);
        long sliding = GC.GetAllocatedBytesForCurrentThread() - before;

        f.Stick(0f, 0f);
        f.Animator.SetInteger("Weapon Pull", 1);
        f.Player.Input.Fire2Press = true;
        Vector3 aim = f.T.Position + new Vector3(-3f, 1f, -3f);
        // The first thirty frames enter the peek and cache the fixture's target lookup, outside
        // the measured span.
        f.AimAt(aim, 30);
        before = GC.GetAllocatedBytesForCurrentThread();
        f.AimAt(aim, 30);
        long peeking = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(f.Cover.IsUpPeeking);
        Assert.Equal(0, sliding);
        Assert.Equal(0, peeking);
    }
}
