/*
 * Checks the frame-by-frame rule watch by giving it one small change at a time and comparing its
 * report with the expected text. A case name from the data table selects a switch arm, which
 * prepares a world and yields the change as a delayed action. The watch is called once before that
 * action, to record its baseline, and once after it, to judge the difference. Helpers that need a
 * "before" state therefore build it at once and return only the later step.
 */
using Engine;
using KorvathTPS;
using KorvathTPS.Platform;
using KorvathTPS.Player;
using KorvathTPS.Shooter;

namespace Game.Tests.Reliability;

/// <summary>The watch of the random timelines sees each broken rule, and lets pass what the game's rules allow.</summary>
public sealed class InvariantWatchTests
{
    /// <summary>
    /// Each name must match an arm of the switch in the test, or that case throws. The second value
    /// is a fragment of the expected report; null means the change must pass.
    /// </summary>
    public static TheoryData<string, string?> Cases() => new()
    {
        { "error line", "error line: boom" },
        { "health above its maximum", "Guard (Health) health 120 is above its maximum 100" },
        { "melee health above its maximum", "Brawler (MeleeController) health 150 is above its maximum 100" },
        { "swapped melee character takes a blow", null },
        { "clip below zero", "Rifle (GunAtt) clip fell from 0 to -1 outside a guard's hands" },
        { "clip below zero in a guard's hands", null },
        { "guard's empty gun lying about", null },
        { "negative bag", "ammunition bag 0 holds -1" },
        { "supply box taken from", "Crate (SupplyBox) bag 0 went down from 30 to 29" },
        { "levels unlocked fall", "stored 'LevelsUnlocked' fell from 5 to 3" },
        { "coins fall with nothing bought", "stored coins fell from 900 to 300 with no character bought" },
        { "coins pay for a character", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_watch_reports_exactly_the_broken_rules(string rule, string? expected)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        // These are the values progress is measured against: 5 levels falling to 3 and 900 coins
        // falling to 300 are both losses.
        world.Preferences.SetInt(PrefKeys.LevelsUnlocked, 5);
        world.Preferences.SetInt(PrefKeys.GetCoins, 900);
        var watch = new InvariantWatch(world);
        // Components sit on inactive objects: the watch reads their fields; nothing of theirs needs to run.
        Action change = rule switch
        {
            "error line" => () => world.Log.Error("boom"),
            "health above its maximum" => () => Add<Health>(Inactive(world, "Guard")).health = 120f,
            "melee health above its maximum" => () => Add<MeleeController>(Inactive(world, "Brawler")).currentHealth = 150f,
            "swapped melee character takes a blow" => Swapped(world),
            "clip below zero" => Clip(Inactive(world, "Rifle"), 0),
            "clip below zero in a guard's hands" => Clip(GuardGun(world), 0),
            "guard's empty gun lying about" => () => Add<GunAtt>(Inactive(world, "Dropped Rifle")).currentClipCapacity = -4,
            "negative bag" => () => Add<PlayerAtts>(Inactive(world, "Player")).ammoBag.Add(new AmmoBag(null!, -1, 100)),
            "supply box taken from" => Box(world),
            "levels unlocked fall" => () => world.Preferences.SetInt(PrefKeys.LevelsUnlocked, 3),
            "coins fall with nothing bought" => () => world.Preferences.SetInt(PrefKeys.GetCoins, 300),
            "coins pay for a character" => () =>
            {
                world.Preferences.SetInt(PrefKeys.GetCoins, 300);
                // The character key was absent at the first check, so finding it now with a
                // nonzero value excuses the drop from 900 to 300. Both writes must fall between
                // the same two checks.
                world.Preferences.SetInt(PrefKeys.Cars(1), 1);
            },
            _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, null),
        };
        // Besides proving the setup breaks no rule, this call stores clip and crate counts and
        // notes a melee health of 1000. Without it, a clip at -1 would be a first sighting and
        // pass.
        Assert.Null(watch.Check());

        change();
        string? fault = watch.Check();

        // The placeholder turns a missing report into a readable failure.
        if (expected is null) Assert.Null(fault);
        else Assert.Contains(expected, fault ?? "(no fault)");
    }

    private static SceneObject Inactive(World world, string name)
    {
        var obj = new SceneObject(world, name);
        obj.SetActive(false);
        return obj;
    }

    private static T Add<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    /// <summary>A gun seen holding <paramref name="rounds"/>, which then fires once more.</summary>
    private static Action Clip(SceneObject holder, int rounds)
    {
        GunAtt gun = holder.GetComponent<GunAtt>() ?? Add<GunAtt>(holder);
        gun.currentClipCapacity = rounds;
        return () => gun.currentClipCapacity = rounds - 1;
    }

    private static Action Swapped(World world)
    {
        MeleeController melee = Add<MeleeController>(Inactive(world, "Outgoing"));
        melee.currentHealth = 1000f;
        // 990 is far above the maximum of 100 but passes, because the first check saw exactly
        // 1000.
        return () => melee.currentHealth = 990f;
    }

    /// <summary>
    /// The gun sits on a child, so the watch must find the shooter through the parent; 0 to -1 is
    /// then allowed.
    /// </summary>
    private static SceneObject GuardGun(World world)
    {
        SceneObject guard = Inactive(world, "Guard");
        Add<ShooterBehaviour>(guard);
        SceneObject rifle = guard.CreateChild("Rifle");
        Add<GunAtt>(rifle);
        return rifle;
    }

    private static Action Box(World world)
    {
        SupplyBox box = Add<SupplyBox>(Inactive(world, "Crate"));
        box.ammoBags.Add(new AmmoBag(null!, 30, 100));
        return () => box.ammoBags[0].haveCount = 29;
    }
}
