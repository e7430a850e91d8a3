/*
 * Opens the menu by one of three ways, chosen in Start from static flags on MMController. The two
 * direct requests are served at once by OpenDirectly, while a normal entry runs the timed routine
 * st(), long on the first pass and short on later ones. Each way starts the main menu and leads to
 * the consent step. OpenDirectly and st() use the controller found in Start, so neither runs
 * without it.
 */
using System.Collections;
using Engine.UI;

#pragma warning disable CS8981 // the menu scene binds this name

/// <summary>
/// The menu scene's start: the disclaimer and then the main menu (the disclaimer's wait only on the first entry of a
/// run), or straight to the carousel or the main panel when a level asked for it; then the consent step.
/// </summary>
public sealed class loading : Behaviour
{
    public const float DisclaimerSeconds = 3f;
    public const float FirstFadeSeconds = 2f;
    public const float LaterFadeSeconds = 1f;

    public SceneObject? Mainmenu;
    public SceneObject? fadePanel;
    public SceneObject? disclaimer;
    public SceneObject? consent;

    private MMController? _menu;

    protected override void Start()
    {
        // The waits in st() count game time, so normal speed is asked for before they begin.
        PlayTime.For(World).Ask(1f);
        _menu = MMController.In(World);
        if (_menu is null)
        {
            Log.Error("loading: no menu controller in the scene; the menu cannot open.", this);
            Enabled = false;
            return;
        }
        if (MMController.DirectLs_new)
        {
            OpenDirectly(carousel: true);
            // The flag is static and outlives the scene; left set, it would open the carousel
            // again on the next entry. When both flags are set this one wins, and DirectLS stays
            // set for the entry after.
            MMController.DirectLs_new = false;
        }
        else if (MMController.DirectLS)
        {
            OpenDirectly(carousel: false);
            MMController.DirectLS = false;
        }
        else
        {
            StartRoutine(st());
        }
        PlayFade();
    }

    private void OpenDirectly(bool carousel)
    {
        Show(disclaimer, nameof(disclaimer), false);
        HideOwnImage();
        _menu!.Start_MainMenu();
        if (carousel)
        {
            Show(_menu.MMPanel, nameof(_menu.MMPanel), false);
            Show(_menu.CarSelectPanel, nameof(_menu.CarSelectPanel), true);
        }
        else
        {
            Show(_menu.MMPanel, nameof(_menu.MMPanel), true);
        }
        Show(consent, nameof(consent), true);
    }

    private IEnumerator st()
    {
        // The first entry waits 3 s for the disclaimer and 2 s for the fade, so the panels show
        // after about 5 s; a later entry waits only the 1 s fade.
        if (!MMController.isSecondLoad)
        {
            yield return Wait.Seconds(DisclaimerSeconds);
            PlayFade();
            yield return Wait.Seconds(FirstFadeSeconds);
            Show(_menu!.MMPanel, nameof(_menu.MMPanel), true);
            Show(Mainmenu, nameof(Mainmenu), true);
            MMController.isSecondLoad = true;
        }
        else
        {
            yield return Wait.Seconds(0f);
            Show(disclaimer?.Transform.Find("Text")?.SceneObject, "disclaimer's Text", false);
            PlayFade();
            yield return Wait.Seconds(LaterFadeSeconds);
            Show(disclaimer, nameof(disclaimer), false);
            HideOwnImage();
            PlayFade();
            Show(_menu!.MMPanel, nameof(_menu.MMPanel), true);
            Show(Mainmenu, nameof(Mainmenu), true);
        }
        _menu.Start_MainMenu();
        _menu.CallMainMenuAd();
        _menu.PlayItems();
        PlayFade();
        // No yield follows, so the consent step is still shown in this same step after the
        // routine's own object is switched off.
        SceneObject.SetActive(false);
        Show(consent, nameof(consent), true);
    }

    private void PlayFade()
    {
        // Looked up on each call; without the animation a warning is logged and the menu opens all
        // the same.
        PlayUIAnim? fade = fadePanel is { IsAlive: true } ? fadePanel.GetComponent<PlayUIAnim>() : null;
        if (fade is null)
        {
            Log.Warning("loading: fadePanel has no PlayUIAnim.", this);
            return;
        }
        fade.PlayAnim();
    }

    private void HideOwnImage()
    {
        Image? image = GetComponent<Image>();
        if (image is not null) image.Enabled = false;
    }

    private void Show(SceneObject? obj, string field, bool active) => MenuObjects.SetActive(this, obj, field, active);
}
