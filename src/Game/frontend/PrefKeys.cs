/// <summary>The keys of everything the game keeps between runs. Each reader passes its own default.</summary>
public static class PrefKeys
{
    /// <summary>Playable story levels (buttons 1 to n open), at most 20.</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const string GetCoins = "GetCoins";
    /// <summary>1 once the welcome reward was claimed.</summary>
    public const string ClaimReward = "ClaimReward";
    /// <summary>Rate-us trigger counter, 0 to 3.</summary>
    public const string PlayedLevelsCount = "PlayedLevelsCount";
    /// <summary>Bool: keep inviting the player to rate the game (true when absent).</summary>
    public const string IsShowRateUs = "isShowRateUs";
    /// <summary>0 low, 1 high (absent reads 1).</summary>
    public const string Graphics = "Graphics";
    /// <summary>1 when the player consented to personalised advertising.</summary>
    public const string SetConsent = "setConsent";
    /// <summary>1 once the consent question was answered or its privacy page opened.</summary>
    public const string ShowConsent = "showConsent";
    /// <summary>1 skips the consent step once.</summary>
    public const string ComingFromOtherScene = "Coming_From_OtherScene";
    public const string Screenshot = "Screenshot";

    /// <summary>1 once carousel entry <paramref name="index"/> is bought; entry 0 is free without a key.</summary>
    public static string Cars(int index) => "Cars" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
