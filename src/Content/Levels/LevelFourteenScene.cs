using System.Numerics;
using Engine;
using Engine.UI;

namespace Content;

/// <summary>
/// Story level 14, the switch (melee, then shooter): the player comes into the compound on foot and takes down the
/// lookout by the gate with its fists. The lookout's rifle lies by his post: taking it switches the level to the
/// shooter (the screens fade, the shooter character stands where the brawler stood, the shooter's controls come up),
/// and the guard at the warehouse must be shot. Two kills: the lookout and the guard.
/// </summary>
public static class LevelFourteenScene
{
    public const string Name = "14";

    public static void Build(World world)
    {
        GuardYard.Build(world, GuardLayers.Of(world));
        PlayerArsenal arsenal = PlayerArsenal.Of(world);
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Switch",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesKilled,
            Enemies = 2,
            PlayerStart = new Vector3(0f, 0f, -13f),
            Guns = [arsenal.Rifle],
            Ammo = arsenal.Ammo(60, 0, 0),
            Hints = ["Take the lookout's rifle: the rest of the compound is a gunfight.", LevelPlan.CoinsHint],
        });
        GameManager hub = level.Hub;

        LevelBrawlers.Sitting(level, "Lookout", new Vector3(0f, 0f, -6.5f), 180f, MeleeVictimAnimator.Build());

        (SceneObject shooter, Button rifle) = level.ShooterSwitch("Take Rifle Button", new Vector3(1.5f, 0f, -8.5f));

        var guards = new LevelGuards(level, shooter);
        guards.Place("Warehouse Guard", new Vector3(0f, 0f, 6f), 180f);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                t.Stick(new Vector2(0f, 1f), 1f, 2.2f).Taps(c.Attack, 2.6f, 0.9f, 5)
                    .Tap(rifle, 8f).Fight(hub, guards.Targets(), 12f, 15f).Tap(c.Next, 32f);
            },
            lose: t => t.Stick(new Vector2(0f, 1f), 1f, 2.2f));
    }
}
