/*
 * Loads levels without a winning or losing play and checks what they provide: the chosen player,
 * aiming by drag, panels that take touches only when open, and the loading hint. Load prepares a
 * world for each test, and Hub finds the GameManager in it. Touches are written on a TouchTimeline
 * that starts at the current unscaled time, handed to the world's input, and take effect as the
 * test runs the seconds they cover.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class LevelKitTests
{
    /// <summary>
    /// The order matters: the character is a static, so it is set after the reset, and both it and
    /// the play must be in place before the scene loads. Two frames then let the scene start up
    /// before a test looks at it.
    /// </summary>
    private static TestWorld Load(string scene, LevelPlay play, int character = 0)
    {
        GameStatics.Reset();
        GameManager.CurrentCharacterActive = character;
        var w = new TestWorld(seed: 3, catalog: GameCatalog.Create());
        LevelPlayChoice.Set(w.World, play);
        w.World.Scenes.LoadNow(scene);
        w.RunFrames(2);
        return w;
    }

    private static GameManager Hub(TestWorld w) => w.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;

    [Theory]
    [InlineData("1", 0)]
    [InlineData("1", 1)]
    [InlineData("1", 2)]
    [InlineData("cars", 2)]
    public void Every_carousel_character_enters_the_level_as_its_player(string scene, int character)
    {
        TestWorld w = Load(scene, LevelPlay.None, character);

        GameManager gm = Hub(w);
        Assert.Equal(CharacterRoster.Names.Length, gm.Characters.Length);
        Assert.NotNull(gm.player);
        Assert.Equal(CharacterRoster.Names[character], gm.player!.Name);
        Assert.True(gm.player.ActiveSelf);
        // The tag lookup and the main camera must lead to the same objects the hub holds, or code
        // using one route would act on a different character from code using the other.
        Assert.Same(gm.player, w.World.FindWithTag("Player"));
        Assert.Same(gm.player_Cam, Camera.Main(w.World)!.SceneObject);
        Assert.Equal(0, w.Log.CountAt(LogLevel.Error));
    }

    [Theory]
    [InlineData(8f, 1.4f, 12f)]
    [InlineData(-10f, 0.5f, 6f)]
    [InlineData(0f, 3f, -10f)]
    public void Two_look_drags_written_from_what_the_shooter_sees_put_the_point_under_its_aim(float x, float y, float z)
    {
        TestWorld w = Load(LevelOneScene.Name, LevelPlay.None);
        SceneObject player = Hub(w).player!;
        Transform rig = player.GetComponent<KorvathTPS.Player.SetupAndUserInput>()!.cameraRig!;
        var point = new Vector3(x, y, z);

        // The second drag is worked out afresh from where the first one left the view, so it takes
        // up the remaining error.
        for (int look = 0; look < 2; look++)
        {
            var timeline = new TouchTimeline(w.World.Time.UnscaledTime);
            w.World.Input.Play(timeline.Look(ShooterSight.DragTo(player, point), 0.05f).Script);
            w.RunSeconds(timeline.End + 0.3f);
        }

        // The angle between the view and the line to the point comes from the dot product of two
        // unit vectors. Rounding can push that product just past 1, where Acos returns NaN, hence
        // the clamp. A product of 0.99985 is about 1 degree.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(rig.Forward, Vector3.Normalize(point - rig.Position)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees < 1f, $"{degrees:0.00} degrees off");
    }

    [Fact]
    public void A_closed_panel_takes_no_touch_and_an_open_one_does()
    {
        TestWorld w = Load("cars", LevelPlay.None);
        UIController ui = w.World.Find("UIController")!.GetComponent<UIController>()!;
        Vector2 resume = TouchTimeline.Centre(ui.PausePanel!.Transform.Find("Resume Button")!.SceneObject.GetComponent<Button>()!);
        Vector2 pause = TouchTimeline.Centre(ui.controls!.Transform.Find("Pause Button")!.SceneObject.GetComponent<Button>()!);
        var timeline = new TouchTimeline(w.World.Time.UnscaledTime);
        // The taps fall at 0.1, 0.5 and 1.5 s and the checks at 0.3, 0.8 and 1.8 s, one after each
        // tap. The first tap lands where Resume lies while its panel is closed, and must change
        // nothing.
        w.World.Input.Play(timeline.Tap(resume, 0.1f).Tap(pause, 0.5f).Tap(resume, 1.5f).Script);

        w.RunSeconds(0.3f);
        Assert.False(ui.PausePanel.GetComponent<PanelTween>()!.IsOpen);
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.RunSeconds(0.5f);
        Assert.True(ui.PausePanel.GetComponent<PanelTween>()!.IsOpen);
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.RunSeconds(1f);
        Assert.False(ui.PausePanel.GetComponent<PanelTween>()!.IsOpen);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void The_next_level_routine_shows_a_hint_on_a_level_built_by_the_kit()
    {
        TestWorld w = Load("cars", LevelPlay.None);
        UIController ui = w.World.Find("UIController")!.GetComponent<UIController>()!;

        ui.LoadNextLevel();
        // Gives the routine time to bring up the loading panel and its hint before they are read.
        w.RunSeconds(1.5f);

        Assert.True(ui.loading!.ActiveSelf);
        Assert.Equal(LevelPlan.DefaultHints[0], ui.loading.Transform.Find("hints/Hint Text")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.False(w.Log.Contains("no hints"));
    }
}
