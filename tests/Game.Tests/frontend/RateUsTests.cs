/*
 * Covers two ways of asking for a rating: the SC_Manager panel, opened by counting PopUpCounter
 * triggers, and the Rating panels with their stars. Both write the isShowRateUs preference and
 * open the same store page. Menu builds the fixture with a chosen number of unlocked levels and
 * must be called before Root, PanelOpen or Trigger are used, since the first two read the static
 * SC_Instance. That shared static is also why the class belongs to the GameStatics collection.
 */
using Game.Tests.Support;
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

[Collection(GameStatics.Name)]
public sealed class RateUsTests
{
    /// <summary>
    /// The level count is put in the store before the fixture is built, so the menu starts up with
    /// it; the frame then lets its objects start.
    /// </summary>
    private static MenuFixture Menu(int levelsUnlocked)
    {
        var menu = new MenuFixture(new MemoryPreferenceStore([new("LevelsUnlocked", levelsUnlocked)]));
        menu.Test.RunFrames(1);
        return menu;
    }

    private static SceneObject Root => SC_Manager.SC_Instance!.RPU_Root!;

    /// <summary>
    /// Reads the tween's target, which flips at once. It can be false while Root is still active
    /// and the panel is moving out.
    /// </summary>
    private static bool PanelOpen => SC_Manager.SC_Instance!.RPU_Panel!.GetComponent<PanelTween>()!.IsOpen;

    /// <summary>
    /// One call is one trigger. The tests read the count straight afterwards without running a
    /// frame, so the counting happens within this call.
    /// </summary>
    private static void Trigger(MenuFixture menu)
    {
        var counter = new SceneObject(menu.World, "Trigger");
        counter.AddComponent<PopUpCounter>();
        menu.World.Destroy(counter);
    }

    [Fact]
    public void With_four_levels_three_triggers_only_count_and_the_fourth_opens_the_panel_and_resets()
    {
        var menu = Menu(4);
        for (int i = 1; i <= 3; i++)
        {
            Trigger(menu);
            Assert.Equal(i, menu.Preferences.GetInt("PlayedLevelsCount"));
            Assert.False(Root.ActiveSelf);
        }
        // The count stands at 3, so this trigger is the fourth: it stores 0 instead of 4 and opens
        // the panel.
        Trigger(menu);
        Assert.Equal(0, menu.Preferences.GetInt("PlayedLevelsCount"));
        Assert.True(Root.ActiveSelf);
        Assert.True(PanelOpen);
    }

    /// <summary>
    /// The values on either side of 4 show that exactly four levels are required, not at least
    /// four. The count is not even stored for them.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void With_other_level_counts_the_trigger_does_nothing(int levels)
    {
        var menu = Menu(levels);
        for (int i = 0; i < 4; i++) Trigger(menu);
        Assert.False(menu.Preferences.HasKey("PlayedLevelsCount"));
        Assert.False(Root.ActiveSelf);
    }

    [Fact]
    public void Without_a_manager_or_its_panel_the_trigger_is_harmless()
    {
        var menu = Menu(4);
        // With the count at 3 the next trigger is due to open the panel. It must still reset the
        // count to 0 although there is no root to show.
        SC_Manager.SC_Instance!.RPU_Root = null;
        menu.Preferences.SetInt("PlayedLevelsCount", 3);
        Trigger(menu);
        Assert.Equal(0, menu.Preferences.GetInt("PlayedLevelsCount"));

        // With the statics reset, a trigger is not counted at all: the value stays 0 instead of
        // becoming 1.
        SC_Manager.ResetStatics();
        Trigger(menu);
        Assert.Equal(0, menu.Preferences.GetInt("PlayedLevelsCount"));
        Assert.Equal(0, menu.World.Log.CountAt(LogLevel.Error));
    }

    [Fact]
    public void After_not_now_the_panel_never_opens_again_and_the_main_menu_invitation_stops()
    {
        var menu = Menu(4);
        menu.Preferences.SetInt("PlayedLevelsCount", 3);
        Trigger(menu);
        SC_Manager manager = SC_Manager.SC_Instance!;
        manager.RPU_NotNowButton!.GetComponent<Engine.UI.Button>()!.Click();
        // The rate button is locked while the panel closes, so it cannot be pressed after the
        // refusal, and is released once Root is hidden.
        Assert.False(manager.RPU_RateButton!.GetComponent<Engine.UI.Button>()!.Interactable);
        Assert.False(PanelOpen);
        // The default passed is true, so false can only come from a stored value.
        Assert.False(BoolPrefs.GetBool(menu.Preferences, "isShowRateUs", true));
        // Time is stopped to show that the panel finishes closing and hides its root on unscaled
        // time.
        menu.World.Time.TimeScale = 0f;
        menu.Test.RunSeconds(1.1f);
        Assert.False(Root.ActiveSelf);
        Assert.True(manager.RPU_RateButton.GetComponent<Engine.UI.Button>()!.Interactable);

        // Four triggers would normally reach the opening count again; the stored refusal must hold
        // them back.
        for (int i = 0; i < 4; i++) Trigger(menu);
        Assert.False(Root.ActiveSelf);
        menu.Menu.Start_MainMenu();
        Assert.False(menu.Shown("Rating/Enjoying"));
        Assert.Empty(menu.World.Devices.OpenedUrls);
    }

