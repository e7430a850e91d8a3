/*
 * Follows the player's choices in the menu from a level, reward or stunt button to the scene that
 * loads. OpenMenu prepares a menu past its opening questions; the tests then tap buttons by path,
 * advance time and check panels, ad counts, the stored "LevelsUnlocked" count and the active
 * scene. A choice runs in stages, with about a second of fade, then the loading panel, then the
 * scene load, so the waits are set just before or after a stage. The chosen level is static, which
 * is why the class shares the GameStatics collection.
 */
using System.Globalization;
using Game.Tests.Support;
using Content;
using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

[Collection(GameStatics.Name)]
public sealed class LevelSelectionTests
{
    private const string Stunt = "Stunt Rooftops";

    /// <summary>The menu with level 7 and one stunt scene in the build, opened past the disclaimer and the consent question.</summary>
    private static MenuFixture OpenMenu(int? unlocked = null, SceneCatalog? catalog = null)
    {
        // Scenes are added only where the catalog lacks them, so a test can pass a smaller build
        // and still have level 7 and the stunt scene.
        catalog ??= GameCatalog.Create();
        if (catalog.IndexOf("7") < 0) catalog.Add("7", w => new SceneObject(w, "Level 7 Ground"));
        if (catalog.IndexOf(Stunt) < 0) catalog.Add(Stunt, w => new SceneObject(w, "Stunt Ground"));
        // Null leaves the key out, which stands for a fresh install, unlike a stored number.
        MemoryPreferenceStore prefs = unlocked is { } n ? new MemoryPreferenceStore([new("LevelsUnlocked", n)]) : new MemoryPreferenceStore();
        var menu = new MenuFixture(prefs, catalog: catalog);
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        // Shown directly, which skips the walk through the carousel.
        menu.Panel("TransportMissionPanel").SetActive(true);
        return menu;
    }

    private static bool Open(MenuFixture menu, int level) =>
        menu.Panel("TransportMissionPanel/Level " + level).GetComponent<Button>()!.Interactable;

    [Fact]
    public void A_fresh_install_opens_only_the_first_level_button()
    {
        var menu = OpenMenu();
        Assert.True(Open(menu, 1));
        Assert.False(Open(menu, 2));
        // Tap returns what Click returns, and a button that is not interactable refuses the click.
        Assert.False(menu.Tap("TransportMissionPanel/Level 2"));
    }

