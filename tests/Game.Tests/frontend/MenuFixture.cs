using Game.Tests.Support;
using Content;
using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Game.Tests.Frontend;

/// <summary>The menu scene in a fresh world, its scripted walk switched off, with the statics reset first.</summary>
public sealed class MenuFixture
{
    public MenuFixture(MemoryPreferenceStore? preferences = null, bool resetStatics = true, int seed = 11, SceneCatalog? catalog = null)
    {
        if (resetStatics) GameStatics.Reset();
        Preferences = preferences ?? new MemoryPreferenceStore();
        Test = new TestWorld(seed, catalog ?? GameCatalog.Create(), Preferences);
        Test.World.Scenes.LoadNow(MenuScene.Name);
        SilenceDirector();
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public MemoryPreferenceStore Preferences { get; }

    public HeadlessAdvertising Ads => (HeadlessAdvertising)Advertising.For(World);

    public MMController Menu => World.FindObjectOfType<MMController>()!;

    public SceneObject Canvas => World.Find("Canvas")!;

    public SceneObject Panel(string path) => Canvas.Transform.Find(path)!.SceneObject;

    public bool Shown(string path) => Panel(path).ActiveInHierarchy;

    public bool Open(string path) => Panel(path).GetComponent<PanelTween>()!.IsOpen;

    public bool Tap(string path) => Panel(path).GetComponent<Button>()!.Click();

    /// <summary>Enters the menu scene again, as a return from a level does.</summary>
    public void Reenter()
    {
        World.Scenes.Load(MenuScene.Name);
        Test.RunFrames(1);
        SilenceDirector();
    }

    /// <summary>Answers the consent question so play runs on.</summary>
    public void AnswerYes() => World.FindObjectOfType<ConsentScript>()!.Yes();

    private void SilenceDirector() => World.Find("Menu Director")?.SetActive(false);
}
