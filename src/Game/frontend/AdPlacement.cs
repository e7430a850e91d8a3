/// <summary>The placements passed to the advertising service.</summary>
public static class AdPlacement
{
    public const int MainMenu = 0;
    public const int MenuMove = 1;
    public const int LevelLoading = 2;
    /// <summary>
    /// UIController.PauseGame requests this as an interstitial, then Banner as a banner; the two
    /// end screens pair their own numbers likewise.
    /// </summary>
    public const int Pause = 3;
    public const int LevelComplete = 4;
    public const int LevelFailed = 5;
    public const int RewardedVideo = 6;
    public const int Exit = 7;
    public const int Banner = 8;
}
