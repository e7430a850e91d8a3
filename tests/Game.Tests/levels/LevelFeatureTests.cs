/*
 * Plays levels with their winning timeline and then inspects the world that is left, while the
 * level's scene is still loaded. The first test takes a scene and a mark from a table and turns
 * the mark into a check on scene objects, the hub or the log. The second goes on past the complete
 * screen of one level and follows its Next button into the menu. Both rely on LevelRun to load the
 * scene and tick it to an end screen.
 */
using Content;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>A won level leaves the marks of what it is built from: the swap, the straightened cousin, the dark shop.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelFeatureTests
{
    /// <summary>
    /// The second string is both the case's description and the key of the switch in the test
    /// below, so the two must match to the letter. A mark without an arm of its own falls through
    /// to false and fails its case.
    /// </summary>
    public static readonly TheoryData<string, string> Marks = new()
    {
        { LevelFiveScene.Name, "the push-up set is full" },
        { LevelEightScene.Name, "the vault door was blown and opened" },
        { LevelNineScene.Name, "the disguise is the player" },
        { LevelTenScene.Name, "the cousin stands safe and the van is gone" },
        { LevelElevenScene.Name, "the shop's lights are out" },
        { StuntRooftopsScene.Name, "the arrows walked every waypoint" },
        { LevelSixteenScene.Name, "the rifle was collected and drawn" },
        { LevelTwentyScene.Name, "the blast brought the door's defenders out" },
        { LevelFourteenScene.Name, "the shooter took over from the brawler and its view" },
        { LevelSeventeenScene.Name, "the driver fled the gunner's aim unhurt" },
        { LevelEighteenScene.Name, "the bombs brought both guards down" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_won_level_shows_what_it_is_built_from(string scene, string mark)
    {
        var run = new LevelRun(scene, LevelPlay.Win, character: 1);
        // Returns when either end panel opens, so it is the next assertion that tells a win from a
        // loss.
        run.PlayToTheEnd(50f);
        Assert.True(run.Open(run.Screens.LevelCompletePanel), run.Tail(10));

        World w = run.World;
        // Lasting results are read from objects, passing events from the log. Where an object must
        // be gone, Find has to return null; where one is needed, a missing object throws and fails
        // the case too. The bombs' arm wants exactly two fuse explosions and no burst from the
        // player, so that gunfire cannot account for the guards' deaths.
        bool shows = mark switch
        {
            "the push-up set is full" => w.Find("UIController")!.Transform.Find("InGameUI/Push-up Progress")!.SceneObject.GetComponent<Slider>()!.Value == 1f,
            "the vault door was blown and opened" => w.Log.Contains("Door Blast appears")
                && w.Find("Vault Door")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("open"),
            "the disguise is the player" => run.Hub.player!.Name == "Disguise" && run.Hub.player2 is null,
            "the cousin stands safe and the van is gone" => !w.Find("Cousin Ray")!.GetComponent<NPCScript>()!.levelFailIfKilled && w.Find("Van") is null,
            "the shop's lights are out" => w.Find("Shop Lights")!.GetComponent<MeshRenderer>()!.Material!.GetColor("_EmissionColor") == Color.Black,
            "the arrows walked every waypoint" => w.Find("Ledge Waypoint") is null && w.Find("Far Roof Waypoint") is null
                && ((LookAt)run.Hub.arrow!).currentTarget!.Name == "Stairwell",
            "the rifle was collected and drawn" => w.Log.Contains("Weapon: collected Rifle") && w.Log.Contains("Weapon: switching Pistol -> Rifle"),
            "the blast brought the door's defenders out" => w.Log.Contains("Door Blast appears") && w.Log.Contains("Gang Boss spots the player"),
            "the shooter took over from the brawler and its view" => run.Hub.levelType == LevelType.ThirdPersonShooter
                && run.Hub.KorvathPlayer is { ActiveInHierarchy: true } shooter && shooter.Transform.Parent is null
                && !run.Hub.player!.ActiveSelf && !run.Hub.player_Cam!.ActiveSelf,
            "the driver fled the gunner's aim unhurt" => w.Log.Contains("Street: Van Driver runs for a safe point.")
                && !w.Find("Van Driver")!.GetComponent<NPCScript>()!.isDead,
            "the bombs brought both guards down" => w.Log.Entries.Count(e => e.Message.Contains("exploded by fuse", StringComparison.Ordinal)) == 2
                && w.Log.Contains("Quarry Guard West is dead.") && w.Log.Contains("Quarry Guard East is dead.") && !w.Log.Contains("The player fires a burst"),
            _ => false,
        };
        // The tail of the log goes into the message because the boolean alone does not say which
        // part of an arm failed.
        Assert.True(shows, $"{scene}: {mark}; log: {run.Tail(10)}");
    }

    [Fact]
    public void The_last_levels_next_button_closes_the_story_with_the_finishing_fade_into_the_menu()
    {
        var run = new LevelRun(LevelTwentyScene.Name, LevelPlay.Win, character: 0);
        run.PlayToTheEnd(40f);
        Assert.True(run.Open(run.Screens.LevelCompletePanel), run.Tail(10));
        // Taken while the level's screens are sure to exist, since the Next tap leads to another
        // scene.
        PanelTween fade = run.Screens.FadePanel!.GetComponent<PanelTween>()!;

        // Nothing here taps the button; the level's chosen play does, and its log line ends the
        // loop.
        for (float t = 0f; !run.World.Log.Contains("Player: taps Next Button."); t += TestWorld.Frame)
        {
            Assert.True(t < 20f, run.Tail(10));
            run.World.Tick(TestWorld.Frame);
        }
        // One frame beyond the logged tap gives the button's action time to reach the fade before
        // the settings are read.
        run.World.Tick(TestWorld.Frame);

        // The finishing road fades in real time over a second; the road to the next level leaves the fade as it is.
        Assert.True(fade.UnscaledTime);
        Assert.Equal(1f, fade.Duration);
        // Five simulated seconds leave ample room for the one-second fade and the scene change
        // after it.
        for (float t = 0f; run.World.Scenes.ActiveScene.Name != MenuScene.Name; t += TestWorld.Frame)
        {
            Assert.True(t < 5f, run.Tail(10));
            run.World.Tick(TestWorld.Frame);
        }
    }
}
