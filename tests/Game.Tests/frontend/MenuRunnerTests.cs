/*
 * Runs the command-line runner inside the test process and judges each run by its exit code and
 * its printed log. The runs differ in starting scene, length and stored preferences, which decide
 * how far the walk gets. Two tests step through the log with a moving position, so their expected
 * texts must appear in the given order with anything allowed between them. Every test resets the
 * game statics first, because worlds created in one process share them.
 */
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
        int code = Runner.Run(["play", "menu", "--seconds", "22"], output, new StringWriter());
        string log = output.ToString();
        Assert.True(code == 0, log);
        // The last entry shows where 22 seconds end: the reward of 1000 coins is claimed and
        // nothing has been bought yet.
        string[] expected =
        [
            "Menu: Disclaimer shown.", "Menu: MMPanel shown.", "Ads: interstitial 0", "Menu: Dialog shown.", "Menu: play paused.",
            "Consent: Yes pressed Consent Given 1", "Director: taps ClaimReawardPanel/Claim.", "Menu: ExitPanel opens.",
            "Ads: interstitial 7.", "Ads: hide banner.", "Director: taps MMPanel/Play.", "Menu: Loading shown.", "Ads: interstitial 1.",
            "stored: ClaimReward=1, GetCoins=1000, Graphics=0, setConsent=1, showConsent=1",
        ];
        // The search resumes at the start of the last match, not after it, so two neighbouring
        // entries may be found in the same log line. An entry repeated directly after itself would
        // be met by a single occurrence.
        int at = 0;
        foreach (string line in expected)
        {
            int found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing after position {at}:\n{log}");
            at = found;
        }
    }

    [Fact]
    public void The_whole_walk_buys_a_character_and_loads_level_1_without_errors()
    {
        GameStatics.Reset();
        var output = new StringWriter();
        int code = Runner.Run(["play", "menu", "--seconds", "45"], output, new StringWriter());
        string log = output.ToString();
        Assert.True(code == 0, log);
        // The walk tries Level 2 first, which does not take the tap, and then enters Level 1.
        // Buying Vesna for 600 leaves 400 of the 1000 coins, and Cars1=1 records the purchase.
        string[] expected =
        [
            "Director: swipes left on the carousel.", "Menu: Vesna Name shown.", "Director: taps CarSelectPanel/Buy.",
            "Menu: New Character Unlocked shown.", "Director: taps CarSelectPanel/ButtonPanel/Previous.", "Menu: TransportMissionPanel shown.",
            "Director: TransportMissionPanel/Level 2 did not take the tap.", "Director: taps TransportMissionPanel/Level 1.",
            "Ads: interstitial 2.", "Scene '1' loaded.", "stored: Cars1=1, ClaimReward=1, GetCoins=400",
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
    public void On_a_returning_install_the_walk_skips_the_answered_question_and_the_claimed_reward_and_still_reaches_level_1()
    {
        GameStatics.Reset();
        // The random name gives each run a folder of its own, so preferences left by another run
        // cannot leak in.
        string folder = Path.Combine(Path.GetTempPath(), "korvath-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // These values stand for an install where consent was given and the reward claimed.
            // The 1000 coins must be supplied here, as the walk will not collect them.
            File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ \"showConsent\": 1, \"setConsent\": 1, \"ClaimReward\": 1, \"GetCoins\": 1000 }");
            var output = new StringWriter();
            int code = Runner.Run(["play", "menu", "--seconds", "40", "--data-dir", folder], output, new StringWriter());
            string log = output.ToString();

            Assert.True(code == 0, log);
            Assert.Contains("Scene '1' loaded.", log);
            // The director logs the path of what it taps, so the absence of both paths shows that
            // neither button was pressed.
            Assert.DoesNotContain("Consent/Dialog/Yes", log);
            Assert.DoesNotContain("ClaimReawardPanel/Claim", log);
        }
        finally
        {
            // Runs even when an assertion fails, so neither the folder nor the static state
            // outlives the test.
            Directory.Delete(folder, true);
            GameStatics.Reset();
        }
    }

    [Fact]
    public void Entered_again_from_a_finished_level_the_walk_starts_at_the_carousel_and_plays_the_next_level()
    {
        GameStatics.Reset();
        var output = new StringWriter();
        // Starts in level scene 1 instead of the menu, so the menu is only reached by finishing
        // the level.
        int code = Runner.Run(["play", "1", "--seconds", "35"], output, new StringWriter());
        string log = output.ToString();

        Assert.True(code == 0, log);
        int menu = log.IndexOf("Scene 'menu' loaded.", StringComparison.Ordinal);
        Assert.True(menu > 0, log);
        // Searching only from the menu's load onwards proves that level 2 was entered through the
        // menu.
        Assert.Contains("Scene '2' loaded.", log[menu..]);
        // Unlike on the first walk, where Level 2 refuses the tap, every tap must land here
        // because finishing level 1 has opened the next one.
        Assert.DoesNotContain("did not take the tap", log);
        Assert.DoesNotContain(" WARN ", log);
        GameStatics.Reset();
    }
}
