/*
 * Walks the main menu through a MenuFixture: first and later entries, direct returns from a level,
 * rewards, settings, web pages and the exit panel. Tests advance time to just before or after an
 * expected change, or call the menu's methods directly, and then read panels, preferences, ads and
 * the time scale. Reenter loads the menu again in the same world while static state carries over,
 * and several tests depend on that. The class is in the GameStatics collection because those
 * statics, among them isSecondLoad, exit.instanc and SC_Manager.SC_Instance, are shared with other
 * test classes.
 */
using Game.Tests.Support;
using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

[Collection(GameStatics.Name)]
public sealed class MenuFlowTests
{
    [Fact]
    public void First_entry_shows_the_disclaimer_for_3_s_then_the_menu_after_2_s_more_and_the_second_entry_after_1_s()
    {
        var menu = new MenuFixture();
        // The disclaimer's 3 s and the further 2 s make 5 s, so 4.9 s is just before the menu
        // opens and 5.1 s just after.
        menu.Test.RunSeconds(4.9f);
        Assert.True(menu.Shown("Loading Screen/Disclaimer"));
        Assert.False(menu.Shown("MMPanel"));
        menu.Test.RunSeconds(0.2f);
        Assert.True(menu.Shown("MMPanel"));
        // The flag is static; it lets the next entry take the short way.
        Assert.True(MMController.isSecondLoad);
        Assert.False(menu.Shown("Loading Screen"));
        // The open question holds game time at zero, so it is answered before the menu is entered
        // again.
        menu.AnswerYes();

        menu.Reenter();
        // 0.9 s and 1.1 s lie on either side of the short entry's one second.
        menu.Test.RunSeconds(0.9f);
        Assert.False(menu.Shown("MMPanel"));
        Assert.False(menu.Shown("Loading Screen/Disclaimer/Text"));
        menu.Test.RunSeconds(0.2f);
        Assert.True(menu.Shown("MMPanel"));
        Assert.False(menu.Shown("Loading Screen/Disclaimer"));
    }

