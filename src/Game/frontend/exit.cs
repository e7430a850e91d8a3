using System.Collections;
using KorvathTPS.Platform;

#pragma warning disable CS8981 // the menu scene binds this name

/// <summary>
/// The back-key exit panel. The first one of a run survives scene loads, so the back key works in levels too. It holds
/// time while it is open; closed, it lets go, so a level paused or ended behind it stays so.
/// </summary>
public sealed class exit : Behaviour
{
    /// <summary>The surviving exit object.</summary>
    public static SceneObject? instanc;

    public SceneObject? ExitPanel;

    /// <summary>The panel is open.</summary>
    public bool exitcall;

    /// <summary>The panel is closed.</summary>
    public bool closepanel = true;

    public static void ResetStatics() => instanc = null;

    protected override void Start()
    {
        if (instanc is { IsAlive: true } kept && kept.World == World)
        {
            if (kept != SceneObject) Destroy(SceneObject);
            return;
        }
        instanc = SceneObject;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !exitcall) Exit();
    }

    public void Exit()
    {
        if (exitcall) return;
        MenuObjects.Toggle(this, ExitPanel, nameof(ExitPanel));
        exitcall = true;
        PlayTime.For(World).Hold(Held);
        closepanel = false;
        StartRoutine(ExitAd());
    }

    public void exitclose()
    {
        if (closepanel) return;
        exitcall = false;
        closepanel = true;
        MenuObjects.Toggle(this, ExitPanel, nameof(ExitPanel));
        PlayTime.For(World).Release(Held);
    }

    public void Quit() => World.Devices.Quit();

    // Gone while open, the panel holds time no longer.
    protected override void OnDestroy() => PlayTime.For(World).Release(Held);

    // The panel, or this object when it has none.
    private SceneObject Held => ExitPanel ?? SceneObject;

    private IEnumerator ExitAd()
    {
        yield return Wait.RealSeconds(0f);
        IAdvertising ads = Advertising.For(World);
        ads.ShowInterstitial(AdPlacement.Exit);
        ads.HideBanner();
        Log.Info("Exit AD", this);
    }
}
