using System.Collections;
using System.Globalization;
using Engine.Audio;
using KorvathTPS.Platform;

/// <summary>
/// The canvas side of a level scene, on the object named "UIController": the intro, pause and resume, the level-complete
/// and level-failed screens with their stored progress, coins, analytics and ad placements, the ways out of the level,
/// the melee-to-shooter switch, the drive-input toggle and the buttons that reach the melee player.
/// </summary>
public sealed class UIController : Behaviour
{
    public const int LastLevel = 20;
    public const int CoinsPerLevel = 500;
    public const int MenuScene = 0;

    /// <summary>Car steering: true the on-screen wheel, false the left/right buttons; true again at every level start.</summary>
    public static bool isSteering = true;

    public SceneObject? controls;
    public SceneObject? InGameUI;
    public SceneObject? vehicleControls;
    public SceneObject? MelleControls;
    public SceneObject? KorvathShooterControles;
    public SceneObject? steerUI_Car;
    public SceneObject? buttonUI_Car;
    public SceneObject? LevelCompletePanel;
    public SceneObject? LevelFailedPanel;
    public SceneObject? PausePanel;
    public SceneObject? levelTitle;
    public SceneObject? Tutorial_Intro_Panel;
    public SceneObject? FadePanel;
    public SceneObject? cash_text_UI;
    public SceneObject? people_text_UI;
    public SceneObject? cars_text_UI;
    public SceneObject? EnterCarDoor_UI;
    public SceneObject? ExitCarDoor_UI;
    public AudioClip? buttonPress;
    public SceneObject? loading;
    public GameManager? GM;
    public SceneObject? PunchButton;

    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private bool _introDone;

    /// <summary>Back to the state of a fresh run (tests).</summary>
    public static void ResetStatics() => isSteering = true;

    /// <summary>Opens a closed panel and closes an open one through its tween.</summary>
    internal static void TogglePanel(SceneObject? panel, Log log)
    {
        if (panel is null) return;
        if (panel.GetComponent<PanelTween>() is { } tween) tween.Toggle();
        else log.Warning($"{panel.Name} has no panel tween; it stays as it is.", panel);
    }

    protected override void Start()
    {
        PlayTime.Ask(1f);
        isSteering = true;
        _audio = GetComponent<AudioSource>();
        StartRoutine("StartingShashka");
        GM = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (GM is null) Log.Error("UIController found no GameManager; the melee buttons and the shooter switch do nothing.", this);
        World.Analytics.LogEvent(LevelNumber() + ":Started");
    }

    public IEnumerator StartingShashka()
    {
        TogglePanel(levelTitle, Log);
        yield return Wait.Seconds(5f);
        TogglePanel(levelTitle, Log);
        yield return Wait.RealSeconds(2f);
        _introDone = true;
        TogglePanel(FadePanel, Log);
        TogglePanel(Tutorial_Intro_Panel, Log);
    }

    // The pause panel leaves with its scene, whether or not it has a tween to say so.
    protected override void OnDestroy() => PlayTime.Release(PauseHold);

    // Pause.

    public void PauseGame()
    {
        controls?.SetActive(false);
        PlayTime.Hold(PauseHold);
        ToggleFade(0.5f);
        SetCarListener(false);
        PlayButtonSound();
        TogglePanel(PausePanel, Log);
        Ads.ShowInterstitial(AdPlacement.Pause);
        Ads.ShowBanner(AdPlacement.Banner);
        if (IsMelee()) MeleePlayer()?.PauseGame(0);
    }

    public void ResumeGame()
    {
        controls?.SetActive(true);
        // Time comes back as it was before the pause, and only once no other panel holds it.
        PlayTime.Release(PauseHold);
        SetCarListener(true);
        PlayButtonSound();
        TogglePanel(PausePanel, Log);
        if (IsMelee()) MeleePlayer()?.PauseGame(1);
        TogglePanel(FadePanel, Log);
        Ads.HideBanner();
    }

    public void TimeResume() => PlayTime.Ask(1f);

    // The end screens, called once per level by the level hub.

    public void LevelComplete()
    {
        ShowEndPanel(LevelCompletePanel);
        PreferenceStore store = World.Preferences;
        if (IsStoryLevel(out int n) && n >= store.GetInt(PrefKeys.LevelsUnlocked, 0) && n < LastLevel) store.SetInt(PrefKeys.LevelsUnlocked, n + 1);
        Ads.ShowInterstitial(AdPlacement.LevelComplete);
        Ads.ShowBanner(AdPlacement.Banner);
        Coins.Add(store, CoinsPerLevel);
        World.Analytics.LogEvent(LevelNumber() + ":Completed");
    }

    public void LevelFailed()
    {
        ShowEndPanel(LevelFailedPanel);
        Ads.ShowInterstitial(AdPlacement.LevelFailed);
        Ads.ShowBanner(AdPlacement.Banner);
        World.Analytics.LogEvent(LevelNumber() + ":Failed");
    }

    // Ways out of the level.

    public void LoadNextLevel()
    {
        PlayButtonSound();
        StartRoutine(World.Scenes.ActiveScene.BuildIndex == LastLevel ? "GameFinishLoading" : "Loading");
        Ads.HideBanner();
    }

    public void Restart()
    {
        PlayButtonSound();
        World.Scenes.Load(World.Scenes.ActiveScene.BuildIndex);
        Ads.HideBanner();
    }

