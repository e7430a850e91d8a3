/*
 * Builds each catalog scene in a new world with a fixed seed and runs it for 60 frames, stopping
 * at the first scene that logs an error.
 */
using Game.Tests.Support;
using Content;

namespace Game.Tests.Support;

// The menu scene sets the game's class-wide statics.
[Collection(GameStatics.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void Every_catalog_scene_builds_and_runs_a_second_without_errors()
    {
        var catalog = GameCatalog.Create();
        foreach (string name in catalog.Names)
        {
            // Statics outlive a world, so each scene starts from a reset.
            GameStatics.Reset();
            var world = new Engine.World(new Engine.WorldOptions { Seed = 3, Catalog = catalog });
            world.Scenes.LoadNow(name);
            world.RunFrames(60, 1f / 60f);
            Assert.True(world.Log.CountAt(Engine.LogLevel.Error) == 0, $"{name}: {string.Join('\n', world.Log.Entries)}");
        }
    }
}
