using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Story level 15, the compound (shooter): three armed guards walk their rounds in a walled yard of low walls, with
/// the baked map data of covers and points they fight from. The player comes in from the south with a rifle; each
/// guard that sees it calls the others, takes cover, peeks and fires. All three must fall.
/// </summary>
public static class LevelFifteenScene
{
    public const string Name = "15";

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world));
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Compound",
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 3,
            PlayerStart = new Vector3(0f, 0f, -7f),
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(90, 0, 0),
            Hints = ["Guards in cover peek over the wall before they fire: that is when to shoot.", LevelPlan.CoinsHint],
        });
        var guards = new LevelGuards(level);
        guards.Place("Guard West", GuardYard.WestRoute[0], 0f, GuardYard.WestRoute);
        guards.Place("Guard East", GuardYard.EastRoute[0], 0f, GuardYard.EastRoute);
        guards.Place("Gate Guard", new Vector3(0f, 0f, 6f), 180f);

        GameManager hub = level.Hub;
        level.Timelines(
            // The player holds its fire on each guard until it has taken cover or raised its gun, so the guards
            // fight from their covers; from second 10 on, on every guard still standing.
            win: t =>
            {
                bool all = false;
                t.Then(10f, _ => all = true).Fight(hub, guards.Fighting(() => all), 3f, 25f).Tap(level.Controls.Next, 26f);
            },
            lose: t => t.Stick(new Vector2(0f, 1f), 1f, 3f));
    }
}
