using Engine;
using KorvathTPS;

namespace Game.Tests.Combat;

public sealed class FootstepTests
{
    [Fact]
    public void Clip_cycles_visit_every_clip_and_avoid_starting_with_the_last_one_played()
    {
        var random = new SeededRandom(21);
        var surface = new AudioSurface();
        for (int cycle = 0; cycle < 200; cycle++)
        {
            int previous = surface.prevValue;
            var seen = new HashSet<int>();
            for (int i = 0; i < 3; i++)
            {
                int index = surface.Next(3, random);
                if (i == 0 && previous >= 0) Assert.NotEqual(previous, index);
                seen.Add(index);
            }
            Assert.Equal(3, seen.Count);
        }
        Assert.Equal(0, surface.Next(1, random));
    }

    [Fact]
    public void Two_clips_alternate_across_cycles()
    {
        var random = new SeededRandom(4);
        var surface = new AudioSurface();
        int last = surface.Next(2, random);
        for (int i = 0; i < 100; i++)
        {
            int next = surface.Next(2, random);
            Assert.NotEqual(last, next);
            last = next;
        }
    }
}
