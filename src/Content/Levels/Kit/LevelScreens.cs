using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// The in-level screens every level shares, on the object "UIController": counters, title, intro, fade, pause,
/// level-complete and level-failed panels, the loading panel with its hints, the on-foot, melee, shooter and vehicle
/// control sets with the car-door buttons and the steering wheel, and a reporter that writes their changes to the log.
/// </summary>
public static class LevelScreens
{
    public static UIController Build(World world, LevelPlan plan, out LevelControls controls)
    {
        UIController ui = Canvas(world);
        SceneObject canvas = ui.SceneObject;
        MeleeButtonRelay relay = canvas.AddComponent<MeleeButtonRelay>();
        canvas.AddComponent<PlayerReporter>();

        ui.InGameUI = canvas.CreateChild("InGameUI");
        ui.people_text_UI = Label(ui.InGameUI, "Kills", ScreenLayout.Kills);
        ui.cash_text_UI = Label(ui.InGameUI, "Cash", ScreenLayout.Cash);
        if (plan.CountsCars) ui.cars_text_UI = Label(ui.InGameUI, "Cars", ScreenLayout.Cars);

        ui.controls = canvas.CreateChild("Controls");
        Button pause = Tap(ui.controls, "Pause Button", ScreenLayout.Pause, ui, nameof(UIController.PauseGame));
        ui.MelleControls = ui.controls.CreateChild("Melee Controls");
        ui.MelleControls.SetActive(plan.Type == LevelType.MelleCombat);
        ui.KorvathShooterControles = ui.controls.CreateChild("Shooter Controls");
        ui.KorvathShooterControles.SetActive(plan.Type == LevelType.ThirdPersonShooter);
        SceneObject melee = ui.MelleControls;
        Button attack = Tap(melee, "Attack Button", ScreenLayout.Attack, relay, nameof(MeleeButtonRelay.Attack));
        ui.PunchButton = attack.SceneObject;
        Button special = Tap(melee, "Special Attack Button", ScreenLayout.Special, ui, nameof(UIController.SpecialAttackManager));
        Button crouch = Tap(melee, "Crouch Button", ScreenLayout.Crouch, ui, nameof(UIController.ChangePosition), false);
        Button crawl = Tap(melee, "Crawl Button", ScreenLayout.Crawl, ui, nameof(UIController.ChangePosition), true);
        Button walkRun = Tap(melee, "Walk Run Button", ScreenLayout.WalkRun, ui, nameof(UIController.WalkRun));
        Button weapon = Tap(melee, "Weapon Button", ScreenLayout.Weapon, relay, nameof(MeleeButtonRelay.SelectNextWeapon));
        Button fire = Tap(melee, "Fire Button", ScreenLayout.Fire, null, null);
        fire.OnPress.AddCall(relay, nameof(MeleeButtonRelay.Firing));
        fire.OnRelease.AddCall(relay, nameof(MeleeButtonRelay.StopFiring));
        fire.SceneObject.SetActive(false);
        Button melee1 = Hidden(Tap(melee, "Melee Button 1", ScreenLayout.Melee1, relay, nameof(MeleeButtonRelay.Melee1Start)));
        Button melee2 = Hidden(Tap(melee, "Melee Button 2", ScreenLayout.Melee2, relay, nameof(MeleeButtonRelay.Melee2Start)));
        Button melee3 = Hidden(Tap(melee, "Melee Button 3", ScreenLayout.Melee3, relay, nameof(MeleeButtonRelay.Melee3Start)));
        Button taunt = Tap(melee, "Taunt Button", ScreenLayout.Taunt, relay, nameof(MeleeButtonRelay.TauntStart));
        Button interact = Hidden(Tap(canvas, "Interact Button", ScreenLayout.Interact, null, null));
        Button pushUp = Hidden(Tap(canvas, "Push-up Button", ScreenLayout.PushUp, null, null));

        ui.levelTitle = Panel(canvas, "Level Title");
        Label(ui.levelTitle, "Title").GetComponent<Text>()!.Value = plan.Title;
        ui.Tutorial_Intro_Panel = Panel(canvas, "Intro Panel");
        ui.FadePanel = Panel(canvas, "Fade Panel");
        ui.PausePanel = Panel(canvas, "Pause Panel");
        Button resume = Tap(ui.PausePanel, "Resume Button", ScreenLayout.Resume, ui, nameof(UIController.ResumeGame));
        Button pauseMenu = Tap(ui.PausePanel, "Menu Button", ScreenLayout.PauseMenu, ui, nameof(UIController.GoToMainMenu));
        ui.LevelCompletePanel = Panel(canvas, "Level Complete Panel");
        Button next = Tap(ui.LevelCompletePanel, "Next Button", ScreenLayout.Next, ui, nameof(UIController.LoadNextLevel));
        ui.LevelFailedPanel = Panel(canvas, "Level Failed Panel");
        Button restart = Tap(ui.LevelFailedPanel, "Restart Button", ScreenLayout.Restart, ui, nameof(UIController.Restart));
        Button failedMenu = Tap(ui.LevelFailedPanel, "Menu Button", ScreenLayout.FailedMenu, ui, nameof(UIController.GoToMainMenu));

        ui.EnterCarDoor_UI = DoorButton(canvas, "Enter Car Button", ScreenLayout.EnterCar, 1);
        ui.ExitCarDoor_UI = DoorButton(canvas, "Exit Car Button", ScreenLayout.ExitCar, 0);
        ui.vehicleControls = canvas.CreateChild("Vehicle Controls");
        Button driveInput = Tap(ui.vehicleControls, "Drive Input Button", ScreenLayout.DriveInput, ui, nameof(UIController.ChangeDriveInput));
        ui.steerUI_Car = ui.vehicleControls.CreateChild("Steering Wheel");
        SceneObject wheelGraphic = ui.steerUI_Car.CreateChild("Wheel Graphic");
        Image wheel = wheelGraphic.AddComponent<Image>();
        Place(wheel, ScreenLayout.Wheel, ScreenLayout.WheelSize);
        ui.steerUI_Car.AddComponent<SteeringWheel>().UI_Element = wheelGraphic;
        ui.buttonUI_Car = ui.vehicleControls.CreateChild("Left Right Buttons");
        ui.buttonUI_Car.SetActive(false);
        ui.vehicleControls.SetActive(false);

        ui.loading = canvas.CreateChild("Loading");
        hintLoading hints = ui.loading.CreateChild("hints").AddComponent<hintLoading>();
        hints.hint_text = Label(hints.SceneObject, "Hint Text");
        hints.isLinear = true;
        hints.hints = plan.Hints;
        // The panel opens on the first hint; the later ones follow every few seconds.
        if (plan.Hints.Length > 0) hints.hint_text.GetComponent<Text>()!.Value = plan.Hints[0];
        ui.loading.SetActive(false);

        LevelScreenReporter reporter = canvas.AddComponent<LevelScreenReporter>();
        var counters = new List<Text> { ui.people_text_UI.GetComponent<Text>()!, ui.cash_text_UI.GetComponent<Text>()! };
        if (ui.cars_text_UI is not null) counters.Add(ui.cars_text_UI.GetComponent<Text>()!);
        reporter.counters = counters.ToArray();
        reporter.panels = new[] { ui.levelTitle, ui.Tutorial_Intro_Panel, ui.PausePanel, ui.LevelCompletePanel, ui.LevelFailedPanel };

        controls = new LevelControls
        {
            Pause = pause, Resume = resume, PauseMenu = pauseMenu, Next = next, Restart = restart, FailedMenu = failedMenu,
            Attack = attack, Special = special, Crouch = crouch, Crawl = crawl, WalkRun = walkRun, Weapon = weapon, Fire = fire,
            Melee1 = melee1, Melee2 = melee2, Melee3 = melee3, Taunt = taunt,
            EnterCar = ui.EnterCarDoor_UI.GetComponent<Button>()!, ExitCar = ui.ExitCarDoor_UI.GetComponent<Button>()!,
            DriveInput = driveInput, Wheel = wheel, Interact = interact, PushUp = pushUp,
        };
        return ui;
    }

