/*
 * Builds a small playable level in code, so that tests of the hub and the screens need no authored
 * scene. The constructor resets static state, registers the same builder for every scene name and
 * loads the chosen one, which runs Build and fills GM, UI and Player. Build ends with the test's
 * author callback, so a test can override any default before the first frame runs. Tests then
 * advance time through Test and read results with the TextOf and Tween helpers.
 */
using Game.Tests.Support;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using KorvathTPS;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// The smallest level: a hub whose objective is three kills, the in-level screens with tweened panels and counter
/// texts, one inactive shooter character, a minimap camera, and recording ads and menu route. The catalog holds
/// scenes "0" to "20", all this level, so a test chooses the build index it plays; ads go to the headless stand-in.
/// </summary>
public sealed class LevelFixture
{
    /// <summary>
    /// Kept in a field because Build needs it on every scene load: loading another level in the
    /// same test applies the author's changes again.
    /// </summary>
    private readonly Action<LevelFixture>? _author;

    /// <summary>
    /// The order matters. Statics are cleared before anything reads them, the callback is stored
    /// before the load that runs it, and ads are registered before the scene is built. The build
    /// index must lie between 0 and UIController.LastLevel, as no other names are in the catalog.
    /// </summary>
    public LevelFixture(int buildIndex = 1, Action<LevelFixture>? author = null, PreferenceStore? preferences = null, int seed = 7)
    {
        GameStatics.Reset();
        _author = author;
        var catalog = new SceneCatalog();
        for (int i = 0; i <= UIController.LastLevel; i++) catalog.Add(i.ToString(CultureInfo.InvariantCulture), Build);
        Test = new TestWorld(seed, catalog, preferences);
        Ads = new HeadlessAdvertising(World);
        World.Services.Register<IAdvertising>(Ads);
        World.Scenes.LoadNow(buildIndex.ToString(CultureInfo.InvariantCulture));
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public HeadlessAdvertising Ads { get; }

    /// <summary>
    /// Null only until the constructor's scene load runs Build. A later load puts new objects in
    /// GM, UI and Player, so references a test took earlier still point to the old level.
    /// </summary>
    public GameManager GM { get; private set; } = null!;

    public UIController UI { get; private set; } = null!;

    public SceneObject Player { get; private set; } = null!;

    /// <summary>
    /// Expects a label that exists and has a Text component; otherwise it throws and the test fails
    /// there.
    /// </summary>
    public static string TextOf(SceneObject? label) => label!.GetComponent<Text>()!.Value;

    public static PanelTween Tween(SceneObject? panel) => panel!.GetComponent<PanelTween>()!;

    /// <summary>Makes the level a melee level whose player is a recording melee character.</summary>
    public static void Melee(LevelFixture level)
    {
        level.GM.levelType = LevelType.MelleCombat;
        level.Player.AddComponent<FakeMeleePlayer>();
    }

    /// <summary>
    /// The screens come first because the hub is handed a finished UI, and the author callback
    /// comes last so that it sees every object and its settings win.
    /// </summary>
    private void Build(World w)
    {
        var uiObject = new SceneObject(w, "UIController");
        uiObject.AddComponent<AudioSource>();
        UI = uiObject.AddComponent<UIController>();
        UI.buttonPress = new AudioClip("Click", 0.1f);
        UI.controls = Child(uiObject, "Controls");
        UI.InGameUI = Child(uiObject, "InGameUI");
        UI.people_text_UI = Label(UI.InGameUI, "People");
        UI.cash_text_UI = Label(UI.InGameUI, "Cash");
        UI.vehicleControls = Child(uiObject, "Vehicle Controls");
        UI.MelleControls = Child(uiObject, "Melee Controls");
        UI.KorvathShooterControles = Child(uiObject, "Shooter Controls");
        // Starts hidden, so a test can tell when the shooter controls have been switched on.
        UI.KorvathShooterControles.SetActive(false);
        UI.steerUI_Car = Child(uiObject, "Wheel");
        UI.buttonUI_Car = Child(uiObject, "Car Buttons");
        UI.LevelCompletePanel = Panel(uiObject, "Complete Panel");
        UI.LevelFailedPanel = Panel(uiObject, "Failed Panel");
        UI.PausePanel = Panel(uiObject, "Pause Panel");
        UI.levelTitle = Panel(uiObject, "Title");
        UI.Tutorial_Intro_Panel = Panel(uiObject, "Intro");
        UI.FadePanel = Panel(uiObject, "Fade");
        UI.loading = Child(uiObject, "Loading");
        hintLoading hints = Child(UI.loading, "hints").AddComponent<hintLoading>();
        hints.hint_text = Label(hints.SceneObject, "Hint");
        hints.hints = new[] { "first", "second" };
        hints.isLinear = true;
        UI.loading.SetActive(false);

        var gmObject = new SceneObject(w, GameManager.ObjectName);
        // The defaults set here, three kills and nothing else, are the objective for tests that
        // author none of their own.
        GM = gmObject.AddComponent<GameManager>();
        GM.uicontroller = UI;
        GM.levelCompleteCondition = LevelCompleteCondition.EnemiesKilled;
        GM.levelEnemies = 3;
        GM.player_Cam = new SceneObject(w, "Player Camera");
        GM.minimapCam = new SceneObject(w, "Minimap Camera");
        GM.minimapCam.AddComponent<miniCameraScript>();

        Player = new SceneObject(w, "Shooter") { Tag = "Player" };
        Player.AddComponent<Health>().ChType = CharacterType.Player;
        // The character starts inactive and is the only entry in Characters, so the hub has to
        // switch it on as the chosen player.
        Player.SetActive(false);
        GM.Characters = new SceneObject?[] { Player };

        _author?.Invoke(this);
    }

    private static SceneObject Child(SceneObject parent, string name) => parent.CreateChild(name);

    private static SceneObject Label(SceneObject parent, string name)
    {
        SceneObject label = parent.CreateChild(name);
        label.AddComponent<Text>();
        return label;
    }

    private static SceneObject Panel(SceneObject parent, string name)
    {
        SceneObject panel = parent.CreateChild(name);
        // Unscaled time lets the panel move while the level's time scale is 0, which is the case
        // behind an end screen.
        panel.AddComponent<PanelTween>().UnscaledTime = true;
        return panel;
    }
}
