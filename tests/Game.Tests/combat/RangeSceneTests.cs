/*
 * Plays the whole range scene for 15 simulated seconds and judges it by its log alone. The
 * expected lines must appear in the given order, with other entries allowed between them, and
 * totals over the full log then cover what an ordered search can't: no warnings, one hit on the
 * plate, and as many shots heard as fired.
 */
using Content;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Combat;

/// <summary>
/// Classes in one xUnit collection don't run in parallel, which matters because the game keeps
/// static state that the test resets before and after its run.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class RangeSceneTests
{
    [Fact]
    public void The_touch_played_shooter_pierces_the_crates_fells_the_dummy_and_blasts_the_plate_while_the_guard_hears_every_shot()
    {
        GameStatics.Reset();
        var w = new TestWorld(1, catalog: GameCatalog.Create());
        w.World.Scenes.LoadNow(RangeScene.Name);

        w.RunSeconds(15f);

        string[] expected =
        {
            "Player: plays the winning timeline",
            "Weapon: drawing Rifle",
            // One shot down the row: each crate behind takes what the wood before it left of the bullet.
            "Crate A: hit in Crate A (x1) by BulletToBody, 35 damage, health 65.",
            "Crate B: hit in Crate B (x1) by BulletToBody, 25.7 damage, health 74.3.",
            "Crate C: hit in Crate C (x1) by BulletToBody, 16.3 damage, health 83.7.",
            "Dummy: hit in Torso (x1) by BulletToBody, 35 damage, health 65.",
            "Dummy: hit in Left Leg (x0.5) by BulletToBody, 35 damage, health 47.5.",
            "Dummy: hit in Head (x3) by BulletToBody, 35 damage, health -57.5, killing blow.",
            "Dummy: falls as a ragdoll",
            "Weapon: switching Rifle -> Launcher",
            "Weapon: drawing Launcher",
            "Weapon: Launcher fired, clip 0",
            "Steel Plate: hit in Steel Plate (x1) by Explosion, 70 damage",
            "Explosion at",
            "Loose Crate 1: set moving",
            "Loose Crate 1: comes to rest",
        };
        // Each search starts just after the previous match, so one entry can't satisfy two
        // expected lines. Matching by prefix leaves out varying tails, such as the position after
        // "Explosion at". The dummy's numbers follow from 35 times the part's factor: 100 - 35 =
        // 65, then - 17.5 = 47.5, then - 105 = -57.5.
        var messages = w.Log.Entries.Select(e => e.Message).ToList();
        int from = 0;
        foreach (string line in expected)
        {
            int found = messages.FindIndex(from, m => m.StartsWith(line, StringComparison.Ordinal));
            Assert.True(found >= 0, $"not in the log after what came before: {line}");
            from = found + 1;
        }
        Assert.Equal(0, w.Log.CountAt(LogLevel.Warning) + w.Log.CountAt(LogLevel.Error));

        // The rounds went into the crates and the dummy, none into the plate: the rocket is what reached it.
        Assert.Equal(1, w.Log.Count("Steel Plate: hit"));
        int fired = w.Log.Count("Weapon: Rifle fired") + w.Log.Count("Weapon: Launcher fired");
        // The expected lines already imply five shots: one through the crates, three into the
        // dummy and one rocket.
        Assert.True(fired > 4);
        Assert.Equal(fired, w.Log.Count("Guard: hears GunShot \"Rifle Shot\"") + w.Log.Count("Guard: hears GunShot \"Launcher Shot\""));
        GameStatics.Reset();
    }
}
