namespace KorvathTPS.AILogic;

/// <summary>A packed condition or effect set: (mask, value) for matching and applying, (key, id) pairs for reachability.</summary>
internal sealed class PackedFacts
{
    public ulong Mask;
    public ulong Value;
    public readonly int[] Keys;
    public readonly int[] Ids;

    public PackedFacts(int count)
    {
        Keys = new int[count];
        Ids = new int[count];
    }
}
