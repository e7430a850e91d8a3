using Engine;

namespace Game.Tests.Reliability;

/// <summary>
/// Stored progress never goes back: unlocked levels, bought characters, the claimed welcome reward and the screenshot
/// number only rise, and coins fall only in the frame a character is bought.
/// </summary>
internal sealed class ProgressWatch
{
    private static readonly string[] s_rising = [PrefKeys.LevelsUnlocked, PrefKeys.ClaimReward, PrefKeys.Screenshot];

    private readonly PreferenceStore _store;
    private readonly Dictionary<string, int> _last = new();

    public ProgressWatch(PreferenceStore store)
    {
        _store = store;
        Remember();
    }

    public string? Check()
    {
        bool bought = false;
        string? fault = null;
        foreach ((string key, int before) in _last)
        {
            if (!Rising(key)) continue;
            int now = _store.GetInt(key, int.MinValue);
            if (now > before && key.StartsWith(CarsPrefix, StringComparison.Ordinal)) bought = true;
            if (now < before) fault ??= now == int.MinValue ? $"stored '{key}' was deleted (it held {before})" : $"stored '{key}' fell from {before} to {now}";
        }
        if (fault is null && _last.TryGetValue(PrefKeys.GetCoins, out int coins) && _store.GetInt(PrefKeys.GetCoins, 0) < coins && !bought && !NewlyBought())
            fault = $"stored coins fell from {coins} to {_store.GetInt(PrefKeys.GetCoins, 0)} with no character bought";
        Remember();
        return fault;
    }

    private static string CarsPrefix => PrefKeys.Cars(0)[..^1];

    private static bool Rising(string key) => Array.IndexOf(s_rising, key) >= 0 || key.StartsWith(CarsPrefix, StringComparison.Ordinal);

    /// <summary>A character key that appeared this frame (it was absent before).</summary>
    private bool NewlyBought()
    {
        foreach ((string key, int value) in _store.Values)
        {
            if (value != 0 && key.StartsWith(CarsPrefix, StringComparison.Ordinal) && !_last.ContainsKey(key)) return true;
        }
        return false;
    }

    private void Remember()
    {
        _last.Clear();
        foreach ((string key, int value) in _store.Values) _last[key] = value;
    }
}
