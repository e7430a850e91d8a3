using Content;
using Engine;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>A story level or stunt scene loaded from the game's build list on a fresh install and played by one of its timelines.</summary>
internal sealed class LevelRun
{
    /// <param name="fromMenu">Opens the menu first, whose back-key exit panel then stays for the level.</param>
    public LevelRun(string scene, LevelPlay play, int character, int seed = 5, bool fromMenu = false)
    {
        GameStatics.Reset();
        GameManager.CurrentCharacterActive = character;
        Test = new TestWorld(seed, GameCatalog.Create());
        LevelPlayChoice.Set(Test.World, play);
        if (fromMenu)
        {
            Test.World.Scenes.LoadNow(MenuScene.Name);
            Test.RunFrames(1);
        }
        Test.World.Scenes.LoadNow(scene);
        Test.RunFrames(1);
        Hub = Test.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Screens = Test.World.Find("UIController")!.GetComponent<UIController>()!;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public GameManager Hub { get; }

    public UIController Screens { get; }

    public int BuildIndex => World.Scenes.ActiveScene.BuildIndex;

    public bool Open(SceneObject? panel) => panel?.GetComponent<PanelTween>() is { IsOpen: true };

    /// <summary>Plays until the complete or the failed panel opens, or fails the test after <paramref name="seconds"/>.</summary>
    public void PlayToTheEnd(float seconds)
    {
        for (float t = 0f; !Open(Screens.LevelCompletePanel) && !Open(Screens.LevelFailedPanel); t += TestWorld.Frame)
        {
            if (t >= seconds) Assert.Fail($"no end screen within {seconds} s (seed {World.Random.Seed}); log: {Tail(12)}");
            World.Tick(TestWorld.Frame);
        }
    }

    public string Tail(int lines)
    {
        IReadOnlyList<LogEntry> entries = World.Log.Entries;
        return string.Join(" | ", entries.Skip(Math.Max(0, entries.Count - lines)).Select(e => e.Message));
    }
}
