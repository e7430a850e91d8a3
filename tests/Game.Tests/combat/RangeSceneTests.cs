using Content;
using Engine;

namespace Game.Tests.Combat;

public sealed class RangeSceneTests
{
    [Fact]
    public void The_range_shows_hits_per_part_a_ragdoll_death_an_explosion_and_what_a_guard_hears()
    {
        var world = new World(new WorldOptions { Seed = 1, Catalog = GameCatalog.Create() });
        world.Scenes.LoadNow("range");
        world.RunFrames(300, 1f / 60f);

        Log log = world.Log;
        Assert.Equal(0, log.CountAt(LogLevel.Error) + log.CountAt(LogLevel.Warning));
        Assert.True(log.Contains("Crate B: hit in Crate B (x1) by BulletToBody, 18 damage"));
        Assert.True(log.Contains("Dummy: hit in Head (x3) by BulletToBody, 30 damage, health -35, killing blow"));
        Assert.True(log.Contains("Dummy: hit in Left Leg (x0.5)"));
        Assert.True(log.Contains("falls as a ragdoll"));
        Assert.True(log.Contains("Explosion at"));
        Assert.True(log.Contains("Steel Plate: hit in Steel Plate (x1) by Explosion, 70 damage"));
        Assert.Equal(6, log.Count("Guard: hears GunShot"));
    }
}
