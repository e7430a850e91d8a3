/*
 * Builds the car level's screen objects under one canvas and fills in the UIController that the
 * rest of the level reads them from. Build makes the counters, panels, door buttons and vehicle
 * controls with the help of DoorButton, Label and Panel, then gives a reporter the car counter and
 * the two end panels. The door buttons and vehicle controls are left inactive, to be shown during
 * play.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The in-level screens of the car level: counters, fade and end panels, the door buttons, and the vehicle controls
/// with the steering wheel (bottom left) and the left/right buttons.
/// </summary>
public static class CarsScreens
{
    /// <summary>
    /// Measured in pixels from the screen's corner, not from its centre.
    /// </summary>
    public static readonly Vector2 WheelCentre = new(200f, 200f);

    public static UIController Build(World world)
    {
        var canvas = new SceneObject(world, "UIController");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<AudioSource>().PlayOnAwake = false;
        UIController ui = canvas.AddComponent<UIController>();
        ui.buttonPress = new AudioClip("Button Press", 0.1f);
        ui.InGameUI = canvas.CreateChild("InGameUI");
        ui.cars_text_UI = Label(ui.InGameUI, "Cars Text");
        ui.people_text_UI = Label(ui.InGameUI, "People Text");
        ui.cash_text_UI = Label(ui.InGameUI, "Cash Text");
        ui.controls = canvas.CreateChild("Controls");
        ui.levelTitle = Panel(canvas, "Level Title");
        ui.Tutorial_Intro_Panel = Panel(canvas, "Intro Panel");
        ui.FadePanel = Panel(canvas, "Fade Panel");
        ui.PausePanel = Panel(canvas, "Pause Panel");
        ui.LevelCompletePanel = Panel(canvas, "Level Complete Panel");
        ui.LevelFailedPanel = Panel(canvas, "Level Failed Panel");
        // The last argument is handed to CarDoorButton.enterexit on a click: 1 from the enter
        // button, 0 from the exit button.
        ui.EnterCarDoor_UI = DoorButton(canvas, "Enter Car Button", new Vector2(500f, 0f), 1);
        ui.ExitCarDoor_UI = DoorButton(canvas, "Exit Car Button", new Vector2(500f, -150f), 0);

        ui.vehicleControls = canvas.CreateChild("Vehicle Controls");
        ui.steerUI_Car = ui.vehicleControls.CreateChild("Steering Wheel");
        SceneObject wheelGraphic = ui.steerUI_Car.CreateChild("Wheel Graphic");
        Image wheelImage = wheelGraphic.AddComponent<Image>();
        wheelImage.RectTransform.SizeDelta = new Vector2(240f, 240f);
        // Anchored positions here count from the screen's centre, so half the screen is taken off:
        // on a 1280 by 720 screen, (200, 200) becomes (-440, -160).
        wheelImage.RectTransform.AnchoredPosition = WheelCentre - new Vector2(world.Screen.Width, world.Screen.Height) * 0.5f;
        // The component sits on steerUI_Car, not on the graphic, because CarsDriver and
        // CarsReporter look for it there.
        ui.steerUI_Car.AddComponent<SteeringWheel>().UI_Element = wheelGraphic;
        ui.buttonUI_Car = ui.vehicleControls.CreateChild("Left Right Buttons");
        // Switched off separately from its parent, so turning the vehicle controls on shows the
        // wheel alone until the input is changed.
        ui.buttonUI_Car.SetActive(false);
        ui.vehicleControls.SetActive(false);

        LevelScreenReporter reporter = canvas.AddComponent<LevelScreenReporter>();
        // Label has just added the Text, so the lookup cannot come back null.
        reporter.counters = new[] { ui.cars_text_UI.GetComponent<Text>()! };
        reporter.panels = new[] { ui.LevelCompletePanel, ui.LevelFailedPanel };
        return ui;
    }

    private static SceneObject DoorButton(SceneObject canvas, string name, Vector2 at, int enter)
    {
        SceneObject obj = canvas.CreateChild(name);
        obj.AddComponent<Image>().RectTransform.AnchoredPosition = at;
        CarDoorButton door = obj.AddComponent<CarDoorButton>();
        obj.AddComponent<Button>().OnClick.AddCall(door, nameof(CarDoorButton.enterexit), enter);
        // Hidden from the start, which matches CarsReporter's initial state and lets CarsDriver
        // wait for the exit button to become active.
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject Label(SceneObject parent, string name)
    {
        SceneObject label = parent.CreateChild(name);
        label.AddComponent<Text>();
        return label;
    }

    private static SceneObject Panel(SceneObject parent, string name)
    {
        SceneObject panel = parent.CreateChild(name);
        // Panels open and close while play is frozen.
        panel.AddComponent<PanelTween>().UnscaledTime = true;
        return panel;
    }
}
