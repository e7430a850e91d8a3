/*
 * Checks what a guard's death sets off: objects switched on, switched off or placed in the scene,
 * depending on the condition paired with each entry. The rules sit in parallel arrays, where one
 * index joins an object, its condition and its number. Tests fill these arrays on guards made by
 * the Guard helper, run a frame, and then kill a guard through Health.EnemyDie or by calling Death
 * directly. Results are read right after the kill without another frame, so the effects must
 * happen within that call.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;
using Engine.Physics;
using KorvathTPS;

namespace Game.Tests.Levels;

/// <summary>
/// Shares the collection of the other level tests, so they do not run in parallel with these and
/// disturb the hub's static state.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class KorvathDeathTests
{
    private static readonly KorvathDeath.EnableAfter[] s_none = Array.Empty<KorvathDeath.EnableAfter>();

    /// <summary>
    /// Makes a guard with a health component and empty rules; the caller fills in the arrays before
    /// the first frame.
    /// </summary>
    private static KorvathDeath Guard(World w, string name, Vector3 position)
    {
        var guard = new SceneObject(w, name);
        guard.Transform.Position = position;
        guard.AddComponent<Health>();
        return guard.AddComponent<KorvathDeath>();
    }

    /// <summary>
    /// Four guards die in turn in a level of four. Condition -1 fires only on the last death, 0 on
    /// every death, and 1 on the death whose count equals the number, so 2 fires once and 7 never.
    /// The undefined value 5 must fire on none.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "4")]
    [InlineData(0, 0, "1 2 3 4")]
    [InlineData(1, 2, "2")]
    [InlineData(1, 7, "")]
    [InlineData(5, 2, "")]
    public void An_entry_fires_on_the_deaths_its_condition_names(int condition, int number, string firesOn)
    {
        var guards = new List<KorvathDeath>();
        SceneObject? door = null;
        var level = new LevelFixture(author: l =>
        {
            l.GM.levelEnemies = 4;
            door = new SceneObject(l.World, "Door");
            for (int i = 0; i < 4; i++)
            {
                KorvathDeath guard = Guard(l.World, $"Guard {i + 1}", Vector3.Zero);
                // All four guards share one door and the same rule, so the only thing that differs
                // between deaths is the running count.
                guard.enableObject = new SceneObject?[] { door };
                guard.enableAfter = new[] { (KorvathDeath.EnableAfter)condition };
                guard.numberOfEnemies2 = new[] { number };
                guards.Add(guard);
            }
        });
        level.Test.RunFrames(1);

        var fired = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Closing the door before each death means that an open door afterwards was opened by
            // this death and not an earlier one.
            door!.SetActive(false);
            guards[i].GetComponent<Health>()!.EnemyDie();
            if (door.ActiveSelf) fired.Add((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(firesOn, string.Join(' ', fired));
        // Every death counts for the level, whether or not its entry fired.
        Assert.Equal(4, level.GM.enemiesDefeated);
    }

    [Fact]
    public void The_last_guard_s_all_killed_rules_fire_in_the_call_that_starts_the_level_end()
    {
        KorvathDeath? last = null;
        SceneObject? barrier = null;
        SceneObject? reward = null;
        var level = new LevelFixture(author: l =>
        {
            // With one enemy required, this guard is also the last, so its own death must already
            // be counted when its all-killed rules are checked.
            l.GM.levelEnemies = 1;
            barrier = new SceneObject(l.World, "Barrier");
            reward = l.World.CreateTemplate("Reward");
            // The turn of 45 degrees shows that a placed copy keeps the template's rotation
            // instead of taking the guard's.
            reward.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
            last = Guard(l.World, "Guard", new Vector3(2f, 0f, 5f));
            last.disableobject = new SceneObject?[] { barrier };
            last.disableAfter = new[] { KorvathDeath.DisableAfter.AllEnemiesKilledDisableAfter };
            last.numberOfEnemies4 = new[] { 0 };
            last.instantiateObject = new SceneObject?[] { reward };
            last.instantiateAfter = new[] { KorvathDeath.EnableAfter.AllEnemiesKilled };
            last.numberOfEnemies1 = new[] { 0 };
        });
        level.Test.RunFrames(1);

        last!.Death();

        Assert.False(barrier!.ActiveSelf);
        SceneObject placed = level.World.Find("Reward(Clone)")!;
        // The copy appears where the guard stands, raised by 0.1.
        Assert.Equal(new Vector3(2f, 0.1f, 5f), placed.Transform.Position);
        Assert.Equal(45f, placed.Transform.EulerAngles.Y, 2);
        Assert.Equal("1 / 1", LevelFixture.TextOf(level.UI.people_text_UI));
        Assert.True(level.Test.Log.Contains("Death"));
        // The death also started the hub's two-second level end, which 2.1 seconds of game time
        // carries through.
        level.Test.RunSeconds(2.1f);
        Assert.True(level.GM.end);
    }

    [Fact]
    public void Broken_entries_are_logged_and_skipped_while_the_rest_of_the_list_runs()
    {
        KorvathDeath? guard = null;
        SceneObject? lamp = null;
        var level = new LevelFixture(author: l =>
        {
            lamp = new SceneObject(l.World, "Lamp");
            lamp.SetActive(false);
            guard = Guard(l.World, "Guard", Vector3.Zero);
            // Three objects face two conditions and no numbers. Entry 0 has no object, entry 1
            // needs a number that is missing, and entry 2 lies past the end of the conditions.
            guard.enableObject = new SceneObject?[] { null, lamp, lamp };
            guard.enableAfter = new[] { KorvathDeath.EnableAfter.ThisEnemyKilled, KorvathDeath.EnableAfter.NumberOfEnemies };
            guard.numberOfEnemies2 = Array.Empty<int>();
            guard.instantiateAfter = s_none;
        });
        level.Test.RunFrames(1);

        guard!.Death();

        Assert.False(lamp!.ActiveSelf);                 // entry 1 has no number, entry 2 no condition
        // Three broken entries give two errors, and the death is still counted, so neither stops
        // the rest of the work.
        Assert.Equal(2, level.Test.Log.CountAt(LogLevel.Error));
        Assert.Equal(1, level.GM.enemiesDefeated);
    }

    [Fact]
    public void Without_a_level_hub_only_the_entries_for_this_death_fire()
    {
        // A bare world has no hub and so no kill count. The rule for this death needs none and
        // fires, while the all-killed rule has nothing to compare with and stays quiet.
        var w = new TestWorld();
        var flag = new SceneObject(w.World, "Flag");
        flag.SetActive(false);
        var gate = new SceneObject(w.World, "Gate");
        gate.SetActive(false);
        KorvathDeath guard = Guard(w.World, "Guard", Vector3.Zero);
        guard.enableObject = new SceneObject?[] { flag, gate };
        guard.enableAfter = new[] { KorvathDeath.EnableAfter.ThisEnemyKilled, KorvathDeath.EnableAfter.AllEnemiesKilled };
        w.RunFrames(1);

        guard.Death();

        Assert.True(flag.ActiveSelf);
        Assert.False(gate.ActiveSelf);
        Assert.True(w.Log.Contains("KorvathDeath found no GameManager"));
    }
}
