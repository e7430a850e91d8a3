using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Story level 12, the chop shop (melee): a mechanic guards the gang's getaway car in his yard. The player takes him
/// down, then wrecks the car with the hammer; both are needed.
/// </summary>
public static class LevelTwelveScene
{
    public const string Name = "12";

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Chop Shop",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesAndCars,
            Enemies = 1,
            Cars = 1,
            CountsCars = true,
            Hammer = true,
        });
        level.Ground(new Vector3(0f, 0f, 8f), new Vector2(14f, 24f));
        LevelPieces.NavFloor(world, new Vector2(-6.5f, -3f), new Vector2(6.5f, 10f));

        SceneObject story = StoryPanel.Build(level, "Yard Story", "The mechanic keeps the gang's car. Take him, then the car.");
        TriggerActionScript gate = LevelPieces.Zone(world, "Yard Gate", new Vector3(0f, 0f, 0.8f), new Vector3(4f, 2f, 0.5f)).AddComponent<TriggerActionScript>();
        gate.gameManager = level.Hub;
        gate.PointUI = story;
        gate.PointText = ["The mechanic keeps the gang's car. Take him, then the car."];
        gate.activatorTags.Add("Player");
        gate.triggerEnterActionObjects = new SceneObject?[] { story };
        gate.disableOnTriggerEnter = true;
        StoryPanel.TurnedBy(story, gate);

        EnemyAI mechanic = LevelBrawlers.Sitting(level, "Mechanic", new Vector3(0f, 0f, 8f), 180f, MeleeVictimAnimator.Build());
        CarScript car = LevelCars.Wreck(world, "Getaway Car", new Vector3(0f, 0.55f, 14f));
        LevelPieces.Arrows(level, mechanic.SceneObject, car.SceneObject);
        LevelPieces.Radar(level, 20f, mechanic.SceneObject, car.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                // Through the gate, where the story holds play until it is read.
                Enter(t, story).Taps(c.Attack, 6f, 0.9f, 4)
                    // A step aside round the body, on to the car's tail, then the hammer.
                    .Stick(new Vector2(-1f, 0f), 11.5f, 11.8f).Stick(new Vector2(0f, 1f), 11.8f, 14.85f).Tap(c.Weapon, 15.2f)
                    .Taps(c.Melee1, 15.7f, 2.3f, 5)
                    .Tap(c.Next, 31f);
            },
            lose: t => Enter(t, story));
    }

    private static TouchTimeline Enter(TouchTimeline t, SceneObject story) =>
        t.Stick(new Vector2(0f, 1f), 1f, 1.4f).Tap(StoryPanel.Ok(story), 3.5f).Stick(new Vector2(0f, 1f), 4f, 4.5f);
}