    [Fact]
    public void Main_menu_interstitial_follows_one_frame_after_the_menu_opens()
    {
        var menu = new MenuFixture();
        menu.Test.RunSeconds(5.05f);
        Assert.True(menu.World.Log.Contains("Main MEnu"));
        Assert.Equal(1, menu.Ads.Count("interstitial 0"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Returning_directly_opens_at_once_without_disclaimer_or_main_menu_interstitial(bool carousel)
    {
        var menu = new MenuFixture();
        // Each flag is set before the first frame, because the menu reads it when it starts.
        if (carousel) MMController.DirectLs_new = true;
        else MMController.DirectLS = true;
        menu.Test.RunFrames(2);
        Assert.False(menu.Shown("Loading Screen/Disclaimer"));
        Assert.Equal(carousel, menu.Shown("CarSelectPanel"));
        Assert.Equal(!carousel, menu.Shown("MMPanel"));
        Assert.True(menu.Shown("Consent"));
        // Both flags are used up by this entry, so a later normal entry does not jump ahead again.
        Assert.False(MMController.DirectLs_new);
        Assert.False(MMController.DirectLS);
        menu.AnswerYes();
        // Longer than the five seconds of a normal first entry, so an interstitial that was merely
        // late would be counted.
        menu.Test.RunSeconds(6f);
        Assert.Equal(0, menu.Ads.Count("interstitial 0"));
        Assert.False(menu.World.Log.Contains("Main MEnu"));
    }

    [Fact]
    public void With_eight_levels_and_invitations_on_the_star_invitation_shows_on_every_other_menu_start()
    {
        var menu = new MenuFixture(new MemoryPreferenceStore([new("LevelsUnlocked", 8)]));
        menu.Test.RunFrames(1);
        var shown = new List<bool>();
        for (int call = 0; call < 5; call++)
        {
            // Hidden before each start, so a visible invitation can only come from this call.
            menu.Panel("Rating/Enjoying").SetActive(false);
            menu.Menu.Start_MainMenu();
            shown.Add(menu.Shown("Rating/Enjoying"));
        }
        // The first start shows it and the next does not. The alternation begins with a showing.
        Assert.Equal([true, false, true, false, true], shown);
    }

    [Fact]
    public void Level_buttons_open_up_to_the_unlocked_count_and_a_count_beyond_the_buttons_opens_them_all()
    {
        var menu = new MenuFixture(new MemoryPreferenceStore([new("LevelsUnlocked", 3)]));
        menu.Test.RunFrames(1);
        menu.Menu.Start_MainMenu();
        Assert.True(menu.Panel("TransportMissionPanel/Level 3").GetComponent<Engine.UI.Button>()!.Interactable);
        Assert.False(menu.Panel("TransportMissionPanel/Level 4").GetComponent<Engine.UI.Button>()!.Interactable);

        // Five more than the 20 buttons. The loop that opens them must stop at the last one, and
        // the empty error log confirms it.
        menu.Preferences.SetInt("LevelsUnlocked", 25);
        menu.Menu.Start_MainMenu();
        Assert.True(menu.Panel("TransportMissionPanel/Level 20").GetComponent<Engine.UI.Button>()!.Interactable);
        Assert.Equal(0, menu.World.Log.CountAt(LogLevel.Error));
    }

    /// <summary>
    /// A stored zero or negative number must not lock the player out, so level 1 opens without
    /// regard to the count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Level_one_is_open_whatever_the_stored_count(int stored)
    {
        var menu = new MenuFixture(new MemoryPreferenceStore([new("LevelsUnlocked", stored)]));
        menu.Test.RunFrames(1);
        menu.Menu.Start_MainMenu();
        Assert.True(menu.Panel("TransportMissionPanel/Level 1").GetComponent<Engine.UI.Button>()!.Interactable);
        Assert.False(menu.Panel("TransportMissionPanel/Level 2").GetComponent<Engine.UI.Button>()!.Interactable);
    }

    [Fact]
    public void A_welcome_reward_near_the_integer_limit_stops_at_the_limit()
    {
        // The reward is 1000 and 10 is left below the limit, so an unchecked sum would turn
        // negative.
        var menu = new MenuFixture(new MemoryPreferenceStore([new("GetCoins", int.MaxValue - 10)]));
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        Assert.True(menu.Tap("ClaimReawardPanel/Claim"));
        Assert.Equal(int.MaxValue, menu.Preferences.GetInt("GetCoins"));
    }

    [Fact]
    public void Welcome_reward_opens_on_every_entry_until_claimed_and_a_claim_adds_1000_coins_once()
    {
        var menu = new MenuFixture();
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        Assert.True(menu.Open("ClaimReawardPanel"));

        menu.Reenter();
        menu.Test.RunSeconds(1.2f);
        // The reward was not claimed on the first entry, so it is offered again.
        Assert.True(menu.Open("ClaimReawardPanel"));
        menu.AnswerYes();

        Assert.True(menu.Tap("ClaimReawardPanel/Claim"));
        // The button still accepts a second click, so the claim itself has to refuse to pay twice.
        Assert.True(menu.Tap("ClaimReawardPanel/Claim"));
        Assert.Equal(1000, menu.Preferences.GetInt("GetCoins"));
        // This stored mark keeps the panel closed on later entries.
        Assert.Equal(1, menu.Preferences.GetInt("ClaimReward"));
        Assert.Equal("1000", menu.Menu.coinstext!.Value);
        Assert.False(menu.Open("ClaimReawardPanel"));

        menu.Reenter();
        menu.Test.RunSeconds(1.2f);
        Assert.False(menu.Open("ClaimReawardPanel"));
    }

    [Fact]
    public void Play_moves_through_the_loading_panel_with_interstitial_1_to_the_carousel_and_on_to_level_selection()
    {
        var menu = new MenuFixture();
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        Assert.True(menu.Tap("MMPanel/Play"));
        Assert.True(menu.Open("FadePanel"));
        // Past the one-second fade, with the loading panel now covering the change.
        menu.Test.RunSeconds(1.05f);
        Assert.True(menu.Shown("Loading"));
        Assert.False(menu.Shown("MMPanel"));
        Assert.Equal(1, menu.Ads.Count("interstitial 1"));
        // The loading panel has given way to the carousel, about five seconds after the tap.
        menu.Test.RunSeconds(4f);
        Assert.True(menu.Shown("CarSelectPanel"));
        Assert.False(menu.Shown("Loading"));
        Assert.False(menu.Open("FadePanel"));

        Assert.True(menu.Tap("CarSelectPanel/Start"));
        // The way forward from the carousel has the same fade and loading stages, so it is waited
        // out in one go.
        menu.Test.RunSeconds(5.1f);
        Assert.True(menu.Shown("TransportMissionPanel"));
        Assert.False(menu.Shown("CarSelectPanel"));
        // Each of the two forward moves showed the interstitial once.
        Assert.Equal(2, menu.Ads.Count("interstitial 1"));

        Assert.True(menu.Tap("TransportMissionPanel/Back"));
        // Going back takes just the one-second fade, without the loading panel.
        menu.Test.RunSeconds(1.1f);
        Assert.True(menu.Shown("CarSelectPanel"));
        Assert.True(menu.Tap("CarSelectPanel/Back"));
        menu.Test.RunSeconds(1.1f);
        Assert.True(menu.Shown("MMPanel"));
        Assert.False(menu.Shown("CarSelectPanel"));
    }

    [Fact]
    public void Settings_store_the_graphics_choice_and_swap_the_buttons()
    {
        var menu = new MenuFixture();
        menu.Test.RunFrames(1);
        menu.Menu.LowQ();
        // The default of 1 means high quality, so a choice that was not stored would read as 1 and
        // fail.
        Assert.Equal(0, menu.Preferences.GetInt("Graphics", 1));
        // The active choice cannot be pressed again, while the other one can.
        Assert.False(menu.Menu.lowQ!.Interactable);
        Assert.True(menu.Menu.highQ!.Interactable);
        menu.Menu.HighQ();
        Assert.Equal(1, menu.Preferences.GetInt("Graphics", 1));
        Assert.True(menu.Menu.lowQ.Interactable);
        Assert.False(menu.Menu.highQ.Interactable);
    }

    [Fact]
    public void Web_page_buttons_open_their_pages_and_rate_stops_the_invitations()
    {
        var menu = new MenuFixture();
        menu.Test.RunFrames(1);
        menu.Menu.More();
        menu.Menu.PrivacyPolicy();
        menu.Menu.Rate();
        // The pages are listed in the order in which the buttons were pressed.
        Assert.Equal([WebPages.Placeholder.MoreGames, WebPages.Placeholder.PrivacyPolicy, WebPages.Placeholder.StorePage], menu.World.Devices.OpenedUrls);
        // The default is true, so false proves that Rate stored the setting.
        Assert.False(BoolPrefs.GetBool(menu.Preferences, "isShowRateUs", true));
    }

    [Fact]
    public void Back_twice_opens_the_exit_panel_once_and_closing_twice_resumes_once()
    {
        var menu = new MenuFixture();
        menu.Test.RunFrames(1);
        exit panel = menu.World.FindObjectOfType<exit>()!;
        PanelTween tween = panel.ExitPanel!.GetComponent<PanelTween>()!;

        menu.World.Input.SetKey(Engine.Input.KeyCode.Escape, true);
        menu.Test.RunFrames(1);
        // The key must be released for a frame, or the second press would not count as a new one.
        menu.World.Input.SetKey(Engine.Input.KeyCode.Escape, false);
        menu.Test.RunFrames(1);
        menu.World.Input.SetKey(Engine.Input.KeyCode.Escape, true);
        menu.Test.RunFrames(2);
        // A third request, made by a direct call, must also find the panel already open.
        panel.Exit();
        Assert.True(tween.IsOpen);
        Assert.Equal(0f, menu.World.Time.TimeScale);
        // Three requests to open the panel lead to one interstitial and one hidden banner.
        Assert.Equal(1, menu.Ads.Count("interstitial 7"));
        Assert.Equal(1, menu.Ads.Count("hide banner"));

        panel.exitclose();
        Assert.False(tween.IsOpen);
        Assert.Equal(1f, menu.World.Time.TimeScale);
        // An odd value marks the clock: a second close that resumed time again would put it back
        // to 1.
        menu.World.Time.TimeScale = 0.5f;
        panel.exitclose();
        Assert.False(tween.IsOpen);
        Assert.Equal(0.5f, menu.World.Time.TimeScale);
    }

    /// <summary>
    /// The question and the exit panel each hold play on their own, so closing one must not release
    /// the other's hold. Both orders are tried.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Over_the_consent_question_the_menu_stays_paused_until_both_it_and_the_exit_panel_are_closed(bool answerFirst)
    {
        var menu = new MenuFixture();
        menu.Test.RunSeconds(5.1f);
        Assert.True(menu.Shown("Consent/Dialog"), "the consent question is not up");
        exit panel = exit.instanc!.GetComponent<exit>()!;
        Button stay = panel.ExitPanel!.Transform.Find("Stay")!.SceneObject.GetComponent<Button>()!;
        Button yes = menu.World.Find("Consent")!.Transform.Find("Dialog/Yes")!.SceneObject.GetComponent<Button>()!;

        menu.Menu.ExitFromMain();
        Assert.Equal(0f, menu.World.Time.TimeScale);
        Assert.True((answerFirst ? yes : stay).Click());
        menu.Test.RunFrames(2);
        Assert.Equal(0f, menu.World.Time.TimeScale);          // the other still holds play

        // Taken while time stands still, so a later clock shows that play really moves on and not
        // just that the scale reads 1.
        float from = menu.World.Time.Time;
        Assert.True((answerFirst ? stay : yes).Click());
        menu.Test.RunSeconds(0.5f);
        Assert.Equal(1f, menu.World.Time.TimeScale);
        Assert.True(menu.World.Time.Time > from);
    }

    [Fact]
    public void Closing_an_exit_panel_that_never_opened_does_nothing()
    {
        var menu = new MenuFixture();
        menu.Test.RunFrames(1);
        exit panel = menu.World.FindObjectOfType<exit>()!;
        panel.exitclose();
        Assert.False(panel.ExitPanel!.GetComponent<PanelTween>()!.IsOpen);
    }

    [Fact]
    public void Exit_panel_and_rate_us_manager_survive_menu_reloads_once_and_the_back_key_works_from_the_exit_button()
    {
        var menu = new MenuFixture();
        menu.Test.RunFrames(1);
        // Kept from the first entry, to compare with what is left after the reload.
        SceneObject kept = exit.instanc!;
        SC_Manager manager = SC_Manager.SC_Instance!;
        menu.Reenter();
        // Gives the reloaded scene time to start and its own copies time to be removed.
        menu.Test.RunFrames(2);
        var exits = new List<exit>();
        menu.World.FindObjectsOfType(exits);
        var managers = new List<SC_Manager>();
        menu.World.FindObjectsOfType(managers);
        // One entry, and the same object as before: the first copy stays and the newcomer goes.
        Assert.Equal([kept.GetComponent<exit>()!], exits);
        Assert.Equal([manager], managers);

        menu.Menu.ExitFromMain();
        // The surviving panel has to answer the new menu's exit button, even though it came from
        // the earlier entry.
        Assert.True(kept.GetComponent<exit>()!.exitcall);
    }

    [Fact]
    public void Statics_from_another_world_are_not_taken_for_this_one()
    {
        var first = new MenuFixture();
        first.Test.RunFrames(1);
        // Keeps the statics that still point at the first world's objects, as if no reset had
        // taken place.
        var second = new MenuFixture(resetStatics: false);
        second.Test.RunFrames(1);
        // The static must be replaced when its object belongs to another world. A check for null
        // alone would keep the old one and leave this world without an exit panel.
        Assert.Equal(second.World, exit.instanc!.World);
        Assert.Equal(second.World, SC_Manager.SC_Instance!.World);
        Assert.NotNull(second.World.FindObjectOfType<exit>());
    }

    [Fact]
    public void Menu_start_reads_coins_and_records_the_analytics_event()
    {
        var menu = new MenuFixture(new MemoryPreferenceStore([new("GetCoins", 740)]));
        // A single frame is enough, because both happen as the menu starts and not after the
        // disclaimer.
        menu.Test.RunFrames(1);
        Assert.Equal("740", menu.Menu.coinstext!.Value);
        Assert.Contains("Mainmenu Started", menu.World.Analytics.Events);
    }
}
