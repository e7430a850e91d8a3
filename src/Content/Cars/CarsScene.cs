using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The car level: the player walks to the blue car, gets in, drives off with the steering wheel, straightens up on the
/// left/right buttons, stops in the parking zone and gets out, then smashes the red car with a bat. The objective is
/// one destroyed car; the minimap radar tracks both cars and a far exit marker.
/// </summary>
public static class CarsScene
{
    public const string Name = "cars";

    private static readonly Vector3 s_playerStart = new(-6f, 0.5f, 0f);
    private static readonly Vector3 s_blueCarAt = new(0f, 0.55f, 0f);
    private static readonly Vector3 s_redCarAt = new(14f, 0.55f, 45f);

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelSpec
        {
            Name = Name,
            Title = "Car Park",
            Objective = LevelCompleteCondition.CarsDestroyed,
            Cars = 1,
            CountsCars = true,
            PlayerStart = s_playerStart,
        });
        level.Ground(new Vector3(0f, 0f, 50f), new Vector2(80f, 200f));
        UIController ui = level.Screens;
        GameManager gm = level.Hub;

        SceneObject blueCar = LevelCars.Drivable(level, "Blue Car", s_blueCarAt);
        SceneObject redCar = LevelCars.Wreck(world, "Red Car", s_redCarAt).SceneObject;

        LevelCars.Parking(level, "Parking Zone", new Vector3(0f, -1.5f, 45f), new Vector3(16f, 4f, 30f));

        SceneObject exitMarker = new(world, "Exit Marker");
        exitMarker.Transform.Position = new Vector3(0f, 0f, 140f);

        Radar radar = LevelPieces.Radar(level, 30f, blueCar, redCar, exitMarker);

        SceneObject bat = new(world, "Bat") { Tag = "PlayerWeapon" };
        bat.Transform.Position = new Vector3(-20f, 0.5f, -20f);
        var batTrigger = bat.AddComponent<SphereCollider>();
        batTrigger.Radius = 0.3f;
        batTrigger.IsTrigger = true;
        bat.AddComponent<CarsBat>();

        CarsDriver driver = new SceneObject(world, "Car Player").AddComponent<CarsDriver>();
        driver.gm = gm;
        driver.ui = ui;
        driver.blueCar = blueCar;
        driver.redCar = redCar;
        driver.bat = bat;

        CarsReporter reporter = new SceneObject(world, "Car Reporter").AddComponent<CarsReporter>();
        reporter.gm = gm;
        reporter.ui = ui;
        reporter.radar = radar;
        reporter.blueCar = blueCar;
        reporter.redCar = redCar.GetComponent<CarScript>();
    }
}
