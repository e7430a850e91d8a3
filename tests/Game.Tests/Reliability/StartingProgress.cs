using Content;
using Engine;

namespace Game.Tests.Reliability;

/// <summary>
/// What the preference store holds when a random timeline starts: a fresh install half the time, otherwise a player
/// some way into the game (levels open, coins, characters bought, the welcome reward and the consent answered or not).
/// </summary>
internal static class StartingProgress
{
    public static List<KeyValuePair<string, int>> Draw(SeededRandom random)
    {
        var values = new List<KeyValuePair<string, int>>();
        if (random.Value < 0.5f) return values;
        Add(values, PrefKeys.LevelsUnlocked, random.Range(1, UIController.LastLevel + 1));
        Add(values, PrefKeys.GetCoins, random.Range(0, 4000));
        Add(values, PrefKeys.ClaimReward, random.Range(0, 2));
        Add(values, PrefKeys.PlayedLevelsCount, random.Range(0, 4));
        Add(values, PrefKeys.IsShowRateUs, random.Range(0, 2));
        Add(values, PrefKeys.Graphics, random.Range(0, 2));
        int answered = random.Range(0, 2);
        Add(values, PrefKeys.ShowConsent, answered);
        if (answered == 1) Add(values, PrefKeys.SetConsent, random.Range(0, 2));
        for (int i = 1; i < CharacterRoster.Names.Length; i++)
        {
            if (random.Value < 0.4f) Add(values, PrefKeys.Cars(i), 1);
        }
        return values;
    }

    private static void Add(List<KeyValuePair<string, int>> values, string key, int value) => values.Add(new(key, value));
}
