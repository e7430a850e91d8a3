/// <summary>The stored coin balance.</summary>
public static class Coins
{
    /// <summary>Pays coins in; a balance near the integer limit stops at the limit instead of wrapping negative.</summary>
    public static void Add(PreferenceStore store, int amount)
    {
        long sum = (long)store.GetInt(PrefKeys.GetCoins, 0) + amount;
        store.SetInt(PrefKeys.GetCoins, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }
}
