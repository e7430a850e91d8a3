using Game.Tests.Support;
using Cli;

namespace Game.Tests.Frontend;

[Collection(GameStatics.Name)]
public sealed class MenuRunnerTests
{
    [Fact]
    public void Playing_the_menu_walks_from_the_disclaimer_through_consent_and_the_panels_and_prints_what_was_stored()
    {
        GameStatics.Reset();
        var output = new StringWriter();
        int code = Runner.Run(["play", "menu", "--seconds", "8"], output, new StringWriter());
        string log = output.ToString();
        Assert.True(code == 0, log);
        string[] expected =
        [
            "Menu: Disclaimer shown.", "Menu: MMPanel shown.", "Ads: interstitial 0", "Menu: Dialog shown.", "Menu: play paused.",
            "Consent: Yes pressed Consent Given 1", "Director: taps ClaimReawardPanel/Claim.", "Menu: ExitPanel opens.",
            "Ads: interstitial 7.", "Ads: hide banner.", "Director: taps MMPanel/Play.", "Menu: Loading shown.", "Ads: interstitial 1.",
            "stored: ClaimReward=1, GetCoins=1000, Graphics=0, setConsent=1, showConsent=1",
        ];
        int at = 0;
        foreach (string line in expected)
        {
            int found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing after position {at}:\n{log}");
            at = found;
        }
    }

    [Fact]
    public void The_whole_walk_returns_to_the_main_menu_without_errors()
    {
        GameStatics.Reset();
        var output = new StringWriter();
        int code = Runner.Run(["play", "menu", "--seconds", "22"], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
        Assert.Contains("Director: back at the main menu; walk done.", output.ToString());
    }
}
