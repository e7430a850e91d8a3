using Content;
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Levels;

/// <summary>
/// Every screen a level shows on its way to its end screen can be read, the head-up display's texts with the screen's: no
/// text over another, each label in its button.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class LevelPictureTests : IDisposable
{
    // The end screen is read once it has been up this long.
    private const float EndScreenSeconds = 0.5f;

    private readonly ScreenReader _reader = new();

    public void Dispose() => _reader.Dispose();

    /// <summary>Each level won, and the ways one is lost: shot down, seen by a searchlight or a camera, caught at the push-ups; with a text each run shows.</summary>
    public static TheoryData<string, LevelPlay, float, string> Runs()
    {
        var runs = new TheoryData<string, LevelPlay, float, string>();
        foreach (object[] level in StoryLevelTests.Levels)
        {
            string scene = (string)level[0];
            runs.Add(scene, LevelPlay.Win, (float)level[1], char.IsDigit(scene[0]) ? "Level " + scene : "Stunt");
        }
        runs.Add(LevelOneScene.Name, LevelPlay.Lose, 30f, "The Yard");
        runs.Add(LevelFourScene.Name, LevelPlay.Lose, 30f, "You Were Spotted");
        runs.Add(LevelThirteenScene.Name, LevelPlay.Lose, 30f, "You Were Spotted");
        runs.Add(LevelNineteenScene.Name, LevelPlay.Lose, 30f, "You Were Spotted");
        runs.Add(LevelFiveScene.Name, LevelPlay.Lose, 30f, "Push-ups");
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_screen_of_a_level_shows_its_texts_apart_with_each_label_inside_its_button(string scene, LevelPlay play, float seconds, string shows)
    {
        var run = new LevelRun(scene, play, character: 0);
        float ended = 0f;
        bool Done()
        {
            if (run.Open(run.Screens.LevelCompletePanel) || run.Open(run.Screens.LevelFailedPanel)) ended += TestWorld.Frame;
            return ended > EndScreenSeconds;
        }

        HashSet<string> read = _reader.Watch(run.World, Done, seconds + 10f, $"level {scene}");

        string end = play == LevelPlay.Win ? "Level Complete" : "Level Failed";
        // A shooter's head-up display stands in the world beside the player, and is read with the screen.
        string[] controls = run.Hub.levelType == LevelType.MelleCombat ? ["Attack"] : ["Pause", "HP"];
        Assert.All((string[])[shows, "Kills", "Cash", end, .. controls], text => Assert.Contains(text, read));
    }

    [Fact]
    public void The_pause_panel_and_the_level_title_show_their_texts_apart()
    {
        var run = new LevelRun(LevelThreeScene.Name, LevelPlay.None, character: 0);
        run.Test.RunSeconds(1f);
        List<SeenText> title = _reader.Read(run.World);
        ScreenReader.AssertReadable(title, run.World, "the title");
        Assert.Contains(title, s => s.Text.Value == "Night Market");

        Assert.True(run.World.Find("UIController")!.Transform.Find("Controls/Pause Button")!.SceneObject.GetComponent<Button>()!.Click());
        run.Test.RunSeconds(1f);
        List<SeenText> paused = _reader.Read(run.World);
        ScreenReader.AssertReadable(paused, run.World, "the pause panel");
        Assert.Contains(paused, s => s.Text.Value == "Paused");
        Assert.Contains(paused, s => s.Text.Value == "Resume");
    }
}