    /// <summary>The screens' canvas on "UIController", with the sound its buttons make.</summary>
    public static UIController Canvas(World world)
    {
        var canvas = new SceneObject(world, "UIController");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<AudioSource>().PlayOnAwake = false;
        UIController ui = canvas.AddComponent<UIController>();
        ui.buttonPress = new AudioClip("Button Press", 0.1f);
        return ui;
    }

    /// <summary>A button at a screen point; <paramref name="target"/> and <paramref name="method"/> are its tap, when given.</summary>
    public static Button Tap(SceneObject parent, string name, Vector2 at, Behaviour? target, string? method, object? argument = null)
    {
        SceneObject obj = parent.CreateChild(name);
        Image image = obj.AddComponent<Image>();
        Place(image, at, ScreenLayout.ButtonSize);
        Button button = obj.AddComponent<Button>();
        if (parent.Transform.Root.SceneObject.GetComponent<PlayerReporter>() is { } reporter) button.OnClick.AddCall(reporter, nameof(PlayerReporter.Tapped), name);
        if (target is not null && method is not null) button.OnClick.AddCall(target, method, argument);
        return button;
    }

    /// <summary>A panel opened and closed by its tween; closed, its buttons catch no touches.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        SceneObject panel = parent.CreateChild(name);
        // Panels open and close while play is frozen.
        panel.AddComponent<PanelTween>().UnscaledTime = true;
        panel.AddComponent<CanvasGroup>();
        return panel;
    }

    public static SceneObject Label(SceneObject parent, string name)
    {
        SceneObject label = parent.CreateChild(name);
        label.AddComponent<Text>();
        return label;
    }

    private static SceneObject Label(SceneObject parent, string name, Vector2 at)
    {
        SceneObject label = Label(parent, name);
        Place(label.GetComponent<Text>()!, at, ScreenLayout.CounterSize);
        return label;
    }

    // Every level of the canvas sits at the canvas centre, so a control's local position is its screen point less the centre.
    private static void Place(Graphic graphic, Vector2 at, Vector2 size)
    {
        graphic.RectTransform.SizeDelta = size;
        Vector2 local = at - new Vector2(graphic.World.Screen.Width, graphic.World.Screen.Height) * 0.5f;
        graphic.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    private static Button Hidden(Button button)
    {
        button.SceneObject.SetActive(false);
        return button;
    }

    private static SceneObject DoorButton(SceneObject canvas, string name, Vector2 at, int enter)
    {
        Button button = Tap(canvas, name, at, null, null);
        CarDoorButton door = button.SceneObject.AddComponent<CarDoorButton>();
        button.OnClick.AddCall(door, nameof(CarDoorButton.enterexit), enter);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }
}
