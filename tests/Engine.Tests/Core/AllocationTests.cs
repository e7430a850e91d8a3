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

        // A frame that allocates does so in every window. In a process busy with other tests, one window in several
        // whole runs counted a few kilobytes the frames never allocate alone, even after a full collection: work of
        // the runtime's own, once, which falls in one window at most.
        var windows = new List<long>();
        do
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrames(60);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        while (windows[^1] != 0 && windows.Count < 3);

        Assert.True(windows[^1] == 0, $"bytes allocated by each window of 60 frames: {string.Join(", ", windows)}");
    }

    /// <summary>Removes its object a few frames after it starts, as timed sound and effect objects do.</summary>
    private sealed class ShortLived : Behaviour
    {
        public int frames = 5;

        protected override void Update()
        {
            if (--frames == 0) World.Destroy(SceneObject);
        }
    }

    [Fact]
    public void Once_warm_an_object_allocates_nothing_from_its_first_frame_to_its_removal()
    {
        var world = new TestWorld();
        SceneObject template = world.World.CreateTemplate("Shot Sound");
        template.AddComponent<ShortLived>();
        // Goes with its parent.
        template.CreateChild("Part").AddComponent<ShortLived>().frames = 100;
        for (int i = 0; i < 3; i++)
        {
            world.World.Instantiate(template);
            world.RunFrames(8);
        }

        SceneObject made = world.World.Instantiate(template);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(made.IsAlive);
        Assert.Equal(0, allocated);
    }
}
