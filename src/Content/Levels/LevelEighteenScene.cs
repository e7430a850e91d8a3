using System.Numerics;
using Engine;
using KorvathTPS.Player;
using KorvathTPS.Shooter;

namespace Content;

/// <summary>
/// Story level 18, the quarry (shooter): on a stormy night two guards keep watch over the far side of the quarry's
/// low walls, their backs to the player. The player carries sticky bombs: each is lobbed over a wall onto a guard by
/// the throw button (the view's pitch sets how far it flies); the rifle finishes what the blasts leave. Both guards
/// must fall.
/// </summary>
public static class LevelEighteenScene
{
    public const string Name = "18";

    // The quarry floor: two rock ledges across the middle, a spoil heap before the player, the crusher and a rock face.
    private static readonly YardLayout s_quarry = new(14f,
    [
        ("Rock Ledge West", new Vector3(-5f, GuardYard.WallHeight / 2f, 2f), new Vector3(3.5f, GuardYard.WallHeight, 0.8f)),
        ("Rock Ledge East", new Vector3(5f, GuardYard.WallHeight / 2f, 2f), new Vector3(3.5f, GuardYard.WallHeight, 0.8f)),
        ("Spoil Heap", new Vector3(0f, GuardYard.WallHeight / 2f, -3f), new Vector3(3f, GuardYard.WallHeight, 1f)),
    ],
    [
        ("Crusher", new Vector3(0f, 2f, 9f), new Vector3(6f, 4f, 3f)),
        ("Rock Face", new Vector3(-10f, 2.5f, 9f), new Vector3(4f, 5f, 4f)),
    ]);

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world), s_quarry);
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        PlayerThrowables throwables = PlayerThrowables.Of(world);
        // The log tells where each bomb lands and goes off.
        PlayerSceneGrenades.Report(throwables);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Quarry",
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 2,
            Rain = true,
            PlayerStart = new Vector3(0f, 0f, -7f),
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(90, 0, 0),
            Throwables = throwables.Bags(frags: 0, sticky: 3),
            Hints = ["Look up to throw far, down to throw short.", LevelPlan.CoinsHint],
        });
        var guards = new LevelGuards(level);
        ShooterBehaviour west = guards.Place("Quarry Guard West", new Vector3(-5f, 0f, 3f), 0f);
        ShooterBehaviour east = guards.Place("Quarry Guard East", new Vector3(5f, 0f, 3f), 0f);

        GameManager hub = level.Hub;
        Exploder sticky = throwables.Sticky.GetComponent<Exploder>()!;
        level.Timelines(
            win: t => t
                .Throw(hub, sticky, () => LevelGuards.Feet(west), 1f)
                .Throw(hub, sticky, () => LevelGuards.Feet(east), 3f)
                .Fight(hub, guards.Targets(), 8f, 20f)
                .Tap(level.Controls.Next, 36f),
            // Shots into the ground behind them turn both guards round, and the player stands in the open.
            lose: t => t.Fight(hub, [() => LevelGuards.Feet(west) - new Vector3(0f, 0f, 3f)], 1f, 1.5f));
    }
}
