/*
 * Plays the car level with no one at the controls. Start checks the references and hands them to
 * one routine, Script, which runs from the walk to the blue car to the last bat swing. Script
 * moves the player and the bat by setting positions, drives through Input axes and one touch, and
 * presses screen buttons through Tap. Its steps depend on their order and on the waits between
 * them, and a button that cannot be pressed ends the routine there.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The scripted player of the car level: gets into the blue car, steers with the wheel and then with the left/right
/// buttons, brakes in the parking zone, gets out and smashes the red car with five bat swings.
/// </summary>
public sealed class CarsDriver : Behaviour
{
    /// <summary>
    /// The touch id; begin, move and end must share it to count as one drag.
    /// </summary>
    private const int Finger = 1;
    private const int Swings = 5;

    public GameManager? gm;
    public UIController? ui;
    public SceneObject? blueCar;
    public SceneObject? redCar;
    public SceneObject? bat;

    protected override void Start()
    {
        if (gm is null || ui is null || blueCar is null || redCar is null || bat is null)
        {
            Log.Error("Car player: the hub, screens, cars or bat are not set; nothing is played.", this);
            Enabled = false;
            return;
        }
        // Passed as arguments, the checked references are non-null inside the routine, and later
        // changes to the fields do not reach it.
        StartRoutine(Script(gm, ui, blueCar, redCar, bat));
    }

    private IEnumerator Script(GameManager hub, UIController screens, SceneObject blue, SceneObject red, SceneObject weapon)
    {
        yield return Wait.Seconds(0.3f);
        SceneObject player = hub.player!;
        Transform door = blue.Transform.Find("doorCollider")!;
        Log.Info("Player: walks to the blue car's door.", this);
        player.Transform.Position = door.Position;
        yield return Wait.Seconds(0.2f);
        if (!Tap(screens.EnterCarDoor_UI, "enter")) yield break;
        yield return Wait.Seconds(0.8f);

        SteeringWheel wheel = screens.steerUI_Car!.GetComponent<SteeringWheel>()!;
        Vector2 centre = wheel.centerPoint;
        Log.Info("Player: takes the wheel, turns it a little to the right and puts the foot down.", this);
        Input.SetAxis(VehicleInput.ThrottleAxis, 1f);
        Input.BeginTouch(Finger, centre + new Vector2(0f, 80f));
        // Lets a frame pass, so the touch begins and moves in different frames.
        yield return null;
        // Both points lie about 80 from the centre (40 and 70 give 80.6), so the finger follows
        // the rim through roughly 30 degrees.
        Input.MoveTouch(Finger, centre + new Vector2(40f, 70f));
        yield return Wait.Seconds(0.8f);
        Input.EndTouch(Finger);
        Log.Info("Player: lets go of the wheel.", this);
        yield return Wait.Seconds(0.2f);

        Log.Info("Player: switches to the left and right buttons and steers back a little to the left.", this);
        screens.ChangeDriveInput();
        Input.SetAxis(VehicleInput.SteerAxis, -0.15f);
        yield return Wait.Seconds(0.8f);
        Input.SetAxis(VehicleInput.SteerAxis, 0f);

        SceneObject exitButton = screens.ExitCarDoor_UI!;
        // Waits on the button, not on a time; the throttle stays at 1 until it shows.
        yield return Wait.Until(() => exitButton.ActiveSelf);
        Log.Info("Player: brakes in the parking zone.", this);
        Input.SetAxis(VehicleInput.ThrottleAxis, -1f);
        ArcadeCar car = blue.GetComponent<ArcadeCar>()!;
        // A threshold, since a braking car may never read exactly 0; the throttle is released
        // before the player leaves.
        yield return Wait.Until(() => car.Speed < 0.5f);
        Input.SetAxis(VehicleInput.ThrottleAxis, 0f);
        if (!Tap(exitButton, "leave")) yield break;
        yield return Wait.Seconds(0.8f);

        Log.Info("Player: walks up to the red car with a bat.", this);
        Vector3 side = red.Transform.Position + new Vector3(-2.5f, 0f, 0f);
        player.Transform.Position = side;
        for (int i = 0; i < Swings; i++)
        {
            Log.Info($"Player: swings the bat ({i + 1} of {Swings}).", this);
            // Each swing holds the bat 0.7 from the car for 0.1 s, then 2.5 away for 0.15 s, so
            // five take 1.25 s.
            weapon.Transform.Position = red.Transform.Position + new Vector3(-0.7f, 0f, 0f);
            yield return Wait.Seconds(0.1f);
            weapon.Transform.Position = side;
            yield return Wait.Seconds(0.15f);
        }
    }

    /// <summary>
    /// False when the object is null, has no Button, or its Click returns false; the caller then
    /// ends the script.
    /// </summary>
    private bool Tap(SceneObject? buttonObject, string what)
    {
        if (buttonObject?.GetComponent<Button>() is { } button && button.Click())
        {
            Log.Info($"Player: taps the {what} button.", this);
            return true;
        }
        Log.Warning($"Player: the {what} button is not there to tap.", this);
        return false;
    }
}
