using System.Globalization;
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
/// Later siblings lie on top: the counters and controls, the fade that dims them, then the title and the panels.
/// </summary>
public static class LevelScreens
{
    private const string ButtonSuffix = " Button";

    public static UIController Build(World world, LevelPlan plan, out LevelControls controls)
    {
        UIController ui = Canvas(world);
        SceneObject canvas = ui.SceneObject;
        MeleeButtonRelay relay = canvas.AddComponent<MeleeButtonRelay>();
        canvas.AddComponent<PlayerReporter>();

        ui.InGameUI = Container(canvas, "InGameUI");
        int rows = plan.CountsCars ? 3 : 2;
        UiLayout.Image(ui.InGameUI, "Counters Backdrop", new Vector2(150f, 697f - rows * 17.5f), new Vector2(266f, rows * 35f + 10f), UiStyle.Chip);
        ui.people_text_UI = Counter(ui.InGameUI, "Kills", ScreenLayout.Kills);
        ui.cash_text_UI = Counter(ui.InGameUI, "Cash", ScreenLayout.Cash);
        if (plan.CountsCars) ui.cars_text_UI = Counter(ui.InGameUI, "Cars", ScreenLayout.Cars);

        ui.controls = Container(canvas, "Controls");
        Button pause = Tap(ui.controls, "Pause Button", ScreenLayout.Pause, ui, nameof(UIController.PauseGame));
        ui.MelleControls = Container(ui.controls, "Melee Controls");
        ui.MelleControls.SetActive(plan.Type == LevelType.MelleCombat);
        ui.KorvathShooterControles = Container(ui.controls, "Shooter Controls");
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
        Button melee1 = Hidden(Tap(melee, "Melee Button 1", ScreenLayout.Melee1, relay, nameof(MeleeButtonRelay.Melee1Start), label: "Melee 1"));
        Button melee2 = Hidden(Tap(melee, "Melee Button 2", ScreenLayout.Melee2, relay, nameof(MeleeButtonRelay.Melee2Start), label: "Melee 2"));
        Button melee3 = Hidden(Tap(melee, "Melee Button 3", ScreenLayout.Melee3, relay, nameof(MeleeButtonRelay.Melee3Start), label: "Melee 3"));
        Button taunt = Tap(melee, "Taunt Button", ScreenLayout.Taunt, relay, nameof(MeleeButtonRelay.TauntStart));
        // The level's own buttons belong to the on-foot controls, so pause and the end screens hide them with the rest.
        Button interact = Hidden(Tap(ui.controls, "Interact Button", ScreenLayout.Interact, null, null));
        Button pushUp = Hidden(Tap(ui.controls, "Push-up Button", ScreenLayout.PushUp, null, null, label: "Push Up"));

        ui.EnterCarDoor_UI = DoorButton(canvas, "Enter Car Button", ScreenLayout.EnterCar, 1);
        ui.ExitCarDoor_UI = DoorButton(canvas, "Exit Car Button", ScreenLayout.ExitCar, 0);
        ui.vehicleControls = Container(canvas, "Vehicle Controls");
        Button driveInput = Tap(ui.vehicleControls, "Drive Input Button", ScreenLayout.DriveInput, ui, nameof(UIController.ChangeDriveInput));
        ui.steerUI_Car = Container(ui.vehicleControls, "Steering Wheel");
        Image wheel = UiLayout.Image(ui.steerUI_Car, "Wheel Graphic", ScreenLayout.Wheel, ScreenLayout.WheelSize, new Color(1f, 1f, 1f, 0.3f));
        wheel.RaycastTarget = true;
        ui.steerUI_Car.AddComponent<SteeringWheel>().UI_Element = wheel.SceneObject;
        ui.buttonUI_Car = Container(ui.vehicleControls, "Left Right Buttons");
        ui.buttonUI_Car.SetActive(false);
        ui.vehicleControls.SetActive(false);

        ui.FadePanel = Fade(canvas);
        ui.levelTitle = TitleCard(canvas, plan);
        ui.Tutorial_Intro_Panel = IntroPanel(canvas, plan);
        ui.PausePanel = Dialog(canvas, "Pause Panel", "Paused");
        Button resume = DialogButton(ui.PausePanel, "Resume Button", InDialog(ScreenLayout.Resume), ui, nameof(UIController.ResumeGame));
        Button pauseMenu = DialogButton(ui.PausePanel, "Menu Button", InDialog(ScreenLayout.PauseMenu), ui, nameof(UIController.GoToMainMenu));
        ui.LevelCompletePanel = Dialog(canvas, "Level Complete Panel", "Level Complete");
        DialogLine(ui.LevelCompletePanel, $"You earned {UIController.CoinsPerLevel.ToString(CultureInfo.InvariantCulture)} coins.");
        Button next = DialogButton(ui.LevelCompletePanel, "Next Button", InDialog(ScreenLayout.Next), ui, nameof(UIController.LoadNextLevel));
        ui.LevelFailedPanel = Dialog(canvas, "Level Failed Panel", "Level Failed");
        DialogLine(ui.LevelFailedPanel, "Try again, or go back to the menu.");
        Button restart = DialogButton(ui.LevelFailedPanel, "Restart Button", InDialog(ScreenLayout.Restart), ui, nameof(UIController.Restart));
        Button failedMenu = DialogButton(ui.LevelFailedPanel, "Menu Button", InDialog(ScreenLayout.FailedMenu), ui, nameof(UIController.GoToMainMenu));

        ui.loading = Container(canvas, "Loading");
        ui.loading.AddComponent<Image>().Color = UiStyle.Backdrop;
        UiLayout.Text(ui.loading, "Loading Text", "Loading...", new Vector2(640f, 400f), new Vector2(800f, 70f), UiStyle.Title);
        SceneObject hintsObject = Container(ui.loading, "hints");
        hintLoading hints = hintsObject.AddComponent<hintLoading>();
        hints.hint_text = UiLayout.Text(hintsObject, "Hint Text", string.Empty, new Vector2(640f, 290f), new Vector2(1000f, 80f), UiStyle.Body).SceneObject;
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
        // Over the crosshair's canvas: the panels hide it.
        canvas.AddComponent<Canvas>().SortingOrder = 2;
        canvas.AddComponent<AudioSource>().PlayOnAwake = false;
        UIController ui = canvas.AddComponent<UIController>();
        ui.buttonPress = new AudioClip("Button Press", 0.1f);
        return ui;
    }

