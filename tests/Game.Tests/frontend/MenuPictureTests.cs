/*
 * Checks that the menu's texts are on screen and readable. The first test runs the menu scene
 * until another scene takes over, while the reader gathers the texts it sees, then looks for a
 * list of expected ones. The theory plays a fixture to the main menu, opens one panel through the
 * game's own objects and reads the screen once. Both work on static game state such as
 * SC_Manager.SC_Instance, so the class sits in the GameStatics collection, whose tests xUnit does
 * not run in parallel with each other.
 */
using Content;
using Engine;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

[Collection(GameStatics.Name)]
public sealed class MenuPictureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a reader serves one case and
    /// is disposed after it.
    /// </summary>
    private readonly ScreenReader _reader = new();

    public void Dispose() => _reader.Dispose();

    [Fact]
    public void Every_screen_of_the_menu_walk_shows_its_texts_apart_with_each_label_inside_its_button()
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { Seed = 11, Catalog = GameCatalog.Create() });
        world.Scenes.LoadNow(MenuScene.Name);

        HashSet<string> read = _reader.Watch(world, () => world.Scenes.ActiveScene.Name != MenuScene.Name, 60f, "the menu walk");

        // Each entry must equal a whole text that was read: "Level 10" on screen would not satisfy
        // "Level 1". The order of appearance is not checked.
        string[] screens =
        [
            "All characters and events in this game are fictitious.", "Can we show you ads that suit your interests?",
            "Welcome Reward", "KORVATH", "Play", "Graphics", "Quit the game?", "Loading...", "Choose Your Character", "Korvath",
            "Vesna", "Locked", "Buy for", "600", "Engine", "Select Level", "Level 1", "Level 20",
        ];
        Assert.All(screens, text => Assert.Contains(text, read));
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. A new name needs its own arm,
    /// because the default arm opens LevelTypePanel for "Stunt Levels".
    /// </summary>
    public static TheoryData<string> Dialogs => ["Rating", "Thanks", "Rate Us", "Reward Popup", "No Video", "Not Enough Coins", "Stunt Levels"];

    // The panels the walk does not reach, each opened as the game opens it, over the main menu.
    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_panel_off_the_walk_shows_its_texts_apart_with_each_label_inside_its_button(string panel)
    {
        var menu = new MenuFixture(seed: 3);
        // The consent question and the reward panel come before the main menu, so time must pass
        // for each to be up before it is answered or tapped.
        menu.Test.RunSeconds(5.1f);
        menu.AnswerYes();
        menu.Test.RunSeconds(1f);
        Assert.True(menu.Tap("ClaimReawardPanel/Claim"));
        menu.Test.RunSeconds(1f);
        RewardedVideoPanel video = menu.World.FindObjectOfType<RewardedVideoPanel>()!;
        Rating rating = menu.World.FindObjectOfType<Rating>()!;
        // Only the matching arm runs, so working out the expected heading is also what opens the
        // panel. "Thanks" gives five stars and waits 1.2 s instead of 0.2 s, since the thank-you
        // panel follows the rating with a delay.
        string expected = panel switch
        {
            "Rating" => Open(() => menu.Panel("Rating/Enjoying").SetActive(true), "Enjoying the game?"),
            "Thanks" => Open(() => rating.Star_Rate_Work(5), "Thank you!", seconds: 1.2f),
            "Rate Us" => Open(() => Rate(menu), "Rate Us"),
            "Reward Popup" => Open(() => video.WatchVideo("showpopup"), "Watch a video to open one more level."),
            "No Video" => Open(() => { menu.Ads.RewardedVideoAvailable = false; video.ShowAd(); }, "No video is available right now."),
            "Not Enough Coins" => Open(() => BuyWithoutCoins(menu), "Not enough coins"),
            _ => Open(() => menu.Panel("LevelTypePanel").SetActive(true), "Stunt Levels"),
        };

        List<SeenText> seen = _reader.Read(menu.World);
        ScreenReader.AssertReadable(seen, menu.World, panel);
        // Without this check, a panel that failed to open would still pass as readable, with only
        // the main menu on screen.
        Assert.Contains(seen, s => s.Text.Value == expected);

        string Open(Action show, string heading, float seconds = 0.2f)
        {
            show();
            menu.Test.RunSeconds(seconds);
            return heading;
        }
    }

    /// <summary>
    /// With zero coins the purchase must be refused. The carousel first moves off its starting
    /// character to one that is for sale; the assertion on the tap only proves that Buy took it.
    /// </summary>
    private static void BuyWithoutCoins(MenuFixture menu)
    {
        menu.Preferences.SetInt("GetCoins", 0);
        menu.Panel("MMPanel").SetActive(false);
        SceneObject carousel = menu.Panel("CarSelectPanel");
        carousel.SetActive(true);
        menu.Test.RunFrames(1);
        carousel.GetComponent<swipejhaz>()!.MoveLeft();
        Assert.True(menu.Tap("CarSelectPanel/Buy"));
    }

    /// <summary>
    /// Four unlocked levels and a count of three make the next event the fourth, which is the one
    /// that opens the panel.
    /// </summary>
    private static void Rate(MenuFixture menu)
    {
        menu.Preferences.SetInt("LevelsUnlocked", 4);
        menu.Preferences.SetInt("PlayedLevelsCount", 3);
        SC_Manager.SC_Instance!.RateUsPanelEvent();
    }
}
