using System.Collections;

/// <summary>
/// The rate-us panel that survives scene loads: it opens on every fourth trigger while the player keeps being invited,
/// and either answer stops the invitations for good.
/// </summary>
public sealed class SC_Manager : Behaviour
{
    public const float AnswerSeconds = 1f;
    public const int TriggersPerPrompt = 4;

    /// <summary>The surviving instance.</summary>
    public static SC_Manager? SC_Instance;

    /// <summary>Copy of the stored invitation flag.</summary>
    public static bool ShowRateUs = true;

    public SceneObject? RPU_Root;
    public SceneObject? RPU_Panel;
    public SceneObject? RPU_RateButton;
    public SceneObject? RPU_NotNowButton;
    public int LevelsUnlocked;
    public int RPU_LevelsPlayed;
    /// <summary>Where the rate answer sends the player when no menu controller is at hand.</summary>
    public WebPages webPages = WebPages.Placeholder;

    public static void ResetStatics()
    {
        SC_Instance = null;
        ShowRateUs = true;
    }

    /// <summary>This world's surviving rate-us manager, if one started.</summary>
    public static SC_Manager? In(World world) => SC_Instance is { IsAlive: true } m && m.World == world ? m : null;

    private PreferenceStore Prefs => World.Preferences;

    protected override void Start()
    {
        SC_Manager? kept = In(World);
        if (kept is not null)
        {
            if (kept != this) Destroy(SceneObject);
            return;
        }
        SC_Instance = this;
        World.DontDestroyOnLoad(SceneObject);
        ShowRateUs = BoolPrefs.GetBool(Prefs, PrefKeys.IsShowRateUs, true);
        LevelsUnlocked = Prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        RPU_LevelsPlayed = Prefs.GetInt(PrefKeys.PlayedLevelsCount, 0);
    }

    public void RateUsPanelEvent()
    {
        ShowRateUs = BoolPrefs.GetBool(Prefs, PrefKeys.IsShowRateUs, true);
        LevelsUnlocked = Prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        int count = Prefs.GetInt(PrefKeys.PlayedLevelsCount, 0);
        if (count < TriggersPerPrompt - 1)
        {
            Prefs.SetInt(PrefKeys.PlayedLevelsCount, count + 1);
            return;
        }
        Prefs.SetInt(PrefKeys.PlayedLevelsCount, 0);
        if (!ShowRateUs || RPU_Root is null) return;
        RPU_Root.SetActive(true);
        MenuObjects.Toggle(this, RPU_Panel, nameof(RPU_Panel));
    }

    public void RPU_RateUS() => Answer("RPU_RateUsWait");

    public void RPU_NotNow() => Answer("RPU_NotNowWait");

    /// <summary>Stores that the player need not be asked again and opens the game's store page.</summary>
    public void Rate()
    {
        MMController? menu = World.FindObjectOfType<MMController>();
        if (menu is not null)
        {
            menu.Rate();
            return;
        }
        // Outside the menu scene there is no menu controller; the answer still has to reach the store.
        BoolPrefs.SetBool(Prefs, PrefKeys.IsShowRateUs, false);
        World.Devices.OpenUrl(webPages.StorePage);
    }

    private void Answer(string routine)
    {
        SetButtons(false);
        MenuObjects.Toggle(this, RPU_Panel, nameof(RPU_Panel));
        StartRoutine(routine);
    }

    private IEnumerator RPU_RateUsWait()
    {
        yield return AnswerWait();
        Rate();
    }

    private IEnumerator RPU_NotNowWait()
    {
        yield return AnswerWait();
    }

    private IEnumerator AnswerWait()
    {
        BoolPrefs.SetBool(Prefs, PrefKeys.IsShowRateUs, false);
        ShowRateUs = false;
        yield return Wait.RealSeconds(AnswerSeconds);
        if (RPU_Root is not null) RPU_Root.SetActive(false);
        SetButtons(true);
    }

    private void SetButtons(bool interactable)
    {
        MenuObjects.SetInteractable(this, RPU_RateButton, nameof(RPU_RateButton), interactable);
        MenuObjects.SetInteractable(this, RPU_NotNowButton, nameof(RPU_NotNowButton), interactable);
    }
}
