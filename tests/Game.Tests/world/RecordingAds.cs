/*
 * Stands in for the ad service and writes each call as a line of text, in call order, for tests to
 * compare.
 */
namespace Game.Tests.Levels;

public sealed class RecordingAds : IInLevelAds
{
    public List<string> Requests { get; } = new();

    public void ShowInterstitial(int placement) => Requests.Add($"interstitial {placement}");

    public void ShowBanner(int placement) => Requests.Add($"banner {placement}");

    public void HideBanner() => Requests.Add("hide banner");
}