    [Fact]
    public void Rate_answers_open_the_store_page_after_1_s_even_outside_the_menu_scene()
    {
        var menu = Menu(4);
        menu.Preferences.SetInt("PlayedLevelsCount", 3);
        Trigger(menu);
        SC_Manager.SC_Instance!.RPU_RateUS();
        // The main menu object is switched off while the store page is pending, so the 1 s delay
        // must not depend on it staying active.
        menu.World.Find("Mainmenu")!.SetActive(false);
        menu.Test.RunSeconds(0.9f);
        Assert.Empty(menu.World.Devices.OpenedUrls);
        menu.Test.RunSeconds(0.2f);
        Assert.Equal([WebPages.Placeholder.StorePage], menu.World.Devices.OpenedUrls);
        Assert.False(BoolPrefs.GetBool(menu.Preferences, "isShowRateUs", true));
    }

    /// <summary>
    /// Three and four stars sit on either side of the limit, and zero checks that no star is lit.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void Four_stars_or_more_thank_the_player_and_fewer_ask_for_feedback_that_closes_itself(int stars, bool thanked)
    {
        var menu = Menu(8);
        Rating rating = menu.World.FindObjectOfType<Rating>()!;
        rating.enjoyingPanel!.SetActive(true);
        rating.Star_Rate_Work(stars);
        for (int i = 0; i < rating.star_Img.Length; i++) Assert.Equal(i < stars, rating.star_Img[i].ActiveSelf);
        Assert.Contains("Rating Ingame : " + stars, menu.World.Analytics.Events);
        // The answer appears after about 1 s. With three stars the feedback panel then joins the
        // still open enjoying panel, and a second later both are closed; with four, the enjoying
        // panel has already given way to the thanks.
        menu.Test.RunSeconds(1.05f);
        Assert.Equal(thanked, rating.thankuPanel!.ActiveSelf);
        Assert.Equal(!thanked, rating.feedpanel!.ActiveSelf);
        Assert.Equal(!thanked, rating.enjoyingPanel.ActiveSelf);
        menu.Test.RunSeconds(1f);
        Assert.False(rating.feedpanel.ActiveSelf);
        Assert.False(rating.enjoyingPanel.ActiveSelf);
    }

    [Fact]
    public void Rating_on_the_store_or_not_now_close_the_invitation_with_their_events()
    {
        var menu = Menu(8);
        Rating rating = menu.World.FindObjectOfType<Rating>()!;
        rating.enjoyingPanel!.SetActive(true);
        rating.notNowRating();
        Assert.False(rating.enjoyingPanel.ActiveSelf);
        // Declining here leaves the invitation enabled, unlike the not-now button of the
        // SC_Manager panel; only going to the store turns it off.
        Assert.True(BoolPrefs.GetBool(menu.Preferences, "isShowRateUs", true));

        rating.thankuPanel!.SetActive(true);
        rating.RatingSTar();
        Assert.False(rating.thankuPanel.ActiveSelf);
        Assert.Equal([WebPages.Placeholder.StorePage], menu.World.Devices.OpenedUrls);
        Assert.False(BoolPrefs.GetBool(menu.Preferences, "isShowRateUs", true));
        Assert.Contains("NOT Agrees To Rate On Store", menu.World.Analytics.Events);
        Assert.Contains("Agrees To Rate On Store", menu.World.Analytics.Events);
    }

    [Fact]
    public void Stars_beyond_the_images_light_them_all()
    {
        var menu = Menu(8);
        Rating rating = menu.World.FindObjectOfType<Rating>()!;
        // Nine is meant to exceed the number of star images, so lighting must stop at the end of
        // the array instead of indexing past it.
        rating.Star_Rate_Work(9);
        Assert.All(rating.star_Img, star => Assert.True(star.ActiveSelf));
    }
}
