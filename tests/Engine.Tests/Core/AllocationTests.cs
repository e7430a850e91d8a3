namespace Engine.Tests.Core;

[Collection(AllocationGuards.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void Steady_frame_with_a_thousand_behaviours_and_routines_allocates_nothing()
    {
        var world = new TestWorld();
        FrameLoad.Populate(world.World, 1000);
        world.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
