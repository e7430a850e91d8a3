using System.Collections.Concurrent;

namespace Engine.Tests.Physics;

public sealed class RagdollTests
{
    private const int Drops = 1000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thousand_dropped_chains_are_never_thrown_come_to_rest_and_stay_still(bool gradedMasses)
    {
        // Each drop is its own world, so they run side by side.
        var faults = new ConcurrentBag<(int Seed, string Fault)>();
        var late = new ConcurrentBag<(int Seed, string Drop)>();
        Parallel.For(1, Drops + 1, seed =>
        {
            ChainDrop drop = new ChainDrop(seed, gradedMasses).Run();
            if (drop.Thrown || drop.RestTime > 4f || drop.Twitched) faults.Add((seed, drop.ToString()));
            else if (drop.RestTime > 3f) late.Add((seed, drop.ToString()));
        });

        Assert.True(faults.IsEmpty, $"{faults.Count} of {Drops} drops thrown, restless or moving after rest:\n" + Lines(faults));
        // A link left balanced on the pile may topple slowly: about one drop in a thousand settles in 3 to 4 s.
        Assert.True(late.Count <= 2, $"{late.Count} of {Drops} drops took over 3 s to come to rest:\n" + Lines(late));
    }

    private static string Lines(IEnumerable<(int Seed, string Text)> drops) => string.Join("\n", drops.OrderBy(d => d.Seed).Select(d => d.Text));
}
