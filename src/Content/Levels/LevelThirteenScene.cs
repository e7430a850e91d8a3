using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Story level 13, the showdown (melee): on a stormy night the gang boss waits in his yard with his takings and his
/// car, under a security camera watching the left of the yard. The player picks up the takings, takes the boss down
/// and wrecks the car: all three are needed. Walking into the camera's view fails the level.
/// </summary>
public static class LevelThirteenScene
{
    public const string Name = "13";

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Showdown",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.All,
            Enemies = 1,
            Cars = 1,
            Cash = 150f,
            CountsCars = true,
            Hammer = true,
            Rain = true,
        });
        level.Ground(new Vector3(0f, 0f, 8f), new Vector2(16f, 24f));
        LevelPieces.NavFloor(world, new Vector2(-7.5f, -3f), new Vector2(7.5f, 15f));

        SceneObject takings = LevelPieces.Cash(world, "Boss's Takings", new Vector3(0f, 0f, 4f), 150f);
        EnemyAI boss = LevelBrawlers.Sitting(level, "Gang Boss", new Vector3(0f, 0f, 12f), 180f, MeleeVictimAnimator.Build());
        CarScript car = LevelCars.Wreck(world, "Boss's Car", new Vector3(4.5f, 0.55f, 8f));
        LevelPieces.Searchlight(level, "Security Camera", new Vector3(-4f, 0f, 8f), new Vector3(4f, 3f, 6f), 0f, 1f);
        LevelPieces.Arrows(level, takings, boss.SceneObject, car.SceneObject);
        LevelPieces.Radar(level, 20f, takings, boss.SceneObject, car.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t => t
                .Stick(new Vector2(0f, 1f), 1f, 3f).Taps(c.Attack, 3.5f, 0.9f, 4)
                .Stick(new Vector2(1f, 0f), 9f, 9.8f).Tap(c.Weapon, 10.2f)
                .Taps(c.Melee1, 10.7f, 2.3f, 5)
                .Tap(c.Next, 26f),
            lose: t => t.Stick(new Vector2(-0.6f, 1f), 1f, 3f));
    }
}