    [Fact]
    public void Level_button_7_remembers_the_level_shows_loading_with_interstitial_2_and_loads_scene_7_two_seconds_later()
    {
        var menu = OpenMenu(unlocked: 7);
        Assert.True(menu.Tap("TransportMissionPanel/Level 7"));
        Assert.Equal(7, MMController.currentLevel);
        Assert.True(menu.Open("FadePanel"));
        // Just after the one-second fade, when the panels have been swapped.
        menu.Test.RunSeconds(1.05f);
        Assert.False(menu.Shown("TransportMissionPanel"));
        Assert.False(menu.Shown("MMPanel"));
        Assert.True(menu.Shown("Loading"));
        Assert.Equal(1, menu.Ads.Count("interstitial 2"));
        // This makes 1.9 s since the tap, so the menu must still be active. The next 0.2 s passes
        // the two-second mark.
        menu.Test.RunSeconds(0.85f);
        Assert.Equal(MenuScene.Name, menu.World.Scenes.ActiveScene.Name);
        menu.Test.RunSeconds(0.2f);
        Assert.Equal("7", menu.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_second_tap_while_loading_and_a_level_missing_from_the_build_are_ignored()
    {
        // A build of the menu, level 1 and level 7 only.
        var menu = OpenMenu(unlocked: 20, new SceneCatalog().Add(MenuScene.Name, MenuScene.Build).Add(LevelOneScene.Name, LevelOneScene.Build));
        // Its button is open, since 20 levels are unlocked, but the catalog has no scene of that
        // name.
        const int missing = 4;
        Assert.True(menu.Tap($"TransportMissionPanel/Level {missing}"));
        // The click itself succeeded, so the refusal comes from the menu's handler, before it
        // stores the level or starts the fade.
        Assert.Equal(0, MMController.currentLevel);
        Assert.False(menu.Open("FadePanel"));
        Assert.True(menu.World.Log.Contains($"scene '{missing}' is not in this build"));

        menu.Tap("TransportMissionPanel/Level 7");
        menu.Tap("TransportMissionPanel/Level 7");
        // A different level is ignored too once a load is under way; level 7 stays the choice.
        menu.Tap("TransportMissionPanel/Level 1");
        Assert.Equal(7, MMController.currentLevel);
        menu.Test.RunSeconds(2.1f);
        Assert.Equal(1, menu.Ads.Count("interstitial 2"));
        Assert.Equal("7", menu.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, menu.World.Log.CountAt(LogLevel.Error));
    }

    /// <summary>
    /// A missing count is treated as 1, so the first reward gives 2. At 20 the reward changes
    /// nothing, because there is no further button.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(5, 6)]
    [InlineData(19, 20)]
    [InlineData(20, 20)]
    public void A_reward_opens_one_more_level_up_to_the_last_button(int? stored, int expected)
    {
        var menu = OpenMenu(stored);
        menu.Menu.RewardComplete();
        Assert.Equal(expected, menu.Preferences.GetInt("LevelsUnlocked", 1));
        Assert.Equal(expected, menu.Menu.LevelsUnlocked);
        Assert.True(Open(menu, expected));
        // Level 20 has no button after it to look up.
        if (expected < 20) Assert.False(Open(menu, expected + 1));
    }

    [Fact]
    public void A_stale_copy_of_the_count_never_pushes_the_stored_count_past_the_buttons()
    {
        var menu = OpenMenu(unlocked: 20);
        // Makes the menu's own copy disagree with the stored 20, so a reward that relied on the
        // copy alone would go wrong.
        menu.Menu.LevelsUnlocked = 0;
        menu.Menu.RewardComplete();
        Assert.Equal(20, menu.Preferences.GetInt("LevelsUnlocked", 1));
    }

    [Fact]
    public void A_watched_rewarded_video_opens_the_next_level_a_frame_later()
    {
        var menu = OpenMenu(unlocked: 3);
        menu.World.FindObjectOfType<RewardedVideoPanel>()!.WatchVideo("showad");
        // The reward arrives by callback in the next frame, so level 4 is still closed right after
        // the call.
        Assert.False(Open(menu, 4));
        menu.Test.RunFrames(1);
        Assert.True(Open(menu, 4));
        Assert.Equal(4, menu.Preferences.GetInt("LevelsUnlocked", 1));
        Assert.True(menu.World.Log.Contains("afterRewardComplete 4"));
    }

    /// <summary>
    /// An unlocked choice gives that many steps, so 3 gives 3. A choice beyond the count falls back
    /// to the count less one: 12 with 10 unlocked gives 9 steps, and 4 on a fresh install gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 3)]
    [InlineData(9, 10, 9)]
    [InlineData(12, 10, 9)]
    [InlineData(0, null, 0)]
    [InlineData(4, null, 0)]
    public void The_slider_next_button_steps_to_the_chosen_level_or_else_to_the_last_unlocked(int chosen, int? unlocked, int steps)
    {
        var menu = OpenMenu(unlocked);
        SliderMenu slider = menu.Panel("TransportMissionPanel/Thumbnails").GetComponent<SliderMenu>()!;
        slider.ScrollSteps = 0.05f;
        MMController.currentLevel = chosen;
        Assert.True(menu.Tap("TransportMissionPanel/Thumbnails Next"));
        Assert.Equal(steps * 0.05f, slider.K, 4);
        // With no steps to take, the slider must not be marked as moving.
        Assert.Equal(steps > 0, slider.MovedByButton);
    }

    [Fact]
    public void Slider_steps_stop_at_the_end_of_the_strip_and_the_glide_arrives_there()
    {
        var menu = OpenMenu(unlocked: 10);
        SliderMenu slider = menu.Panel("TransportMissionPanel/Thumbnails").GetComponent<SliderMenu>()!;
        // Three steps of 0.5 would reach 1.5, past the end of the strip at 1.
        slider.ScrollSteps = 0.5f;
        MMController.currentLevel = 3;
        menu.Tap("TransportMissionPanel/Thumbnails Next");
        Assert.Equal(1f, slider.K);
        menu.Test.RunSeconds(1f);
        Assert.Equal(1f, slider.ShownPosition);
        // The mark is cleared when the glide arrives.
        Assert.False(slider.MovedByButton);
    }

    [Fact]
    public void A_stunt_button_leads_to_the_carousel_whose_stunt_start_loads_the_stunt_scene()
    {
        var menu = OpenMenu();
        menu.Panel("LevelTypePanel").SetActive(true);
        Assert.True(menu.Tap("LevelTypePanel/" + Stunt));
        // The scene name is kept from here until the carousel's stunt start uses it.
        Assert.Equal(Stunt, menu.Menu.LevelToloadAfterCarSelect);
        menu.Test.RunSeconds(1.05f);
        Assert.False(menu.Shown("LevelTypePanel"));
        Assert.True(menu.Shown("CarSelectPanel"));

        Assert.True(menu.Tap("CarSelectPanel/Stunt Start"));
        menu.Test.RunSeconds(1.05f);
        Assert.True(menu.Shown("Loading"));
        Assert.Equal(1, menu.Ads.Count("interstitial 2"));
        // Brings the time since the tap on the stunt start to 2.05 s, just past the load.
        menu.Test.RunSeconds(1f);
        Assert.Equal(Stunt, menu.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_stunt_scene_missing_from_the_build_keeps_the_player_on_the_carousel()
    {
        var menu = OpenMenu();
        menu.Menu.SelectLevelType("Stunt Quarry");
        menu.Test.RunSeconds(1.05f);
        menu.Menu.StartStuntLevel();
        // Long enough for a normal start to have faded and loaded, so a late scene change would
        // show.
        menu.Test.RunSeconds(2.1f);
        Assert.True(menu.Shown("CarSelectPanel"));
        Assert.False(menu.Shown("Loading"));
        Assert.Equal(MenuScene.Name, menu.World.Scenes.ActiveScene.Name);
        Assert.True(menu.World.Log.Contains("scene 'Stunt Quarry' is not in this build"));
    }
}
