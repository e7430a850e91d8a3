/*
 * Plays the whole street scene from the game catalog once per seed and judges it by its log and
 * the final GameManager state. The test gives no input, so the blow on the hostage must come from
 * what the scene itself runs.
 */
using Game.Tests.Support;
using Content;
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

[Collection(GameStatics.Name)]
public sealed class StreetSceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void The_street_plays_its_story_and_the_hostage_punched_by_the_player_fails_the_level(int seed)
    {
        GameStatics.Reset();
        var w = new TestWorld(seed, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(StreetScene.Name);

        w.RunSeconds(10f);

        Assert.Equal(1, w.Log.Count("agaya"));
        Assert.True(w.Log.Contains("Street: Vendor runs for a safe point."));
        Assert.True(w.Log.Count("Street: Korvath takes 10 damage") >= 1, "no punch landed");
        // Landed punches and shots have lower bounds, while the hostage hit and the level failure
        // must occur exactly once under both seeds.
        Assert.True(w.Log.Count("Street: Korvath takes 15 damage") >= 2, "no shot of two bursts landed");
        Assert.Equal(1, w.Log.Count("Street: Hostage is hit"));
        Assert.Equal(1, w.Log.Count("Level_Failed"));
        GameManager gm = w.World.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Assert.True(gm.end);
        // The blow on the hostage failed the level, not the player's own death.
        Assert.True(gm.player!.GetComponent<MeleeController>()!.currentHealth > 0f);
        Assert.Equal(0, w.Log.CountAt(LogLevel.Warning) + w.Log.CountAt(LogLevel.Error));
    }
}
