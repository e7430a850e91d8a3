using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>The cars of a level: one the player gets into and drives, ones to smash, and the zones that offer the way out.</summary>
public static class LevelCars
{
    /// <summary>A car with its door on the left: the enter button, the fade, the car camera and the vehicle controls.</summary>
    public static SceneObject Drivable(Level level, string name, Vector3 at, float yaw = 0f)
    {
        UIController ui = level.Screens;
        SceneObject car = Body(level.World, name, at, yaw);
        ArcadeCar arcade = car.AddComponent<ArcadeCar>();
        arcade.maxSpeed = 15f;
        arcade.acceleration = 15f;
        arcade.Enabled = false;

        SceneObject door = car.CreateChild("doorCollider");
        door.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
        BoxCollider doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.Size = new Vector3(1f, 1f, 2f);
        doorTrigger.IsTrigger = true;
        EnterCar enter = door.AddComponent<EnterCar>();

        var controller = new SceneObject(level.World, name + " Controller");
        VehicleInput input = controller.AddComponent<VehicleInput>();
        input.car = arcade;
        input.steeringWheel = ui.steerUI_Car!.GetComponent<SteeringWheel>();
        controller.SetActive(false);

        enter.carControllers = new SceneObject?[] { controller };
        enter.enabledObjects_Enter = new SceneObject?[] { ui.vehicleControls, level.CarCamera };
        enter.disabledObjects_Enter = new SceneObject?[] { ui.EnterCarDoor_UI, ui.controls };
        // Leaving does not bring the minimap back by itself.
        enter.enabledObjects_Exit = new SceneObject?[] { ui.controls, level.Minimap };
        enter.disabledObjects_Exit = new SceneObject?[] { ui.vehicleControls, ui.ExitCarDoor_UI, level.CarCamera };
        return car;
    }

    /// <summary>A car to destroy: its health, hit sounds, fire at 60 and the explosion; counted at the hub.</summary>
    public static CarScript Wreck(World world, string name, Vector3 at, float yaw = 0f, int health = 100)
    {
        SceneObject car = Body(world, name, at, yaw);
        car.AddComponent<HealthManager>().health = health;
        CarScript script = car.AddComponent<CarScript>();
        script.incrementCarsDestroyed = true;
        script.getHitAudio = new AudioClip?[] { new AudioClip("Metal Crunch", 0.3f), new AudioClip("Glass Smash", 0.4f) };
        script.fireParticle = car.CreateChild("Fire");
        script.fireParticle.AddComponent<ParticleSystem>();
        script.fireParticle.SetActive(false);
        script.explosionParticle = car.CreateChild("Explosion");
        script.explosionParticle.AddComponent<ParticleSystem>();
        script.explosionParticle.SetActive(false);
        return script;
    }

    /// <summary>A stop zone: while the player's car stands in it the leave button shows.</summary>
    public static SceneObject Parking(Level level, string name, Vector3 at, Vector3 size)
    {
        SceneObject zone = LevelPieces.Zone(level.World, name, at, size);
        zone.AddComponent<CarStop>().carDoorButton = level.Screens.ExitCarDoor_UI;
        return zone;
    }

    private static SceneObject Body(World world, string name, Vector3 at, float yaw)
    {
        var car = new SceneObject(world, name) { Tag = EnterCar.PlayerCarTag };
        car.Transform.Position = at;
        car.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1200f;
        // From the ground (the body rides 0.55 up) to the roof at 1.4.
        BoxCollider box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.4f, 4f);
        box.Center = new Vector3(0f, 0.15f, 0f);
        car.AddComponent<AudioSource>().PlayOnAwake = false;
        return car;
    }
}