    /// <summary>
    /// A button centred on <paramref name="at"/> in its parent's rect (screen pixels on the canvas and its control sets),
    /// labelled with <paramref name="label"/> or else its name; <paramref name="target"/> and <paramref name="method"/> are its tap, when given.
    /// </summary>
    public static Button Tap(SceneObject parent, string name, Vector2 at, Behaviour? target, string? method, object? argument = null, string? label = null) =>
        Tap(parent, name, at, ScreenLayout.ButtonSize, target, method, argument, label);

    public static Button Tap(SceneObject parent, string name, Vector2 at, Vector2 size, Behaviour? target, string? method, object? argument = null, string? label = null)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.AddComponent<Image>().Color = UiStyle.Control;
        UiLayout.At(obj, at, size);
        Button button = obj.AddComponent<Button>();
        if (parent.Transform.Root.SceneObject.GetComponent<PlayerReporter>() is { } reporter) button.OnClick.AddCall(reporter, nameof(PlayerReporter.Tapped), name);
        if (target is not null && method is not null) button.OnClick.AddCall(target, method, argument);
        UiLayout.Label(button, label ?? (name.EndsWith(ButtonSuffix, StringComparison.Ordinal) ? name[..^ButtonSuffix.Length] : name), UiStyle.Small);
        return button;
    }

    /// <summary>A button of a panel: larger than the play controls and in the panels' button colour.</summary>
    public static Button DialogButton(SceneObject panel, string name, Vector2 at, Behaviour? target, string? method, object? argument = null)
    {
        Button button = Tap(panel, name, at, ScreenLayout.DialogButtonSize, target, method, argument);
        button.GetComponent<Image>()!.Color = UiStyle.Button;
        button.GetComponentInChildren<Text>(true)!.FontSize = UiStyle.ButtonLabel;
        return button;
    }

    /// <summary>A panel opened and closed by its tween; closed, it is neither seen nor touched.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        SceneObject panel = parent.CreateChild(name);
        // Panels open and close while play is frozen.
        panel.AddComponent<PanelTween>().UnscaledTime = true;
        panel.AddComponent<CanvasGroup>();
        return panel;
    }

    /// <summary>A text in its parent, not yet placed.</summary>
    public static SceneObject Label(SceneObject parent, string name)
    {
        SceneObject label = parent.CreateChild(name);
        label.AddComponent<Text>().RaycastTarget = false;
        return label;
    }

    /// <summary>The line a searchlight or a camera shows when it catches the player, hidden until then.</summary>
    public static SceneObject CaughtText(Level level, string name, string value)
    {
        Text text = UiLayout.Text(level.Screens.SceneObject, name, value, ScreenLayout.Caught, ScreenLayout.CaughtSize, UiStyle.Heading);
        // Red reads over sky and ground alike.
        text.Color = UiStyle.Alarm;
        text.SceneObject.SetActive(false);
        return text.SceneObject;
    }

    /// <summary>A point on the screen as a point in the pause and end dialog.</summary>
    public static Vector2 InDialog(Vector2 screen) => screen - (ScreenLayout.Dialog - ScreenLayout.DialogSize * 0.5f);

    // A bare container that spans its parent, so what it holds is placed in screen pixels.
    private static SceneObject Container(SceneObject parent, string name)
    {
        SceneObject container = parent.CreateChild(name);
        UiLayout.Fill(container);
        return container;
    }

    private static SceneObject Counter(SceneObject parent, string name, Vector2 at)
    {
        UiLayout.Text(parent, name + " Label", name, new Vector2(ScreenLayout.CaptionX, at.Y), new Vector2(80f, ScreenLayout.CounterSize.Y), UiStyle.Small, TextAnchor.MiddleLeft)
            .Color = UiStyle.Caption;
        return UiLayout.Text(parent, name, string.Empty, at, ScreenLayout.CounterSize, UiStyle.Small, TextAnchor.MiddleLeft).SceneObject;
    }

    // It covers the screen at the level's start, so the intro's toggle lifts it; toggled again it dims play behind a panel.
    private static SceneObject Fade(SceneObject canvas)
    {
        SceneObject fade = Panel(canvas, "Fade Panel");
        Image dim = fade.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        dim.RaycastTarget = false;
        UiLayout.Fill(fade);
        PanelTween tween = fade.GetComponent<PanelTween>()!;
        tween.Fades = true;
        tween.IsOpen = true;
        return fade;
    }

    private static SceneObject TitleCard(SceneObject canvas, LevelPlan plan)
    {
        SceneObject card = Backed(Panel(canvas, "Level Title"), UiStyle.Chip, ScreenLayout.Title, ScreenLayout.TitleSize);
        UiLayout.Text(card, "Caption", Caption(plan.Name), new Vector2(350f, 86f), new Vector2(660f, 30f), UiStyle.Small).Color = UiStyle.Caption;
        UiLayout.Text(card, "Title", plan.Title, new Vector2(350f, 40f), new Vector2(660f, 60f), UiStyle.Heading + 4);
        return card;
    }

    // A story level by its number, a stunt level as one; anything else is a demo scene, which is neither.
    private static string Caption(string scene) =>
        int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? "Level " + scene
        : StuntLevels.Names.Contains(scene) ? "Stunt"
        : "Demo";

    private static SceneObject IntroPanel(SceneObject canvas, LevelPlan plan)
    {
        SceneObject intro = Backed(Panel(canvas, "Intro Panel"), UiStyle.Chip, ScreenLayout.Intro, ScreenLayout.IntroSize);
        UiLayout.Text(intro, "Objective", ObjectiveLine(plan), ScreenLayout.IntroSize * 0.5f, ScreenLayout.IntroSize - new Vector2(24f, 8f), UiStyle.Small);
        return intro;
    }

    /// <summary>What the level asks of the player: its counted objective, else its own first hint.</summary>
    private static string ObjectiveLine(LevelPlan plan)
    {
        string enemies = plan.Enemies == 1 ? "Defeat the enemy" : $"Defeat {plan.Enemies.ToString(CultureInfo.InvariantCulture)} enemies";
        string cars = plan.Cars == 1 ? "destroy the car" : $"destroy {plan.Cars.ToString(CultureInfo.InvariantCulture)} cars";
        string cash = $"collect {plan.Cash.ToString(CultureInfo.InvariantCulture)}$";
        return plan.Objective switch
        {
            LevelCompleteCondition.EnemiesKilled => enemies + ".",
            LevelCompleteCondition.CarsDestroyed => Capital(cars) + ".",
            LevelCompleteCondition.CashCollected => Capital(cash) + ".",
            LevelCompleteCondition.EnemiesAndCash => $"{enemies} and {cash}.",
            LevelCompleteCondition.EnemiesAndCars => $"{enemies} and {cars}.",
            LevelCompleteCondition.All => $"{enemies}, {cars} and {cash}.",
            _ => plan.Hints.Length > 0 ? plan.Hints[0] : plan.Title,
        };
    }

    private static string Capital(string line) => char.ToUpperInvariant(line[0]) + line[1..];

    private static SceneObject Dialog(SceneObject canvas, string name, string heading)
    {
        SceneObject dialog = Backed(Panel(canvas, name), UiStyle.Dialog, ScreenLayout.Dialog, ScreenLayout.DialogSize);
        Vector2 size = ScreenLayout.DialogSize;
        UiLayout.Text(dialog, "Heading", heading, new Vector2(size.X * 0.5f, size.Y - 60f), new Vector2(size.X - 40f, 64f), UiStyle.Heading + 4);
        return dialog;
    }

    private static void DialogLine(SceneObject dialog, string line)
    {
        Vector2 size = ScreenLayout.DialogSize;
        UiLayout.Text(dialog, "Line", line, new Vector2(size.X * 0.5f, size.Y - 150f), new Vector2(size.X - 60f, 70f), UiStyle.Body).Color = UiStyle.Caption;
    }

    private static SceneObject Backed(SceneObject panel, Color color, Vector2 at, Vector2 size)
    {
        Image back = panel.AddComponent<Image>();
        back.Color = color;
        back.RaycastTarget = false;
        UiLayout.At(panel, at, size);
        return panel;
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
