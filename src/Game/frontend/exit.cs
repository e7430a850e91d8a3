using System.Collections;
using KorvathTPS.Platform;

#pragma warning disable CS8981 // the menu scene binds this name

/// <summary>
/// The back-key exit panel. The first one of a run survives scene loads, so the back key works in levels too. It pauses
/// play while it is open and, closed, gives back the time scale it found, so it starts no paused or ended level again.
/// </summary>
// Late among the late updates, after any melee motor has written its own time scale.
[ExecutionOrder(1000)]
public sealed class exit : Behaviour
{
    /// <summary>The surviving exit object.</summary>
    public static SceneObject? instanc;

    public SceneObject? ExitPanel;

    /// <summary>The panel is open.</summary>
    public bool exitcall;

    /// <summary>The panel is closed.</summary>
    public bool closepanel = true;

    [NonSerialized] private float _foundTimeScale = 1f;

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

    // A melee motor starts time again every frame, and a scene loaded behind the panel sets its own: the panel keeps play
    // paused and gives back the time scale play last asked for.
    protected override void LateUpdate()
    {
        if (!exitcall) return;
        if (Time.TimeScale != 0f) _foundTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    public void Exit()
    {
        if (exitcall) return;
        MenuObjects.Toggle(this, ExitPanel, nameof(ExitPanel));
        exitcall = true;
        _foundTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        closepanel = false;
        StartRoutine(ExitAd());
    }

    public void exitclose()
    {
        if (closepanel) return;
        exitcall = false;
        closepanel = true;
        MenuObjects.Toggle(this, ExitPanel, nameof(ExitPanel));
        Time.TimeScale = _foundTimeScale;
    }

    public void Quit() => World.Devices.Quit();

    private IEnumerator ExitAd()
    {
        yield return Wait.RealSeconds(0f);
        IAdvertising ads = Advertising.For(World);
        ads.ShowInterstitial(AdPlacement.Exit);
        ads.HideBanner();
        Log.Info("Exit AD", this);
    }
}
