/*
 * Builds the menu out of objects and components in code. Build creates a canvas and an
 * MMController, then runs builders that make the screens and dialogs, store them in fields of the
 * controller or of a panel's own script, and bind buttons to methods by name. Object names matter
 * beyond their labels: Report and MenuSceneDirector find panels and buttons by path, so a rename
 * has to be made there too. The exit and rate-us panels stand on canvases of their own. The
 * reporter and the director are added last, once the objects they look up exist.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The menu scene (build index 0): disclaimer, consent question, main menu with its panels, the welcome reward,
/// settings, the star invitation, the rate-us panel and exit panel that survive loads, and a scripted walk.
/// </summary>
public static class MenuScene
{
    public const string Name = "menu";
    /// <summary>
    /// Sets the number of level buttons and the thumbnail step here. MenuSceneDirector also clamps
    /// the level it taps to this and looks for the analytics events of the last level under it, as
    /// "20:".
    /// </summary>
    public const int StoryLevels = 20;

    /// <summary>
    /// Gives one button per name on the stunt panel; the name is both the button's label and the
    /// argument of its click.
    /// </summary>
    private static readonly string[] s_stunts = StuntLevels.Names;

    /// <summary>
    /// The first entry is also the text the loading panel is built with, so the list must not be
    /// empty.
    /// </summary>
    private static readonly string[] s_hints =
    [
        "Take cover before you reload.",
        "Head shots end fights sooner.",
        "Grenades bounce off walls.",
    ];

    /// <summary>
    /// The controller has to exist before the builders run, since they fill its fields and use it
    /// as the click target. Report must follow them all because it looks objects up by path.
    /// </summary>
    public static void Build(World world)
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<Canvas>();

        SceneObject mainmenu = canvas.CreateChild("Mainmenu");
        MMController menu = mainmenu.AddComponent<MMController>();
        mainmenu.AddComponent<AudioSource>().PlayOnAwake = false;
        menu.Button_Sound = new AudioClip("Button", 0.2f);

        // Later siblings lie on top: the screens, the coin balance over them, loading, the dialogs, the start screen and the fade.
        BuildMainPanel(canvas, menu);
        BuildCarousel(canvas, menu);
        BuildLevelSelection(canvas, menu);
        BuildCoins(canvas, menu);
        BuildLoadingPanel(canvas, menu);
        BuildSettings(canvas, menu);
        BuildWelcomeReward(canvas, menu);
        BuildRating(canvas);
        BuildRewardedVideo(canvas);
        // Built ahead of the start screen, which needs the reference; as an earlier sibling it
        // also lies beneath that screen.
        SceneObject consent = BuildConsent(canvas);
        BuildStart(canvas, mainmenu, consent);
        // The object is active but its tween is closed, so the black sheet is not seen until
        // something opens it.
        menu.FadePanel = MenuUi.Tweened(MenuUi.Screen(canvas, "FadePanel", true), open: false, duration: 0.5f, fades: true);
        menu.FadePanel.GetComponent<Image>()!.Color = UiStyle.Black;
        BuildExit(world);
        BuildRateUs(world);

        Report(world, canvas.Transform);
        new SceneObject(world, "Menu Director").AddComponent<MenuSceneDirector>();
    }

    /// <summary>
    /// Resolves paths to objects once and hands the arrays to the reporter before its Start sizes
    /// its own arrays from them. A path that matches nothing fails here with a null reference while
    /// the scene is being built, since the ! only silences the compiler.
    /// </summary>
    private static void Report(World world, Transform canvas)
    {
        // These are shown by their active flag, the ones in the next list by a tween. No builder
        // in this class creates CarSelectPanel, so those paths rely on MenuCarousel.Build.
        string[] panels =
        [
            "Loading Screen/Disclaimer", "Consent/Dialog", "MMPanel", "CarSelectPanel", "TransportMissionPanel",
            "LevelTypePanel", "Loading", "Rating/Enjoying", "CarSelectPanel/New Character Unlocked", "Rewarded Video/Not Enough Coins",
            "CarSelectPanel/Korvath Name", "CarSelectPanel/Vesna Name", "CarSelectPanel/Start", "CarSelectPanel/Buy",
        ];
        string[] tweens = ["Loading Screen/Fade", "FadePanel", "ClaimReawardPanel", "SettingsPanel"];
        MenuSceneReporter reporter = new SceneObject(world, "Menu Reporter").AddComponent<MenuSceneReporter>();
        reporter.panels = new SceneObject[panels.Length];
        for (int i = 0; i < panels.Length; i++) reporter.panels[i] = canvas.Find(panels[i])!.SceneObject;
        // Two slots more than the paths: the four canvas tweens take indexes 0 to 3, and the exit
        // and rate-us panels take 4 and 5. Those two are not under the canvas, so they are
        // searched for from the world.
        reporter.tweens = new PanelTween[tweens.Length + 2];
        for (int i = 0; i < tweens.Length; i++) reporter.tweens[i] = canvas.Find(tweens[i])!.SceneObject.GetComponent<PanelTween>()!;
        reporter.tweens[^2] = world.Find("Exit")!.Transform.Find("ExitPanel")!.SceneObject.GetComponent<PanelTween>()!;
        reporter.tweens[^1] = world.Find("Rate Us")!.Transform.Find("RPU_Root/RPU_Panel")!.SceneObject.GetComponent<PanelTween>()!;
    }

    /// <summary>
    /// Clicks are bound with nameof, so a renamed method is caught by the compiler. The argument
    /// travels as a plain object, so its type is not: LoadLevel is given an int and SelectLevelType
    /// a string.
    /// </summary>
    private static void BuildMainPanel(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.Screen(canvas, "MMPanel", active: false);
        panel.AddComponent<PopUpCounter>();
        menu.MMPanel = panel;
        UiLayout.Text(panel, "Game Title", "KORVATH", new Vector2(640f, 610f), new Vector2(800f, 90f), UiStyle.Title + 12);
        MenuUi.Button(panel, "Play", new Vector2(640f, 450f), new Vector2(360f, 84f), menu, nameof(MMController.PlayButton));
        // Shared by the five buttons below Play. Their centres are 68 apart and they are 58 high,
        // which leaves gaps of 10; the last, at 86, ends at 57 above the bottom edge.
        var size = new Vector2(300f, 58f);
        MenuUi.Button(panel, "Settings", new Vector2(640f, 358f), size, menu, nameof(MMController.Settings));
        MenuUi.Button(panel, "More", new Vector2(640f, 290f), size, menu, nameof(MMController.More), label: "More Games");
        MenuUi.Button(panel, "Rate", new Vector2(640f, 222f), size, menu, nameof(MMController.Rate), label: "Rate Us");
        MenuUi.Button(panel, "Privacy", new Vector2(640f, 154f), size, menu, nameof(MMController.PrivacyPolicy), label: "Privacy Policy");
        MenuUi.Button(panel, "Exit", new Vector2(640f, 86f), size, menu, nameof(MMController.ExitFromMain), quiet: true);
        // The items slide in one after another as the menu opens: a rule under the title, marks beside the first buttons.
        (string Name, Vector2 At, Vector2 Size)[] items =
        [
            ("Title", new Vector2(640f, 552f), new Vector2(320f, 6f)),
            ("Play Item", new Vector2(436f, 450f), new Vector2(12f, 84f)),
            ("Settings Item", new Vector2(466f, 358f), new Vector2(12f, 58f)),
        ];
        // The marks follow the buttons' left edges: Play starts at 640 - 180 = 460 and its mark
        // ends at 442, Settings starts at 490 and its mark ends at 472, a gap of 18 in both cases.
        // Move or resize a button and its mark has to move too.
        menu.MMItems = new SceneObject[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // Built active with a closed tween, so an item stays unseen until its tween opens.
            SceneObject item = MenuUi.Tweened(MenuUi.Panel(panel, items[i].Name, true, UiStyle.Accent), open: false, duration: 0.3f);
            UiLayout.At(item, items[i].At, items[i].Size);
            // The delay grows with the index, giving 0, 0.1 and 0.2, so the order of the items
            // array is the order in which they come in.
            item.AddComponent<PlayUIAnim>().delay = 0.1f * i;
            menu.MMItems[i] = item;
        }
    }

    /// <summary>
    /// The character carousel comes from MenuCarousel; only the stunt level list is laid out here.
    /// </summary>
    private static void BuildCarousel(SceneObject canvas, MMController menu)
    {
        MenuCarousel.Build(canvas, menu);

        SceneObject types = MenuUi.Screen(canvas, "LevelTypePanel", active: false);
        menu.LevelTypePanel = types;
        MenuUi.Heading(types, "Stunt Levels", 1280f, 700f);
        // Rows go down from 460 in steps of 100. The fifth would be centred at 60 and still fit, a
        // sixth at -40 would be off the screen.
        for (int i = 0; i < s_stunts.Length; i++)
        {
            string stunt = s_stunts[i];
            MenuUi.Button(types, stunt, new Vector2(640f, 460f - 100f * i), new Vector2(400f, 70f), menu, nameof(MMController.SelectLevelType), stunt);
        }
        MenuUi.Button(types, "Back", new Vector2(130f, 660f), new Vector2(180f, 56f), menu, nameof(MMController.BackToMMfromLeveltypePanel), quiet: true);
    }

    private static void BuildLevelSelection(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.Screen(canvas, "TransportMissionPanel", active: false);
        menu.TransportMissionPanel = panel;
        MenuUi.Heading(panel, "Select Level", 1280f, 700f);
        MenuUi.Button(panel, "Back", new Vector2(130f, 660f), new Vector2(180f, 56f), menu, nameof(MMController.BackFromLevelToCarSelection), quiet: true);
        menu.allLevels = new SceneObject[StoryLevels];
        // The remainder gives the column and the quotient the row: i = 7 is level 8, in column 2
        // of row 1, at (640, 430). Twenty levels fill four rows, the last at 230, clear of the
        // Thumbnails Next button, whose top is at 120.
        for (int i = 0; i < StoryLevels; i++)
        {
            // Five to a row, from the top left; the locked ones show greyed until they open.
            var at = new Vector2(240f + 200f * (i % 5), 530f - 100f * (i / 5));
            // The name counts from 1, as does the argument of LoadLevel. MenuSceneDirector builds
            // the same "Level n" path to tap it.
            Button level = MenuUi.Button(panel, "Level " + (i + 1), at, new Vector2(170f, 76f), menu, nameof(MMController.LoadLevel), i + 1);
            level.Interactable = false;
            // The index is one less than the level number: allLevels[0] is level 1.
            menu.allLevels[i] = level.SceneObject;
        }
        SceneObject strip = panel.CreateChild("Thumbnails");
        SliderMenu slider = strip.AddComponent<SliderMenu>();
        // Twenty thumbnails have nineteen gaps, so a step is 1/19, about 0.053, and nineteen steps
        // run from 0 to 1. With a single level the division would give infinity.
        slider.ScrollSteps = 1f / (StoryLevels - 1);
        LevelSliderNext next = strip.AddComponent<LevelSliderNext>();
        next.slider = slider;
        MenuUi.Button(panel, "Thumbnails Next", new Vector2(640f, 90f), new Vector2(300f, 60f), next, nameof(LevelSliderNext.Next));
    }

    private static void BuildLoadingPanel(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.Screen(canvas, "Loading", active: false);
        menu.loading = panel;
        UiLayout.Text(panel, "Loading Text", "Loading...", new Vector2(640f, 400f), new Vector2(800f, 70f), UiStyle.Title);
        SceneObject hints = panel.CreateChild("hints");
        UiLayout.Fill(hints);
        hintLoading hinting = hints.AddComponent<hintLoading>();
        hinting.hints = s_hints;
        // The component is given the text's object, not the Text itself, and the first hint is
        // already in place before any change of hint.
        hinting.hint_text = UiLayout.Text(hints, "Hint", s_hints[0], new Vector2(640f, 290f), new Vector2(1000f, 80f), UiStyle.Body).SceneObject;
        hinting.isLinear = true;
    }

    // The balance in the top right corner, over every screen of the menu.
    private static void BuildCoins(SceneObject canvas, MMController menu)
    {
        // Made before the two texts so that it lies behind them. It spans x 1040 to 1260; the
        // caption takes 1047 to 1137 and the amount 1140 to 1252, so they share the badge without
        // overlapping. All three hang on the canvas itself, so switching a screen off does not
        // hide them.
        UiLayout.Image(canvas, "Coins Badge", new Vector2(1150f, 672f), new Vector2(220f, 52f), UiStyle.Chip);
        UiLayout.Text(canvas, "Coins Caption", "Coins", new Vector2(1092f, 672f), new Vector2(90f, 44f), UiStyle.Small, TextAnchor.MiddleLeft).Color = UiStyle.Caption;
        menu.coinstext = UiLayout.Text(canvas, "Coins", "0", new Vector2(1196f, 672f), new Vector2(112f, 44f), UiStyle.Body, TextAnchor.MiddleRight);
    }

    private static void BuildSettings(SceneObject canvas, MMController menu)
    {
        // Places inside a dialog are measured from its own lower left corner, so x = 280 is the
        // middle of this 560 wide box. Being active but closed, it is opened through its tween and
        // not with SetActive.
        SceneObject panel = MenuUi.Tweened(MenuUi.Dialog(canvas, "SettingsPanel", true, new Vector2(560f, 380f)), open: false);
        menu.SettingsPanel = panel;
        MenuUi.Heading(panel, "Settings", 560f, 380f);
        UiLayout.Text(panel, "Graphics Caption", "Graphics", new Vector2(280f, 250f), new Vector2(500f, 40f), UiStyle.Body).Color = UiStyle.Caption;
        menu.lowQ = MenuUi.Button(panel, "Low", new Vector2(170f, 185f), new Vector2(200f, 64f), menu, nameof(MMController.LowQ));
        menu.highQ = MenuUi.Button(panel, "High", new Vector2(390f, 185f), new Vector2(200f, 64f), menu, nameof(MMController.HighQ));
        // Only Low can be pressed at first, and that is the button the director's walk taps.
        menu.highQ.Interactable = false;
        // Calls the same method as the Settings button of the main panel, so that one method has
        // to serve for both opening and closing.
        MenuUi.Button(panel, "Close", new Vector2(280f, 70f), new Vector2(200f, 56f), menu, nameof(MMController.Settings), quiet: true);
    }

    private static void BuildWelcomeReward(SceneObject canvas, MMController menu)
    {
        // The spelling of this name is repeated in Report and in MenuSceneDirector; change it in
        // all of them or in none.
        SceneObject panel = MenuUi.Tweened(MenuUi.Dialog(canvas, "ClaimReawardPanel", true, new Vector2(600f, 340f)), open: false);
        menu.ClaimReawardPanel = panel;
        MenuUi.Heading(panel, "Welcome Reward", 600f, 340f);
        // The figure is only text. The Claim button passes no amount to ClaimReward, so changing
        // it here does not change what is paid.
        UiLayout.Text(panel, "Reward Text", "1000 coins to start your story with.", new Vector2(300f, 190f), new Vector2(540f, 80f), UiStyle.Body);
        MenuUi.Button(panel, "Claim", new Vector2(300f, 70f), new Vector2(220f, 64f), menu, nameof(MMController.ClaimReward));
    }

    /// <summary>
    /// The host stays active and carries the Rating script while its three dialogs start inactive.
    /// It has no image of its own, so it covers nothing.
    /// </summary>
    private static void BuildRating(SceneObject canvas)
    {
        SceneObject host = canvas.CreateChild("Rating");
        UiLayout.Fill(host);
        Rating rating = host.AddComponent<Rating>();
        SceneObject enjoying = MenuUi.Dialog(host, "Enjoying", active: false, new Vector2(720f, 400f));
        rating.enjoyingPanel = enjoying;
        MenuUi.Heading(enjoying, "Enjoying the game?", 720f, 400f);
        UiLayout.Text(enjoying, "Stars Text", "How many stars would you give it?", new Vector2(360f, 280f), new Vector2(660f, 40f), UiStyle.Body).Color = UiStyle.Caption;
        rating.star_Img = new SceneObject[5];
        for (int i = 0; i < rating.star_Img.Length; i++)
        {
            // The five centres run from 120 to 600, evenly about the middle of the 720 wide
            // dialog.
            float x = 120f + 120f * i;
            // The argument is the number of stars given, 1 to 5, and the label repeats the star
            // that many times. The smaller label size leaves room for five of them on a button 96
            // wide.
            MenuUi.Button(enjoying, "Stars " + (i + 1), new Vector2(x, 190f), new Vector2(96f, 80f), rating, nameof(Rating.Star_Rate_Work), i + 1,
                label: new string('\u2605', i + 1), quiet: true, labelSize: UiStyle.Small - 4);
            // A lit bar under each star the player gave.
            rating.star_Img[i] = MenuUi.Panel(enjoying, "Star Image " + (i + 1), active: false, UiStyle.Accent);
            // Panel leaves its object unplaced, so it is placed here. The bar reaches up to 143
            // and the button above it ends at 150.
            UiLayout.At(rating.star_Img[i], new Vector2(x, 138f), new Vector2(96f, 10f));
        }
        MenuUi.Button(enjoying, "Not Now", new Vector2(360f, 62f), new Vector2(200f, 56f), rating, nameof(Rating.notNowRating), quiet: true);
        rating.thankuPanel = MenuUi.Dialog(host, "Thank You", active: false, new Vector2(600f, 300f));
        MenuUi.Heading(rating.thankuPanel, "Thank you!", 600f, 300f);
        UiLayout.Text(rating.thankuPanel, "Thanks Text", "Would you tell the store too?", new Vector2(300f, 160f), new Vector2(540f, 40f), UiStyle.Body);
        MenuUi.Button(rating.thankuPanel, "Rate On Store", new Vector2(300f, 70f), new Vector2(280f, 64f), rating, nameof(Rating.RatingSTar));
        rating.feedpanel = MenuUi.Dialog(host, "Feedback", active: false, new Vector2(600f, 200f));
        UiLayout.Text(rating.feedpanel, "Feedback Text", "Thanks for your feedback.", new Vector2(300f, 100f), new Vector2(540f, 60f), UiStyle.Body);
    }

    private static void BuildRewardedVideo(SceneObject canvas)
    {
        SceneObject host = canvas.CreateChild("Rewarded Video");
        UiLayout.Fill(host);
        RewardedVideoPanel panel = host.AddComponent<RewardedVideoPanel>();
        panel.RewardVideoPOpup = MenuUi.Dialog(host, "Reward Popup", active: false, new Vector2(620f, 320f));
        UiLayout.Text(panel.RewardVideoPOpup, "Reward Text", "Watch a video to open one more level.", new Vector2(310f, 215f), new Vector2(560f, 90f), UiStyle.Body);
        // Watch and Close call the same method and differ only in the string they pass, so these
        // strings must stay as WatchVideo expects them.
        MenuUi.Button(panel.RewardVideoPOpup, "Watch", new Vector2(200f, 70f), new Vector2(180f, 60f), panel, nameof(RewardedVideoPanel.WatchVideo), "showad");
        MenuUi.Button(panel.RewardVideoPOpup, "Close", new Vector2(420f, 70f), new Vector2(180f, 60f), panel, nameof(RewardedVideoPanel.WatchVideo), "hidePopup", quiet: true);
        panel.VideoNotAvalible = Notice(host, "Video Not Available", "No video is available right now.");
        panel.RewardVideoPOpup_time = MenuUi.Dialog(host, "Time Popup", active: false, new Vector2(620f, 200f));
        UiLayout.Text(panel.RewardVideoPOpup_time, "Time Text", "Watch a video for more time.", new Vector2(310f, 100f), new Vector2(560f, 60f), UiStyle.Body);
        panel.increaseTime = Notice(host, "Increase Time", "More time");
        panel.NotEnouhCoins = Notice(host, "Not Enough Coins", "Not enough coins");
        // A notice has no button to close it. Of the three made here, only this one carries a
        // DisableMe, with its time set to 1.5.
        panel.NotEnouhCoins.AddComponent<DisableMe>().time = 1.5f;
    }

    /// <summary>A one-line notice across the middle of the screen.</summary>
    private static SceneObject Notice(SceneObject host, string name, string text)
    {
        // Centred across the screen but 200 above its middle, so the box spans y 520 to 600. The
        // text keeps a margin of 20 at the sides and 10 above and below.
        SceneObject notice = MenuUi.Dialog(host, name, active: false, new Vector2(560f, 80f), new Vector2(640f, 560f));
        UiLayout.Text(notice, "Text", text, new Vector2(280f, 40f), new Vector2(520f, 60f), UiStyle.Body);
        return notice;
    }

    private static SceneObject BuildConsent(SceneObject canvas)
    {
        SceneObject consent = canvas.CreateChild("Consent");
        // Switched off before ConsentScript is added, so the script joins an inactive object. The
        // dialog inside is inactive as well: both have to be switched on before the question is
        // visible.
        consent.SetActive(false);
        UiLayout.Fill(consent);
        ConsentScript script = consent.AddComponent<ConsentScript>();
        script.PrivacyPolicy = WebPages.Placeholder.PrivacyPolicy;
        SceneObject dialog = MenuUi.Dialog(consent, "Dialog", active: false, new Vector2(820f, 400f));
        script.dialog = dialog;
        MenuUi.Heading(dialog, "Your Ads", 820f, 400f);
        UiLayout.Text(dialog, "Question", "Can we show you ads that suit your interests?", new Vector2(410f, 240f), new Vector2(740f, 100f), UiStyle.Body + 4);
        // With this width the first three buttons span 30 to 190, 210 to 370 and 390 to 550. The
        // wider privacy button takes 560 to 800 of the 820, so there is no room for another in the
        // row.
        var size = new Vector2(160f, 64f);
        MenuUi.Button(dialog, "Yes", new Vector2(110f, 80f), size, script, nameof(ConsentScript.Yes));
        MenuUi.Button(dialog, "No", new Vector2(290f, 80f), size, script, nameof(ConsentScript.No));
        MenuUi.Button(dialog, "Decline", new Vector2(470f, 80f), size, script, nameof(ConsentScript.Decline), quiet: true);
        MenuUi.Button(dialog, "Privacy Policy", new Vector2(680f, 80f), new Vector2(240f, 64f), script, nameof(ConsentScript.openPrivacyPolicy), quiet: true);
        return consent;
    }

    private static void BuildStart(SceneObject canvas, SceneObject mainmenu, SceneObject consent)
    {
        // Active from the start, unlike the other full screens except the fade panel, so this is
        // what the scene opens on.
        SceneObject screen = MenuUi.Screen(canvas, "Loading Screen", true);
        loading start = screen.AddComponent<loading>();
        start.Mainmenu = mainmenu;
        start.consent = consent;
        // Made before the fade sheet so that the sheet lies over it: the disclaimer is active at
        // once but hidden until the sheet clears.
        start.disclaimer = MenuUi.Dialog(screen, "Disclaimer", active: true, new Vector2(900f, 200f));
        UiLayout.Text(start.disclaimer, "Text", "All characters and events in this game are fictitious.", new Vector2(450f, 100f), new Vector2(840f, 160f), UiStyle.Body + 4);
        // Starts covering the screen; the first toggle reveals the disclaimer.
        start.fadePanel = MenuUi.Tweened(MenuUi.Screen(screen, "Fade", true), open: true, duration: 0.5f, fades: true);
        start.fadePanel.GetComponent<Image>()!.Color = UiStyle.Black;
        start.fadePanel.AddComponent<PlayUIAnim>();
    }

    private static void BuildExit(World world)
    {
        var host = new SceneObject(world, "Exit");
        // Sorted above the rate-us canvas, which has 9, so the exit panel comes out on top if both
        // are open.
        host.AddComponent<Canvas>().SortingOrder = 10;
        exit panel = host.AddComponent<exit>();
        // The exit panel pauses play, and a tween on scaled time would stand still while paused,
        // so this one runs on unscaled time.
        panel.ExitPanel = MenuUi.Tweened(MenuUi.Dialog(host, "ExitPanel", true, new Vector2(560f, 380f)), open: false, duration: 0.5f, unscaled: true);
        MenuUi.Heading(panel.ExitPanel, "Quit the game?", 560f, 380f);
        MenuUi.Button(panel.ExitPanel, "Quit", new Vector2(160f, 80f), new Vector2(200f, 64f), panel, nameof(exit.Quit), quiet: true);
        MenuUi.Button(panel.ExitPanel, "Stay", new Vector2(400f, 80f), new Vector2(200f, 64f), panel, nameof(exit.exitclose));
    }

    private static void BuildRateUs(World world)
    {
        var host = new SceneObject(world, "Rate Us");
        host.AddComponent<Canvas>().SortingOrder = 9;
        SC_Manager manager = host.AddComponent<SC_Manager>();
        // Showing the rate-us panel takes two steps: this root must be activated and the tween of
        // the panel inside it opened. Either one alone leaves the panel unseen.
        SceneObject root = MenuUi.Panel(host, "RPU_Root", active: false, UiStyle.Dim);
        UiLayout.Fill(root);
        manager.RPU_Root = root;
        manager.RPU_Panel = MenuUi.Tweened(MenuUi.Dialog(root, "RPU_Panel", true, new Vector2(600f, 320f)), open: false, duration: 0.5f, unscaled: true);
        MenuUi.Heading(manager.RPU_Panel, "Rate Us", 600f, 320f);
        UiLayout.Text(manager.RPU_Panel, "Rate Text", "Enjoying the game? Tell the store.", new Vector2(300f, 170f), new Vector2(540f, 70f), UiStyle.Body);
        // The manager keeps the buttons' objects, not their Button components, hence the
        // SceneObject at the end of both lines.
        manager.RPU_RateButton = MenuUi.Button(manager.RPU_Panel, "Rate", new Vector2(180f, 64f), new Vector2(200f, 60f), manager, nameof(SC_Manager.RPU_RateUS)).SceneObject;
        manager.RPU_NotNowButton = MenuUi.Button(manager.RPU_Panel, "Not Now", new Vector2(420f, 64f), new Vector2(200f, 60f), manager, nameof(SC_Manager.RPU_NotNow), quiet: true).SceneObject;
    }
}
