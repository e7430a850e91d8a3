/*
 * Loads a scene by name into a fresh test world and compares the caption on its title card with
 * the one expected for a numbered level, a stunt or a demo.
 */
using Content;
using Engine.UI;
using Game.Tests.Support;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class TitleCardTests
{
    [Theory]
    [InlineData("1", "Level 1")]
    [InlineData("20", "Level 20")]
    [InlineData(StuntLevels.Rooftops, "Stunt")]
    [InlineData(StuntLevels.Harbour, "Stunt")]
    [InlineData("bomb", "Demo")]
    [InlineData("melee", "Demo")]
    [InlineData("street", "Demo")]
    public void The_title_card_says_what_kind_of_scene_plays(string scene, string caption)
    {
        GameStatics.Reset();
        var test = new TestWorld(seed: 1, catalog: GameCatalog.Create());
        LevelPlayChoice.Set(test.World, LevelPlay.None);
        test.World.Scenes.LoadNow(scene);
        test.RunFrames(1);

        // A missing card, caption or text component ends as null, so it fails the comparison
        // instead of throwing.
        Text? shown = test.World.Find("Level Title")?.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();

        Assert.Equal(caption, shown?.Value);
    }
}
