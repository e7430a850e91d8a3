/*
 * Extends a LevelFixture with a drivable car and exposes its parts for tests. The constructor
 * passes Build to the level as its author callback, so the car is assembled while the level is
 * being authored, and the test's own callback runs last on the finished setup. Afterwards a test
 * typically moves the player to the door, runs some frames so that the trigger reacts, and calls
 * UseDoor to enter or leave.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// A level with one car: a kinematic body tagged "PlayerCar" with a health of 100, its door trigger "doorCollider" at
/// its left side, a controller object with the vehicle input, the car camera, the door buttons of the screens, and a
/// player on foot (a dynamic body without gravity) standing 10 units away.
/// </summary>
public sealed class CarFixture
{
    public static readonly Vector3 CarAt = new(0f, 0.5f, 0f);
    /// <summary>
    /// One and a half units to the left of the car's centre, which comes to (-1.5, 0.5, 0).
    /// </summary>
    public static readonly Vector3 DoorAt = CarAt + new Vector3(-1.5f, 0f, 0f);
    public static readonly Vector3 PlayerAway = new(-12f, 0.5f, 0f);

    public CarFixture(Action<CarFixture>? author = null, int seed = 11)
    {
        // The result can be dropped because Build receives the same level and stores it in Level;
        // the other properties are filled there too.
        _ = new LevelFixture(author: l => Build(l, author), seed: seed);
    }

    public LevelFixture Level { get; private set; } = null!;

    public TestWorld Test => Level.Test;

    public World World => Level.World;

    public SceneObject Car { get; private set; } = null!;

    public CarScript Script { get; private set; } = null!;

    public HealthManager Health { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public ArcadeCar Arcade { get; private set; } = null!;

    public EnterCar Door { get; private set; } = null!;

    public SceneObject Controller { get; private set; } = null!;

    public VehicleInput VehicleInput { get; private set; } = null!;

    public VehicleCamera CarCamera { get; private set; } = null!;

    public CarDoorButton EnterButton { get; private set; } = null!;

    public CarDoorButton ExitButton { get; private set; } = null!;

    /// <summary>
    /// Sets the position directly without stepping the world, so run frames afterwards before
    /// relying on the door trigger.
    /// </summary>
    public void MovePlayer(Vector3 to) => Level.Player.Transform.Position = to;

    /// <summary>Presses a door button and plays both fades through.</summary>
    public void UseDoor(bool enter)
    {
        (enter ? EnterButton : ExitButton).enterexit(enter ? 1 : 0);
        // Long enough for both fades, so the change of controls and camera is finished when this
        // returns.
        Test.RunSeconds(1.5f);
    }

    private void Build(LevelFixture l, Action<CarFixture>? author)
    {
        // Must come first: Test and World read through Level, and the author callback uses them.
        Level = l;
        World w = l.World;
        l.UI.EnterCarDoor_UI = l.UI.controls!.CreateChild("Enter Car");
        EnterButton = l.UI.EnterCarDoor_UI.AddComponent<CarDoorButton>();
        // Hidden after its component is added; the exit button is treated alike, so a level starts
        // with neither door button showing.
        l.UI.EnterCarDoor_UI.SetActive(false);
        l.UI.ExitCarDoor_UI = l.UI.controls.CreateChild("Exit Car");
        ExitButton = l.UI.ExitCarDoor_UI.AddComponent<CarDoorButton>();
        l.UI.ExitCarDoor_UI.SetActive(false);

        l.UI.cars_text_UI = l.UI.InGameUI!.CreateChild("Cars");
        l.UI.cars_text_UI.AddComponent<Engine.UI.Text>();
        l.GM.player_Cam!.AddComponent<Camera>();
        l.GM.player_Cam.AddComponent<AudioListener>();
        l.GM.car_Cam = new SceneObject(w, "CarCamera");
        l.GM.car_Cam.AddComponent<Camera>();
        l.GM.car_Cam.AddComponent<AudioListener>();
        CarCamera = l.GM.car_Cam.AddComponent<VehicleCamera>();

        Car = new SceneObject(w, "Car") { Tag = EnterCar.PlayerCarTag };
        Car.Transform.Position = CarAt;
        Body = Car.AddComponent<Rigidbody>();
        // A kinematic body is not pushed by forces or collisions, so the car stays put unless code
        // moves it.
        Body.IsKinematic = true;
        Body.UseGravity = false;
        Car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        Car.AddComponent<AudioSource>();
        Arcade = Car.AddComponent<ArcadeCar>();
        // Starts switched off, so the car does not drive while the player is on foot.
        Arcade.Enabled = false;
        Health = Car.AddComponent<HealthManager>();
        Health.health = 100;
        Script = Car.AddComponent<CarScript>();
        Script.incrementCarsDestroyed = true;
        Script.getHitAudio = new AudioClip?[] { new AudioClip("Crunch", 0.2f), new AudioClip("Bang", 0.2f) };
        Script.fireParticle = Car.CreateChild("Fire");
        Script.fireParticle.SetActive(false);
        Script.explosionParticle = Car.CreateChild("Explosion");
        Script.explosionParticle.SetActive(false);

        SceneObject door = Car.CreateChild("doorCollider");
        // Set as a world position after the car has been placed. The trigger is 1 wide around x =
        // -1.5, so it spans -2 to -1 and meets the car's left side at -1.
        door.Transform.Position = DoorAt;
        var doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.Size = new Vector3(1f, 1f, 2f);
        doorTrigger.IsTrigger = true;
        Door = door.AddComponent<EnterCar>();
        Script.carDoor = door;

        Controller = new SceneObject(w, "Car Controller");
        VehicleInput = Controller.AddComponent<VehicleInput>();
        VehicleInput.car = Arcade;
        // Inactive until the door hands over control through carControllers below.
        Controller.SetActive(false);
        Door.carControllers = new SceneObject?[] { Controller };
        // These lists drive the screen on entry and exit: entering swaps the enter button for the
        // vehicle controls and exit button, and leaving hides those two again.
        Door.disabledObjects_Enter = new SceneObject?[] { l.UI.EnterCarDoor_UI };
        Door.enabledObjects_Enter = new SceneObject?[] { l.UI.vehicleControls, l.UI.ExitCarDoor_UI };
        Door.disabledObjects_Exit = new SceneObject?[] { l.UI.vehicleControls, l.UI.ExitCarDoor_UI };
        l.UI.vehicleControls!.SetActive(false);

        SceneObject player = l.Player;
        // Starts 10.5 units from the door's centre, outside the trigger, so no test begins with
        // the door already in reach.
        player.Transform.Position = PlayerAway;
        player.AddComponent<SphereCollider>().Radius = 0.4f;
        // Without gravity the dynamic body stays where MovePlayer puts it, even though there is no
        // floor in this setup.
        player.AddComponent<Rigidbody>().UseGravity = false;

        // Runs last so a test can change or extend any part, with all the properties already set.
        author?.Invoke(this);
    }
}
