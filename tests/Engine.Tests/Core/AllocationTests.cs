using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class AllocationTests
{
    private sealed class Spinner : Behaviour
    {
        private static readonly Wait s_tenth = Wait.Seconds(0.1f);
        private float _angle;
        private int _ticks;

        protected override void Start() => StartRoutine(Tick());

        protected override void Update() => _angle += 90f * Time.DeltaTime;

        private IEnumerator Tick()
        {
            while (true)
            {
                _ticks++;
                yield return _ticks % 2 == 0 ? null : s_tenth;
            }
        }
    }

    [Fact]
    public void Steady_frame_with_a_thousand_behaviours_and_routines_allocates_nothing()
    {
        var world = new TestWorld();
        for (int i = 0; i < 1000; i++) world.Spawn<Spinner>();
        world.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
