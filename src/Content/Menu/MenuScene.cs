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
    public const int StoryLevels = 20;

    private static readonly string[] s_stunts = StuntLevels.Names;

    private static readonly string[] s_hints =
    [
        "Take cover before you reload.",
        "Head shots end fights sooner.",
        "Grenades bounce off walls.",
    ];

    public static void Build(World world)
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<Canvas>();

        SceneObject mainmenu = canvas.CreateChild("Mainmenu");
        MMController menu = mainmenu.AddComponent<MMController>();
        mainmenu.AddComponent<AudioSource>().PlayOnAwake = false;
        menu.Button_Sound = new AudioClip("Button", 0.2f);

        BuildMainPanel(canvas, menu);
        menu.FadePanel = MenuUi.TweenPanel(canvas, "FadePanel", open: false, duration: 0.5f);
        menu.coinstext = MenuUi.Label(canvas, "Coins", "0");
        BuildCarousel(canvas, menu);
        BuildLevelSelection(canvas, menu);
        BuildLoadingPanel(canvas, menu);
        BuildSettings(canvas, menu);
        BuildWelcomeReward(canvas, menu);
        BuildRating(canvas);
        BuildRewardedVideo(canvas);
        SceneObject consent = BuildConsent(canvas);
        BuildStart(canvas, mainmenu, consent);
        BuildExit(world);
        BuildRateUs(world);

        Report(world, canvas.Transform);
        new SceneObject(world, "Menu Director").AddComponent<MenuSceneDirector>();
    }

    private static void Report(World world, Transform canvas)
    {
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
        reporter.tweens = new PanelTween[tweens.Length + 2];
        for (int i = 0; i < tweens.Length; i++) reporter.tweens[i] = canvas.Find(tweens[i])!.SceneObject.GetComponent<PanelTween>()!;
        reporter.tweens[^2] = world.Find("Exit")!.Transform.Find("ExitPanel")!.SceneObject.GetComponent<PanelTween>()!;
        reporter.tweens[^1] = world.Find("Rate Us")!.Transform.Find("RPU_Root/RPU_Panel")!.SceneObject.GetComponent<PanelTween>()!;
    }

    private static void BuildMainPanel(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.Panel(canvas, "MMPanel", active: false);
        panel.AddComponent<PopUpCounter>();
        menu.MMPanel = panel;
        MenuUi.Button(panel, "Play", menu, nameof(MMController.PlayButton));
        MenuUi.Button(panel, "Settings", menu, nameof(MMController.Settings));
        MenuUi.Button(panel, "More", menu, nameof(MMController.More));
        MenuUi.Button(panel, "Rate", menu, nameof(MMController.Rate));
        MenuUi.Button(panel, "Privacy", menu, nameof(MMController.PrivacyPolicy));
        MenuUi.Button(panel, "Exit", menu, nameof(MMController.ExitFromMain));
        string[] items = ["Title", "Play Item", "Settings Item"];
        menu.MMItems = new SceneObject[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            SceneObject item = MenuUi.TweenPanel(panel, items[i], open: false, duration: 0.3f);
            item.AddComponent<PlayUIAnim>().delay = 0.1f * i;
            menu.MMItems[i] = item;
        }
    }

    private static void BuildCarousel(SceneObject canvas, MMController menu)
    {
        MenuCarousel.Build(canvas, menu);

        SceneObject types = MenuUi.Panel(canvas, "LevelTypePanel", active: false);
        menu.LevelTypePanel = types;
        foreach (string stunt in s_stunts) MenuUi.Button(types, stunt, menu, nameof(MMController.SelectLevelType), stunt);
        MenuUi.Button(types, "Back", menu, nameof(MMController.BackToMMfromLeveltypePanel));
    }

    private static void BuildLevelSelection(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.Panel(canvas, "TransportMissionPanel", active: false);
        menu.TransportMissionPanel = panel;
        MenuUi.Button(panel, "Back", menu, nameof(MMController.BackFromLevelToCarSelection));
        menu.allLevels = new SceneObject[StoryLevels];
        for (int i = 0; i < StoryLevels; i++)
        {
            Button level = MenuUi.Button(panel, "Level " + (i + 1), menu, nameof(MMController.LoadLevel), i + 1);
            level.Interactable = false;
            menu.allLevels[i] = level.SceneObject;
        }
        SceneObject strip = panel.CreateChild("Thumbnails");
        SliderMenu slider = strip.AddComponent<SliderMenu>();
        slider.ScrollSteps = 1f / (StoryLevels - 1);
        LevelSliderNext next = strip.AddComponent<LevelSliderNext>();
        next.slider = slider;
        MenuUi.Button(panel, "Thumbnails Next", next, nameof(LevelSliderNext.Next));
    }

    private static void BuildLoadingPanel(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.Panel(canvas, "Loading", active: false);
        menu.loading = panel;
        SceneObject hints = panel.CreateChild("hints");
        hintLoading hinting = hints.AddComponent<hintLoading>();
        hinting.hints = s_hints;
        hinting.hint_text = MenuUi.Label(hints, "Hint", s_hints[0]).SceneObject;
        hinting.isLinear = true;
    }

    private static void BuildSettings(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.TweenPanel(canvas, "SettingsPanel", open: false);
        menu.SettingsPanel = panel;
        menu.lowQ = MenuUi.Button(panel, "Low", menu, nameof(MMController.LowQ));
        menu.highQ = MenuUi.Button(panel, "High", menu, nameof(MMController.HighQ));
        menu.highQ.Interactable = false;
        MenuUi.Button(panel, "Close", menu, nameof(MMController.Settings));
    }

    private static void BuildWelcomeReward(SceneObject canvas, MMController menu)
    {
        SceneObject panel = MenuUi.TweenPanel(canvas, "ClaimReawardPanel", open: false);
        menu.ClaimReawardPanel = panel;
        MenuUi.Button(panel, "Claim", menu, nameof(MMController.ClaimReward));
    }

    private static void BuildRating(SceneObject canvas)
    {
        SceneObject host = canvas.CreateChild("Rating");
        Rating rating = host.AddComponent<Rating>();
        SceneObject enjoying = MenuUi.Panel(host, "Enjoying", active: false);
        rating.enjoyingPanel = enjoying;
        rating.star_Img = new SceneObject[5];
        for (int i = 0; i < rating.star_Img.Length; i++)
        {
            rating.star_Img[i] = MenuUi.Panel(enjoying, "Star Image " + (i + 1), active: false);
            MenuUi.Button(enjoying, "Stars " + (i + 1), rating, nameof(Rating.Star_Rate_Work), i + 1);
        }
        MenuUi.Button(enjoying, "Not Now", rating, nameof(Rating.notNowRating));
        rating.thankuPanel = MenuUi.Panel(host, "Thank You", active: false);
        MenuUi.Button(rating.thankuPanel, "Rate On Store", rating, nameof(Rating.RatingSTar));
        rating.feedpanel = MenuUi.Panel(host, "Feedback", active: false);
    }

    private static void BuildRewardedVideo(SceneObject canvas)
    {
        SceneObject host = canvas.CreateChild("Rewarded Video");
        RewardedVideoPanel panel = host.AddComponent<RewardedVideoPanel>();
        panel.RewardVideoPOpup = MenuUi.Panel(host, "Reward Popup", active: false);
        MenuUi.Button(panel.RewardVideoPOpup, "Watch", panel, nameof(RewardedVideoPanel.WatchVideo), "showad");
        MenuUi.Button(panel.RewardVideoPOpup, "Close", panel, nameof(RewardedVideoPanel.WatchVideo), "hidePopup");
        panel.VideoNotAvalible = MenuUi.Panel(host, "Video Not Available", active: false);
        panel.RewardVideoPOpup_time = MenuUi.Panel(host, "Time Popup", active: false);
        panel.increaseTime = MenuUi.Panel(host, "Increase Time", active: false);
        panel.NotEnouhCoins = MenuUi.Panel(host, "Not Enough Coins", active: false);
        panel.NotEnouhCoins.AddComponent<DisableMe>().time = 1.5f;
    }

    private static SceneObject BuildConsent(SceneObject canvas)
    {
        SceneObject consent = canvas.CreateChild("Consent");
        consent.SetActive(false);
        ConsentScript script = consent.AddComponent<ConsentScript>();
        script.PrivacyPolicy = WebPages.Placeholder.PrivacyPolicy;
        SceneObject dialog = MenuUi.Panel(consent, "Dialog", active: false);
        script.dialog = dialog;
        MenuUi.Label(dialog, "Question", "Can we show you ads that suit your interests?");
        MenuUi.Button(dialog, "Yes", script, nameof(ConsentScript.Yes));
        MenuUi.Button(dialog, "No", script, nameof(ConsentScript.No));
        MenuUi.Button(dialog, "Decline", script, nameof(ConsentScript.Decline));
        MenuUi.Button(dialog, "Privacy Policy", script, nameof(ConsentScript.openPrivacyPolicy));
        return consent;
    }

    private static void BuildStart(SceneObject canvas, SceneObject mainmenu, SceneObject consent)
    {
        SceneObject screen = canvas.CreateChild("Loading Screen");
        screen.AddComponent<Image>();
        loading start = screen.AddComponent<loading>();
        start.Mainmenu = mainmenu;
        start.consent = consent;
        start.disclaimer = MenuUi.Panel(screen, "Disclaimer", active: true);
        MenuUi.Label(start.disclaimer, "Text", "All characters and events in this game are fictitious.");
        // Starts covering the screen; the first toggle reveals the disclaimer.
        start.fadePanel = MenuUi.TweenPanel(screen, "Fade", open: true, duration: 0.5f);
        start.fadePanel.AddComponent<PlayUIAnim>();
    }

    private static void BuildExit(World world)
    {
        var host = new SceneObject(world, "Exit");
        host.AddComponent<Canvas>().SortingOrder = 10;
        exit panel = host.AddComponent<exit>();
        panel.ExitPanel = MenuUi.TweenPanel(host, "ExitPanel", open: false, duration: 0.5f, unscaled: true);
        MenuUi.Button(panel.ExitPanel, "Quit", panel, nameof(exit.Quit));
        MenuUi.Button(panel.ExitPanel, "Stay", panel, nameof(exit.exitclose));
    }

    private static void BuildRateUs(World world)
    {
        var host = new SceneObject(world, "Rate Us");
        host.AddComponent<Canvas>().SortingOrder = 9;
        SC_Manager manager = host.AddComponent<SC_Manager>();
        SceneObject root = MenuUi.Panel(host, "RPU_Root", active: false);
        manager.RPU_Root = root;
        manager.RPU_Panel = MenuUi.TweenPanel(root, "RPU_Panel", open: false, duration: 0.5f, unscaled: true);
        manager.RPU_RateButton = MenuUi.Button(manager.RPU_Panel, "Rate", manager, nameof(SC_Manager.RPU_RateUS)).SceneObject;
        manager.RPU_NotNowButton = MenuUi.Button(manager.RPU_Panel, "Not Now", manager, nameof(SC_Manager.RPU_NotNow)).SceneObject;
    }
}
