using System.Globalization;

namespace Engine.Tests.Physics;

/// <summary>Ragdoll stand-ins piled on one another, over many seeds.</summary>
internal static class RagdollScenarios
{
    private const float Seconds = 10f;

    /// <summary>
    /// A <see cref="ChainPile"/> in each of <paramref name="seeds"/> seeds, for 10 s: no link may sink more than 2 cm
    /// into the floor, and every pile must be asleep by the end, to stay.
    /// </summary>
    public static ContactOutcome PilesOfChains(int seeds)
    {
        var piles = new ChainPile[seeds];
        Parallel.For(0, seeds, i => piles[i] = new ChainPile(i + 1).Run(Seconds));
        ChainPile deepest = piles.MaxBy(p => p.DeepestIntoFloor)!;
        ChainPile[] sunk = piles.Where(p => p.DeepestIntoFloor > 0.02f).ToArray();
        ChainPile[] restless = piles.Where(p => float.IsPositiveInfinity(p.AsleepFrom)).ToArray();
        float latest = piles.Where(p => float.IsFinite(p.AsleepFrom)).Select(p => p.AsleepFrom).DefaultIfEmpty(0f).Max();
        string failing = string.Join("; ", sunk.Union(restless));
        return new ContactOutcome(
            new ContactGoal("deepest a link sank into the floor", deepest.DeepestIntoFloor * 1000f, 20f, "mm"),
            new ContactGoal("piles not asleep at 10 s", restless.Length, 0f, ""))
        {
            Note = string.Create(CultureInfo.InvariantCulture,
                $"{sunk.Length} piles sank over 2 cm; latest asleep {latest:0.00} s; deepest into a link {piles.Max(p => p.DeepestIntoLink) * 1000f:0.0} mm{(failing.Length > 0 ? "; " + failing : "")}"),
        };
    }
}
