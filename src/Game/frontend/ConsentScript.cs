using KorvathTPS.Platform;

/// <summary>
/// Asks for consent to personalised advertising on every menu entry until the player answers, pausing play while the
/// question shows; once answered, each menu entry starts the advertising service with the stored answer.
/// </summary>
public sealed class ConsentScript : Behaviour
{
    public string PrivacyPolicy = WebPages.Placeholder.PrivacyPolicy;
    public SceneObject? dialog;

    private PreferenceStore Prefs => World.Preferences;

    /// <summary>The question is still open.</summary>
    public bool showConsent() => Prefs.GetInt(PrefKeys.ShowConsent, 0) == 0;

    public bool getuserconsent() => Prefs.GetInt(PrefKeys.SetConsent, 0) != 0;

    protected override void Start()
    {
        bool open = showConsent();
        if (Prefs.GetInt(PrefKeys.ComingFromOtherScene, 0) == 0)
        {
            if (open) PlayTime.For(World).Hold(Held);
            else PlayTime.For(World).Ask(1f);
            MenuObjects.SetActive(this, dialog, nameof(dialog), open);
            if (!open)
            {
                bool consent = Prefs.GetInt(PrefKeys.SetConsent, 0) == 1;
                Advertising.For(World).Initialize(consent);
                Log.Info(consent ? "Consent Given as True" : "Consent Given as False", this);
            }
            Log.Info("Initailizing start called...", this);
        }
        else
        {
            // The question is not shown on this entry, so play must not stay paused behind it.
            PlayTime.For(World).Ask(1f);
            Prefs.SetInt(PrefKeys.ComingFromOtherScene, 0);
        }
    }

    // The menu may leave with the question still open.
    protected override void OnDestroy() => PlayTime.For(World).Release(Held);

    protected override void OnApplicationQuit()
    {
        if (Prefs.GetInt(PrefKeys.ComingFromOtherScene, 0) == 1) Prefs.SetInt(PrefKeys.ComingFromOtherScene, 0);
    }

    public void Yes()
    {
        MenuObjects.SetActive(this, dialog, nameof(dialog), false);
        Prefs.SetInt(PrefKeys.ShowConsent, 1);
        Prefs.SetInt(PrefKeys.SetConsent, 1);
        Advertising.For(World).Initialize(true);
        PlayTime.For(World).Release(Held);
        Log.Info("Consent: Yes pressed Consent Given " + StoredConsent(), this);
    }

    public void No()
    {
        MenuObjects.SetActive(this, dialog, nameof(dialog), false);
        Prefs.SetInt(PrefKeys.ShowConsent, 1);
        Prefs.SetInt(PrefKeys.SetConsent, 0);
        Log.Info("Consent: No pressed Consent Given " + StoredConsent(), this);
        PlayTime.For(World).Release(Held);
        Advertising.For(World).Initialize(false);
    }

    public void Decline()
    {
        MenuObjects.SetActive(this, dialog, nameof(dialog), false);
        Prefs.SetInt(PrefKeys.SetConsent, 0);
        Log.Info("Consent: Decline pressed Consent Given " + StoredConsent(), this);
        Advertising.For(World).Initialize(false);
        PlayTime.For(World).Release(Held);
    }

    public void openPrivacyPolicy()
    {
        Prefs.SetInt(PrefKeys.ShowConsent, 1);
        World.Devices.OpenUrl(PrivacyPolicy);
    }

    public void ShowConsentDialog() => MenuObjects.SetActive(this, dialog, nameof(dialog), true);

    // The question, or this object when it has none.
    private SceneObject Held => dialog ?? SceneObject;

    private string StoredConsent() => Prefs.GetInt(PrefKeys.SetConsent, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
