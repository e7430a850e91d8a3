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
        Level level = LevelKit.Build(world, new LevelSpec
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
        EnemyAI boss = StreetActors.Enemy(world, "Gang Boss", new Vector3(0f, 0f, 12f), 180f, level.Hub, MeleeVictimAnimator.Build());
        boss.startAnim = StreetController.Sitting;
        boss.reHitTime = 2f;
        boss.forearm!.AddComponent<FistSwing>().enemy = boss;
        StreetActors.Zone(world, boss.SceneObject, PlayerDetected.VisionType.FrontVision, new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 6f));
        CarScript car = LevelCars.Wreck(world, "Boss's Car", new Vector3(4.5f, 0.55f, 8f));
        LevelPieces.Searchlight(level, "Security Camera", new Vector3(-4f, 0f, 8f), new Vector3(4f, 3f, 6f), 0f, 1f);
        LevelPieces.Arrows(level, takings, boss.SceneObject, car.SceneObject);
        LevelPieces.Radar(level, 20f, takings, boss.SceneObject, car.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                t.Stick(new Vector2(0f, 1f), 1f, 3f);
                for (float at = 3.5f; at < 7f; at += 0.9f) t.Tap(c.Attack, at);
                t.Stick(new Vector2(1f, 0f), 9f, 9.8f).Tap(c.Weapon, 10.2f);
                for (int blow = 0; blow < 5; blow++) t.Tap(c.Melee1, 10.7f + 2.3f * blow);
                t.Tap(c.Next, 26f);
            },
            lose: t => t.Stick(new Vector2(-0.6f, 1f), 1f, 3f));
    }
}
