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

    private const int RadarLayer = 8;
    private const int InvisibleLayer = 9;

    private static readonly Vector3 s_playerStart = new(-6f, 0.5f, 0f);
    private static readonly Vector3 s_blueCarAt = new(0f, 0.55f, 0f);
    private static readonly Vector3 s_redCarAt = new(14f, 0.55f, 45f);

    public static void Build(World world)
    {
        world.Physics.Layers.Define(RadarLayer, Radar.RadarLayer);
        world.Physics.Layers.Define(InvisibleLayer, Radar.InvisibleLayer);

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
        SceneObject carCamera = level.CarCamera;

        SceneObject blueCar = DrivableCar(world, ui, carCamera, gm.minimapCam!);
        SceneObject redCar = TargetCar(world);

        SceneObject zone = new(world, "Parking Zone");
        zone.Transform.Position = new Vector3(0f, 0.5f, 45f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(16f, 4f, 30f);
        zoneBox.IsTrigger = true;
        zone.AddComponent<CarStop>().carDoorButton = ui.ExitCarDoor_UI;

        SceneObject exitMarker = new(world, "Exit Marker");
        exitMarker.Transform.Position = new Vector3(0f, 0f, 140f);

        Radar radar = gm.minimapCam!.AddComponent<Radar>();
        radar.switchDistance = 30f;
        radar.radarPrefab = RadarMarker(world);
        radar.trackedObjects = new SceneObject?[] { blueCar, redCar, exitMarker };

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

    private static SceneObject DrivableCar(World world, UIController ui, SceneObject carCamera, SceneObject minimap)
    {
        SceneObject car = Car(world, "Blue Car", s_blueCarAt);
        ArcadeCar arcade = car.AddComponent<ArcadeCar>();
        arcade.maxSpeed = 15f;
        arcade.acceleration = 15f;
        arcade.Enabled = false;

        SceneObject door = car.CreateChild("doorCollider");
        door.Transform.Position = s_blueCarAt + new Vector3(-1.5f, 0f, 0f);
        var doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.Size = new Vector3(1f, 1f, 2f);
        doorTrigger.IsTrigger = true;
        EnterCar enter = door.AddComponent<EnterCar>();

        SceneObject controller = new(world, "Blue Car Controller");
        VehicleInput input = controller.AddComponent<VehicleInput>();
        input.car = arcade;
        input.steeringWheel = ui.steerUI_Car!.GetComponent<SteeringWheel>();
        controller.SetActive(false);

        enter.carControllers = new SceneObject?[] { controller };
        enter.enabledObjects_Enter = new SceneObject?[] { ui.vehicleControls, carCamera };
        enter.disabledObjects_Enter = new SceneObject?[] { ui.EnterCarDoor_UI, ui.controls };
        // Leaving does not bring the minimap back by itself.
        enter.enabledObjects_Exit = new SceneObject?[] { ui.controls, minimap };
        enter.disabledObjects_Exit = new SceneObject?[] { ui.vehicleControls, ui.ExitCarDoor_UI, carCamera };
        return car;
    }

    private static SceneObject TargetCar(World world)
    {
        SceneObject car = Car(world, "Red Car", s_redCarAt);
        car.AddComponent<HealthManager>().health = 100;
        CarScript script = car.AddComponent<CarScript>();
        script.incrementCarsDestroyed = true;
        script.getHitAudio = new AudioClip?[] { new AudioClip("Metal Crunch", 0.3f), new AudioClip("Glass Smash", 0.4f) };
        script.fireParticle = car.CreateChild("Fire");
        script.fireParticle.AddComponent<ParticleSystem>();
        script.fireParticle.SetActive(false);
        script.explosionParticle = car.CreateChild("Explosion");
        script.explosionParticle.AddComponent<ParticleSystem>();
        script.explosionParticle.SetActive(false);
        return car;
    }

    private static SceneObject Car(World world, string name, Vector3 at)
    {
        var car = new SceneObject(world, name) { Tag = EnterCar.PlayerCarTag };
        car.Transform.Position = at;
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1200f;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        car.AddComponent<AudioSource>().PlayOnAwake = false;
        return car;
    }

    private static SceneObject RadarMarker(World world)
    {
        SceneObject marker = world.CreateTemplate("Radar Marker");
        marker.CreateChild(Radar.SpriteChild).AddComponent<SpriteRenderer>();
        return marker;
    }
}
