using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Story level 7, the long road (melee, cars): the player takes the blue car up the road to the rival's red car,
/// parks, gets out and smashes it with the hammer. A protected bystander waits beside the road; running him over
/// fails the level.
/// </summary>
public static class LevelSevenScene
{
    public const string Name = "7";
    private static readonly Vector3 s_blueCar = new(0f, 0.55f, 4f);
    private static readonly Vector3 s_redCar = new(-1.5f, 0.55f, 70f);

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Long Road",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.CarsDestroyed,
            Cars = 1,
            CountsCars = true,
            Hammer = true,
            PlayerStart = new Vector3(-1.5f, 0f, 0f),
        });
        level.Ground(new Vector3(0f, 0f, 40f), new Vector2(30f, 90f));
        LevelPieces.NavFloor(world, new Vector2(-14f, -4f), new Vector2(14f, 84f));

        SceneObject blue = LevelCars.Drivable(level, "Blue Car", s_blueCar);
        CarScript red = LevelCars.Wreck(world, "Red Car", s_redCar);
        LevelCars.Parking(level, "Parking Bay", new Vector3(0f, 0f, 56f), new Vector3(16f, 3f, 12f));

        NPCScript bystander = StreetActors.Civilian(world, "Bystander", new Vector3(9.5f, 0f, 27.7f), -90f, level.Hub, StreetController.Build());
        bystander.levelFailIfKilled = true;
        bystander.safePoints.Add(LevelPieces.Point(world, "Bus Shelter", new Vector3(13f, 0f, 20f)).Transform);

        LevelPieces.Arrows(level, blue, red.SceneObject);
        LevelPieces.Radar(level, 30f, blue, red.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                Drive(t, c);
                // Straight up the road, coasting to a stop in the bay.
                t.Axis("Vertical", 1f, 4f, 7.5f);
                t.Tap(c.ExitCar, 10.5f);
                t.Stick(new Vector2(0f, 1f), 12f, 15.85f);
                t.Tap(c.Weapon, 16f);
                t.Taps(c.Melee1, 16.5f, 2.3f, 6);
                t.Tap(c.Next, 34f);
            },
            lose: t =>
            {
                Drive(t, c);
                // On the left and right buttons, veering off the road into the bystander.
                t.Tap(c.DriveInput, 3.8f);
                t.Axis("Vertical", 1f, 4f, 9f).Axis("Horizontal", 0.5f, 4.5f, 6f);
            });
    }

    private static void Drive(TouchTimeline t, LevelControls c) => t.Stick(new Vector2(0f, 1f), 1f, 2f).Tap(c.EnterCar, 2.5f);
}
