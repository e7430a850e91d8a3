using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The harbour stunt (melee, cars): the ferry is about to go; the player takes the car down the pier at full speed,
/// stops at the ramp, gets out and runs aboard. A dock worker waits by the bollards at the side; hitting him fails it.
/// </summary>
public static class StuntHarbourScene
{
    public const string Name = StuntLevels.Harbour;

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world,
            LevelPlan.Stunt(Name, "Harbour Run", "Let go of the pedal early: the car rolls on a fair way.", start: new Vector3(-1.5f, 0f, 0f)));
        level.Ground(new Vector3(0f, 0f, 40f), new Vector2(30f, 100f));
        LevelPieces.NavFloor(world, new Vector2(-14f, -8f), new Vector2(14f, 88f));

        SceneObject car = LevelCars.Drivable(level, "Harbour Car", new Vector3(0f, 0.55f, 4f));
        LevelCars.Parking(level, "Ferry Ramp", new Vector3(0f, 0f, 56f), new Vector3(16f, 3f, 12f));
        SceneObject ferry = LevelPieces.Goal(world, "Ferry", new Vector3(-1.5f, 0f, 67f), new Vector3(6f, 2f, 4f));
        NPCScript worker = StreetActors.Civilian(world, "Dock Worker", new Vector3(9.5f, 0f, 27.7f), -90f, level.Hub, StreetController.Build());
        worker.levelFailIfKilled = true;
        worker.safePoints.Add(LevelPieces.Point(world, "Warehouse", new Vector3(13f, 0f, 20f)).Transform);
        LevelPieces.Arrows(level, car, ferry);
        LevelPieces.Radar(level, 30f, car, ferry);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t => Board(t, c).Axis("Vertical", 1f, 4f, 7.5f).Tap(c.ExitCar, 10.5f).Stick(new Vector2(0f, 1f), 12f, 16f).Tap(c.Next, 22f),
            lose: t => Board(t, c).Tap(c.DriveInput, 3.8f).Axis("Vertical", 1f, 4f, 9f).Axis("Horizontal", 0.5f, 4.5f, 6f));
    }

    private static TouchTimeline Board(TouchTimeline t, LevelControls c) => t.Stick(new Vector2(0f, 1f), 1f, 2f).Tap(c.EnterCar, 2.5f);
}
