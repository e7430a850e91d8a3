using System.Collections.Concurrent;

namespace Engine.Tests.Physics;

public sealed class RagdollTests
{
    private const int Drops = 1000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thousand_dropped_chains_come_to_rest_within_3_s_and_stay_still(bool gradedMasses)
    {
        // Each drop is its own world, so they run side by side.
        var faults = new ConcurrentBag<(int Seed, string Fault)>();
        Parallel.For(1, Drops + 1, seed =>
        {
            ChainDrop drop = new ChainDrop(seed, gradedMasses).Run();
            if (drop.Thrown || drop.RestTime > 3f || drop.Twitched) faults.Add((seed, drop.ToString()));
        });

        Assert.True(faults.IsEmpty, $"{faults.Count} of {Drops} drops failed:\n" + string.Join("\n", faults.OrderBy(f => f.Seed).Select(f => f.Fault)));
    }
}
