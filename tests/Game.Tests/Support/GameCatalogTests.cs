/*
 * Checks the catalog's build order: the menu scene at index 0, scenes named "1" to "20" at that
 * same number, the others above 20.
 */
using System.Globalization;
using Content;

namespace Game.Tests.Support;

public sealed class GameCatalogTests
{
    [Fact]
    public void Story_levels_sit_at_their_number_and_no_other_scene_takes_an_index_from_one_to_twenty()
    {
        var catalog = GameCatalog.Create();

        Assert.Equal(0, catalog.IndexOf(MenuScene.Name));
        foreach ((int index, string name) in catalog.Entries)
        {
            // NumberStyles.None admits digits alone, so "+5" counts as another scene.
            bool story = int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= 20;
            if (story) Assert.Equal(level, index);
            else if (name != MenuScene.Name) Assert.True(index > 20, $"'{name}' sits at build index {index}, a story level's index");
        }
    }
}
