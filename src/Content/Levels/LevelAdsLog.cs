using Engine;

namespace Content;

/// <summary>The level's advertising stand-in: every request goes to the play log.</summary>
public sealed class LevelAdsLog(Log log) : IInLevelAds
{
    public void ShowInterstitial(int placement) => log.Info($"Ads: interstitial {placement} requested.");

    public void ShowBanner(int placement) => log.Info($"Ads: banner {placement} shown.");

    public void HideBanner() => log.Info("Ads: banner hidden.");
}
