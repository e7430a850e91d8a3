using System.Numerics;
using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The car level: the player walks to the blue car, gets in, drives off with the steering wheel, straightens up on the
/// left/right buttons, brakes in the parking zone and gets out, then smashes the red car with the hammer. The objective
/// is one destroyed car; the minimap radar tracks both cars and a far exit marker.
/// </summary>
public static class CarsScene
{
    public const string Name = "cars";

    private static readonly Vector3 s_playerStart = new(-1.5f, 0f, -4f);
    private static readonly Vector3 s_blueCarAt = new(0f, 0.55f, 0f);
    private static readonly Vector3 s_redCarAt = new(-3f, 0.55f, 54f);

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "Car Park",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.CarsDestroyed,
            Cars = 1,
            CountsCars = true,
            Hammer = true,
            PlayerStart = s_playerStart,
        });
        level.Ground(new Vector3(0f, 0f, 50f), new Vector2(80f, 200f));
        UIController ui = level.Screens;
        GameManager gm = level.Hub;

        SceneObject blueCar = LevelCars.Drivable(level, "Blue Car", s_blueCarAt);
        SceneObject redCar = LevelCars.Wreck(world, "Red Car", s_redCarAt).SceneObject;

        LevelCars.Parking(level, "Parking Zone", new Vector3(0f, -1.5f, 40f), new Vector3(16f, 4f, 20f));

        SceneObject exitMarker = new(world, "Exit Marker");
        exitMarker.Transform.Position = new Vector3(0f, 0f, 140f);

        Radar radar = LevelPieces.Radar(level, 30f, blueCar, redCar, exitMarker);

        CarsReporter reporter = new SceneObject(world, "Car Reporter").AddComponent<CarsReporter>();
        reporter.gm = gm;
        reporter.ui = ui;
        reporter.radar = radar;
        reporter.blueCar = blueCar;
        reporter.redCar = redCar.GetComponent<CarScript>();

        LevelControls c = level.Controls;
        // The wheel's place is read once the screens are laid out, when the timeline starts.
        level.Timelines(win: t => Win(t, c, c.Wheel.RectTransform.ScreenRect.Center), lose: null);
    }

    private static void Win(TouchTimeline t, LevelControls c, Vector2 wheel) => t
        // Up to the driver's door and in.
        .Stick(new Vector2(0f, 1f), 1f, 2f).Tap(c.EnterCar, 2.5f)
        // Foot down, the wheel turned a little to the right, then straightened on the left and right buttons.
        .Axis(VehicleInput.ThrottleAxis, 1f, 3.6f, 6.5f)
        .Drag(wheel + new Vector2(0f, 80f), wheel + new Vector2(40f, 70f), 3.7f, 0.8f, 2)
        .Tap(c.DriveInput, 4.8f)
        .Axis(VehicleInput.SteerAxis, -0.15f, 5f, 5.8f)
        // A short brake in the parking zone, the car coasts to a stop, and out.
        .Axis(VehicleInput.ThrottleAxis, -1f, 6.5f, 7f)
        .Tap(c.ExitCar, 8f)
        // Up to the red car's tail, the hammer out, five swings.
        .Stick(new Vector2(0f, 1f), 9f, 12f).Tap(c.Weapon, 12.2f)
        .Taps(c.Melee1, 12.7f, 2.3f, 5);
}