    public void GoToMainMenu()
    {
        PlayButtonSound();
        World.Scenes.Load(MenuScene);
        Ads.HideBanner();
    }

    public IEnumerator Loading()
    {
        yield return Wait.RealSeconds(1f);
        loading?.SetActive(true);
        MMController.DirectLs_new = true;
        ShowHints();
        yield return Wait.RealSeconds(2f);
        World.Scenes.Load(MenuScene);
    }

    public IEnumerator GameFinishLoading()
    {
        PanelTween? fade = FadePanel?.GetComponent<PanelTween>();
        if (fade is not null)
        {
            fade.UnscaledTime = true;
            fade.Duration = 1f;
        }
        TogglePanel(FadePanel, Log);
        yield return Wait.RealSeconds(1f);
        TogglePanel(FadePanel, Log);
        loading?.SetActive(true);
        MMController.DirectLs_new = true;
        yield return Wait.RealSeconds(2f);
        World.Scenes.Load(MenuScene);
    }

    // Melee mode.

    public void SwitchPlayer()
    {
        TogglePanel(FadePanel, Log);
        if (GM is null) return;
        GM.levelType = LevelType.ThirdPersonShooter;
        StartRoutine(SwitchToShooter(GM));
    }

    public void WalkRun() => MeleePlayer()?.WalkRun();

    public void ChangePosition(bool pos) => MeleePlayer()?.ChangeState(pos);

    public void SpecialAttackManager() => MeleePlayer()?.SpecialAttack();

    // Cars.

    public void ChangeDriveInput()
    {
        isSteering = !isSteering;
        steerUI_Car?.SetActive(isSteering);
        buttonUI_Car?.SetActive(!isSteering);
    }

    /// <summary>The rate button of the level canvas; rating is asked for in the menu.</summary>
    public void Rate()
    {
    }

    private IEnumerator SwitchToShooter(GameManager gm)
    {
        yield return Wait.Seconds(3f);
        TogglePanel(FadePanel, Log);
        gm.KorvathActive();
        if (gm.KorvathPlayer is not null)
        {
            gm.KorvathPlayer.Transform.SetParent(null, true);
            gm.KorvathPlayer.SetActive(true);
        }
        MelleControls?.SetActive(false);
        gm.player?.SetActive(false);
        gm.player_Cam?.SetActive(false);
        KorvathShooterControles?.SetActive(true);
    }

    private void ShowEndPanel(SceneObject? panel)
    {
        InGameUI?.SetActive(false);
        HideControls();
        if (EndIntro()) SetFadeDuration(0.5f);
        else ToggleFade(0.5f);
        TogglePanel(panel, Log);
        if (panel is not null) PlayTime.Hold(panel);
    }

    // A level that ends before its intro has run: the title goes and the intro never comes. The fade still covers the
    // level from its start, so it is left to dim play behind the end screen, as the intro's lift and the end's dim
    // would leave it. Returns whether the intro was still to come.
    private bool EndIntro()
    {
        if (_introDone) return false;
        _introDone = true;
        StopRoutine("StartingShashka");
        if (levelTitle?.GetComponent<PanelTween>() is { IsOpen: true } title) title.Toggle();
        return true;
    }

    // An end screen is the last word on its level: only its own buttons act, so every control set behind it goes,
    // as the on-foot controls go behind the pause panel.
    private void HideControls()
    {
        controls?.SetActive(false);
        MelleControls?.SetActive(false);
        KorvathShooterControles?.SetActive(false);
        vehicleControls?.SetActive(false);
        EnterCarDoor_UI?.SetActive(false);
        ExitCarDoor_UI?.SetActive(false);
    }

    private void ToggleFade(float duration)
    {
        SetFadeDuration(duration);
        TogglePanel(FadePanel, Log);
    }

    private void SetFadeDuration(float duration)
    {
        if (FadePanel?.GetComponent<PanelTween>() is { } fade) fade.Duration = duration;
    }

    private void ShowHints()
    {
        hintLoading? hints = loading?.Transform.Find("hints")?.SceneObject.GetComponent<hintLoading>();
        if (hints is null) Log.Warning("UIController: the loading panel has no hints to show.", this);
        else hints.StartRoutine("ShowHints");
    }

    private void SetCarListener(bool on)
    {
        if (World.Find("CarCamera")?.GetComponent<AudioListener>() is { } listener) listener.Enabled = on;
    }

    private void PlayButtonSound() => _audio?.PlayOneShot(buttonPress);

    private bool IsMelee() => GM is not null && GM.levelType == LevelType.MelleCombat;

    private IMeleePlayer? MeleePlayer() => EngineObject.Exists(GM?.player) ? GM!.player!.GetComponent<IMeleePlayer>() : null;

    private IAdvertising Ads => Advertising.For(World);

    private PlayTime PlayTime => PlayTime.For(World);

    // The pause panel, or these screens when they have none.
    private SceneObject PauseHold => PausePanel ?? SceneObject;

    // A story level is the scene named by its build index, from 1 to 20; the demo scenes are none.
    private bool IsStoryLevel(out int n)
    {
        Scene scene = World.Scenes.ActiveScene;
        n = scene.BuildIndex;
        return n is >= 1 and <= LastLevel && scene.Name == n.ToString(CultureInfo.InvariantCulture);
    }

    // The build index for story levels (their name); a demo scene's events carry its own name.
    private string LevelNumber() => World.Scenes.ActiveScene.Name;
}
