using System.Collections;
using System.Globalization;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

/// <summary>
/// Runs the main menu: the panel moves (short fade routines), coins, the welcome reward, settings, web pages and the
/// menu's advertisements. Its class-wide flags carry the menu's state across scene loads.
/// </summary>
public sealed class MMController : Behaviour
{
    public const float FadeSeconds = 1f;
    public const float LoadingSeconds = 3f;
    public const int WelcomeReward = 1000;

    /// <summary>The menu controller of the current menu scene.</summary>
    public static MMController? MMC;

    /// <summary>Open the main panel directly on the next menu entry.</summary>
    public static bool DirectLS;

    /// <summary>True once the first menu entry of the run showed its disclaimer.</summary>
    public static bool isSecondLoad;

    /// <summary>Number of the last level chosen; 0 until one is.</summary>
    public static int currentLevel;

    /// <summary>Open the character carousel directly on the next menu entry.</summary>
    public static bool DirectLs_new;

    public int LevelsUnlocked;
    public AudioClip? Button_Sound;
    public SceneObject[] MMItems = [];
    public SceneObject? MMPanel;
    public SceneObject? TransportMissionPanel;
    public SceneObject? FadePanel;
    public SceneObject[] allLevels = [];
    public SceneObject? loading;
    public SceneObject? SettingsPanel;
    public Button? lowQ;
    public Button? highQ;
    public SceneObject? LevelTypePanel;
    public Text? coinstext;
    public string LevelToloadAfterCarSelect = string.Empty;
    public SceneObject? CarSelectPanel;
    public SceneObject? ClaimReawardPanel;
    public bool isalter;
    public bool ShowRateUs;
    public WebPages webPages = WebPages.Placeholder;

    private bool _levelLoading;

    public static void ResetStatics()
    {
        MMC = null;
        DirectLS = false;
        isSecondLoad = false;
        currentLevel = 0;
        DirectLs_new = false;
    }

    /// <summary>The menu controller of this world's menu scene, if one is loaded.</summary>
    public static MMController? In(World world) => MMC is { IsAlive: true } m && m.World == world ? m : null;

    private PreferenceStore Prefs => World.Preferences;

    protected override void OnEnable() => MMC = this;

    // The menu scene is gone: a level must not keep it alive.
    protected override void OnDestroy()
    {
        if (MMC == this) MMC = null;
    }

    protected override void Start()
    {
        UpdateCoins();
        World.Analytics.LogEvent("Mainmenu Started");
    }

    public void Start_MainMenu()
    {
        PlayTime.For(World).Ask(1f);
        LevelsUnlocked = Prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        if (Prefs.GetInt(PrefKeys.ClaimReward, 0) == 0) MenuObjects.Toggle(this, ClaimReawardPanel, nameof(ClaimReawardPanel));
        ShowRateUs = BoolPrefs.GetBool(Prefs, PrefKeys.IsShowRateUs, true);
        if (ShowRateUs && LevelsUnlocked % 4 == 0)
        {
            if (!isalter) ShowRatingInvitation();
            isalter = !isalter;
        }
        OpenLevelButtons();
    }

    /// <summary>
    /// Level buttons 1 to <see cref="LevelsUnlocked"/> take taps; a count beyond the buttons opens them all, and level 1
    /// is open whatever is stored.
    /// </summary>
    private void OpenLevelButtons()
    {
        int open = Math.Min(Math.Max(LevelsUnlocked, 1), allLevels.Length);
        for (int i = 0; i < open; i++) MenuObjects.SetInteractable(this, allLevels[i], $"allLevels[{i}]", true);
    }

    public void UpdateCoins()
    {
        if (coinstext is null)
        {
            Log.Warning("MMController: coinstext is not set.", this);
            return;
        }
        coinstext.Value = Prefs.GetInt(PrefKeys.GetCoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void CallMainMenuAd() => StartRoutine(MainMenuAd());

    // Buttons.

    public void PlayButton()
    {
        ButtonSound();
        StartRoutine(MM());
    }

    public void TransportMissionActive()
    {
        ButtonSound();
        StartRoutine("MMToLS");
    }

    public void BackFromLevelToCarSelection()
    {
        ButtonSound();
        StartRoutine(CarToLt());
    }

    public void BackToMM()
    {
        ButtonSound();
        StartRoutine("LSToMM");
    }

    public void BackToMMfromLeveltypePanel()
    {
        ButtonSound();
        StartRoutine("LYToMM");
    }

    /// <summary>The one-time welcome reward; a second tap before the panel closes adds nothing.</summary>
    public void ClaimReward()
    {
        if (Prefs.GetInt(PrefKeys.ClaimReward, 0) != 0)
        {
            Log.Info("MMController: welcome reward already claimed.", this);
            return;
        }
        Prefs.SetInt(PrefKeys.ClaimReward, 1);
        MenuObjects.Toggle(this, ClaimReawardPanel, nameof(ClaimReawardPanel));
        Coins.Add(Prefs, WelcomeReward);
        UpdateCoins();
    }

    public void Settings() => MenuObjects.Toggle(this, SettingsPanel, nameof(SettingsPanel));

    public void LowQ() => SetGraphics(0);

    public void HighQ() => SetGraphics(1);

    public void More()
    {
        ButtonSound();
        World.Devices.OpenUrl(webPages.MoreGames);
    }

    public void Rate()
    {
        ButtonSound();
        BoolPrefs.SetBool(Prefs, PrefKeys.IsShowRateUs, false);
        World.Devices.OpenUrl(webPages.StorePage);
    }

    public void PrivacyPolicy()
    {
        ButtonSound();
        World.Devices.OpenUrl(webPages.PrivacyPolicy);
    }

    public void ExitFromMain()
    {
        exit? panel = World.FindObjectOfType<exit>();
        if (panel is null)
        {
            Log.Warning("MMController: no exit panel in the scene.", this);
            return;
        }
        panel.Exit();
    }

    // Level selection and stunt levels.

    /// <summary>A level button: remembers the level and loads its scene behind the fade and the loading panel.</summary>
    public void LoadLevel(int levelno)
    {
        string scene = levelno.ToString(CultureInfo.InvariantCulture);
        if (!CanLoad(scene)) return;
        currentLevel = levelno;
        StartRoutine("LoadingLevel", levelno);
    }

    /// <summary>A stunt button: remembers the stunt scene and moves on to the carousel.</summary>
    public void SelectLevelType(string Lt)
    {
        ButtonSound();
        LevelToloadAfterCarSelect = Lt;
        StartRoutine(LevelTypeToCarSelct());
    }

    /// <summary>The carousel's start button in stunt mode.</summary>
    public void StartStuntLevel()
    {
        ButtonSound();
        if (!CanLoad(LevelToloadAfterCarSelect)) return;
        StartRoutine("LoadStuntLevel");
    }

    /// <summary>The rewarded video's prize: one more story level opens, up to the number of level buttons.</summary>
    public void RewardComplete()
    {
        int stored = Prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        // The stored count is checked too: the copy may be stale, and the count must never pass the buttons.
        if (LevelsUnlocked >= allLevels.Length || stored >= allLevels.Length) return;
        Log.Info("RewardComplete " + stored.ToString(CultureInfo.InvariantCulture), this);
        int unlocked = stored + 1;
        Prefs.SetInt(PrefKeys.LevelsUnlocked, unlocked);
        Log.Info("afterRewardComplete " + unlocked.ToString(CultureInfo.InvariantCulture), this);
        LevelsUnlocked = unlocked;
        Log.Info("LevelsUnlocked " + LevelsUnlocked.ToString(CultureInfo.InvariantCulture), this);
        OpenLevelButtons();
    }

    // One load at a time, and only of a scene the build holds; a second tap while loading would double the fades and ads.
    private bool CanLoad(string scene)
    {
        if (_levelLoading)
        {
            Log.Info($"MMController: already loading, '{scene}' ignored.", this);
            return false;
        }
        if (World.Scenes.Catalog.IndexOf(scene) < 0)
        {
            Log.Warning($"MMController: scene '{scene}' is not in this build; staying in the menu.", this);
            return false;
        }
        _levelLoading = true;
        return true;
    }

    private IEnumerator LoadingLevel(int levelno)
    {
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Fade();
        Show(TransportMissionPanel, nameof(TransportMissionPanel), false);
        Show(MMPanel, nameof(MMPanel), false);
        Show(loading, nameof(loading), true);
        StartRoutine("loading2Ad");
        yield return Wait.Seconds(FadeSeconds);
        World.Scenes.Load(levelno.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator LevelTypeToCarSelct()
    {
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Show(LevelTypePanel, nameof(LevelTypePanel), false);
        Show(CarSelectPanel, nameof(CarSelectPanel), true);
        PlayItems();
        Fade();
    }

    private IEnumerator LoadStuntLevel()
    {
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Fade();
        Show(loading, nameof(loading), true);
        StartRoutine("loading2Ad");
        yield return Wait.Seconds(FadeSeconds);
        World.Scenes.Load(LevelToloadAfterCarSelect);
    }

    // Panel moves.

    private IEnumerator MM()
    {
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Fade();
        StartRoutine("loading1Ad");
        Show(loading, nameof(loading), true);
        Show(MMPanel, nameof(MMPanel), false);
        yield return Wait.Seconds(LoadingSeconds);
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Show(CarSelectPanel, nameof(CarSelectPanel), true);
        Show(loading, nameof(loading), false);
        Fade();
    }

    private IEnumerator MMToLS()
    {
        PlayItems();
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Fade();
        StartRoutine("loading1Ad");
        Show(loading, nameof(loading), true);
        Show(LevelTypePanel, nameof(LevelTypePanel), false);
        yield return Wait.Seconds(LoadingSeconds);
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Show(CarSelectPanel, nameof(CarSelectPanel), false);
        Show(TransportMissionPanel, nameof(TransportMissionPanel), true);
        Show(loading, nameof(loading), false);
        Fade();
    }

    private IEnumerator CarToLt()
    {
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Show(CarSelectPanel, nameof(CarSelectPanel), true);
        Show(TransportMissionPanel, nameof(TransportMissionPanel), false);
        Fade();
    }

    private IEnumerator LSToMM()
    {
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Show(CarSelectPanel, nameof(CarSelectPanel), false);
        Show(MMPanel, nameof(MMPanel), true);
        PlayItems();
        Fade();
    }

    private IEnumerator LYToMM()
    {
        Fade();
        yield return Wait.Seconds(FadeSeconds);
        Show(LevelTypePanel, nameof(LevelTypePanel), false);
        Show(MMPanel, nameof(MMPanel), true);
        PlayItems();
        Fade();
    }

    // Advertisements.

    private IEnumerator MainMenuAd()
    {
        Log.Info("Main MEnu", this);
        yield return Wait.RealSeconds(0f);
        Advertising.For(World).ShowInterstitial(AdPlacement.MainMenu);
    }

    private IEnumerator loading1Ad()
    {
        yield return Wait.Seconds(0f);
        Advertising.For(World).ShowInterstitial(AdPlacement.MenuMove);
        Log.Info("Loading 1", this);
    }

    private IEnumerator loading2Ad()
    {
        yield return Wait.Seconds(0f);
        Advertising.For(World).ShowInterstitial(AdPlacement.LevelLoading);
        Log.Info("Loading 2", this);
    }

    /// <summary>Plays every main-menu item's tween after its own delay.</summary>
    internal void PlayItems()
    {
        for (int i = 0; i < MMItems.Length; i++)
        {
            PlayUIAnim? item = MMItems[i]?.GetComponent<PlayUIAnim>();
            if (item is null)
            {
                Log.Warning($"MMController: MMItems[{i}] has no PlayUIAnim.", this);
                continue;
            }
            item.Invoke("PlayAnim", item.delay);
        }
    }

    private void ShowRatingInvitation()
    {
        Rating? rating = World.FindObjectOfType<Rating>();
        if (rating is null)
        {
            Log.Warning("MMController: no rating invitation in the scene.", this);
            return;
        }
        MenuObjects.SetActive(rating, rating.enjoyingPanel, nameof(Rating.enjoyingPanel), true);
    }

    private void SetGraphics(int quality)
    {
        Prefs.SetInt(PrefKeys.Graphics, quality);
        if (lowQ is not null) lowQ.Interactable = quality != 0;
        if (highQ is not null) highQ.Interactable = quality == 0;
    }

    private void Fade() => MenuObjects.Toggle(this, FadePanel, nameof(FadePanel));

    private void Show(SceneObject? obj, string field, bool active) => MenuObjects.SetActive(this, obj, field, active);

    private void ButtonSound()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Warning("MMController: no audio source for the button sound.", this);
            return;
        }
        source.PlayOneShot(Button_Sound);
    }
}
