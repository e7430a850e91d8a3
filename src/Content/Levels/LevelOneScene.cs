using Common;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.UI;
using KorvathTPS;
using KorvathTPS.Platform;
using System.Numerics;

namespace Content;

/// <summary>
/// Story level 1: a yard with three target characters that the player's scripted rifle brings down. The objective is
/// the three kills; the last one removes the exit barrier, every one leaves a dog tag, and the level hub hands over to
/// the in-level screens, which store the progress and coins, report to analytics and request the ads.
/// </summary>
public static class LevelOneScene
{
    public const string Name = "1";

    public static void Build(World world)
    {
        SceneObject envFx = new(world, "EnvFx") { Tag = "EnvFx" };
        Decals decals = envFx.AddComponent<Decals>();
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        decals.TagList.Add(new TagProps { tagName = "Flesh", bulletPowerDecreaser = 0.2f });

        SceneObject ground = new(world, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 40f);

        var barrier = new SceneObject(world, "Exit Barrier");
        barrier.Transform.Position = new Vector3(0f, 1f, 20f);
        barrier.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        barrier.AddComponent<LevelPropReporter>();

        SceneObject dogTag = world.CreateTemplate("Dog Tag");
        dogTag.AddComponent<LevelPropReporter>();

        var targets = new LevelTarget[3];
        for (int i = 0; i < targets.Length; i++) targets[i] = Target(world, $"Target {i + 1}", new Vector3(-4f + 4f * i, 0f, 12f), barrier, dogTag);

        UIController ui = Screens(world);

        var gm = new SceneObject(world, GameManager.ObjectName).AddComponent<GameManager>();
        gm.levelType = LevelType.ThirdPersonShooter;
        gm.levelCompleteCondition = LevelCompleteCondition.EnemiesKilled;
        gm.levelEnemies = targets.Length;
        gm.uicontroller = ui;
        gm.player_Cam = new SceneObject(world, "Player Camera");
        gm.player_Cam.Transform.Position = new Vector3(0f, 2.5f, -3f);
        gm.minimapCam = new SceneObject(world, "Minimap Camera");
        gm.minimapCam.Transform.Position = new Vector3(0f, 30f, 0f);
        gm.minimapCam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        gm.minimapCam.AddComponent<miniCameraScript>();
        gm.Characters = new SceneObject?[] { Shooter(world, targets) };
    }

    private static SceneObject Shooter(World world, LevelTarget[] targets)
    {
        var shooter = new SceneObject(world, "Korvath") { Tag = "Player" };
        shooter.SetActive(false);
        shooter.Transform.Position = new Vector3(0f, 1.5f, 0f);
        shooter.AddComponent<Health>().ChType = CharacterType.Player;
        shooter.CreateChild("helpTransform_Radar");

        SceneObject gunObject = shooter.CreateChild("Rifle");
        GunAtt rifle = gunObject.AddComponent<GunAtt>();
        rifle.weaponName = "Rifle";
        rifle.maxClipCapacity = rifle.currentClipCapacity = 30;
        rifle.spawn = gunObject.CreateChild("Muzzle").Transform;
        rifle.spawn.LocalPosition = new Vector3(0f, 0f, 0.6f);
        rifle.bulletTrailExitPosRot = rifle.spawn;

        LevelShooter script = shooter.AddComponent<LevelShooter>();
        script.rifle = rifle;
        script.targets = targets;
        return shooter;
    }

    private static LevelTarget Target(World world, string name, Vector3 feet, SceneObject barrier, SceneObject dogTag)
    {
        var root = new SceneObject(world, name) { Tag = "Enemy" };
        root.Transform.Position = feet;
        Health health = root.AddComponent<Health>();
        Part(root, health, "Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.25f, 0.3f, 0.25f), 3f);
        Part(root, health, "Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.65f, 0.3f), 1f);

        KorvathDeath hook = root.AddComponent<KorvathDeath>();
        hook.disableobject = new SceneObject?[] { barrier };
        hook.disableAfter = new[] { KorvathDeath.DisableAfter.AllEnemiesKilledDisableAfter };
        hook.numberOfEnemies4 = new[] { 0 };
        hook.instantiateObject = new SceneObject?[] { dogTag };
        hook.instantiateAfter = new[] { KorvathDeath.EnableAfter.ThisEnemyKilled };
        hook.numberOfEnemies1 = new[] { 0 };

        LevelTarget owner = root.AddComponent<LevelTarget>();
        owner.health = health;
        return owner;
    }

    private static void Part(SceneObject root, Health health, string name, Vector3 localPosition, Vector3 size, float multiplier)
    {
        SceneObject part = root.CreateChild(name);
        part.Tag = "Flesh";
        part.Transform.LocalPosition = localPosition;
        BoxCollider collider = part.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        part.AddComponent<Rigidbody>().IsKinematic = true;
        ApplyDamageScript receiver = part.AddComponent<ApplyDamageScript>();
        receiver.health = health;
        receiver.damageMultiplier = multiplier;
    }

    private static UIController Screens(World world)
    {
        var canvas = new SceneObject(world, "UIController");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<AudioSource>().PlayOnAwake = false;
        UIController ui = canvas.AddComponent<UIController>();
        ui.buttonPress = new AudioClip("Button Press", 0.1f);

        ui.InGameUI = canvas.CreateChild("InGameUI");
        ui.people_text_UI = Label(ui.InGameUI, "Kills");
        ui.cash_text_UI = Label(ui.InGameUI, "Cash");
        ui.controls = canvas.CreateChild("Controls");
        Button pause = UIButton(ui.controls, "Pause Button", ui, nameof(UIController.PauseGame));

        ui.levelTitle = Panel(canvas, "Level Title");
        ui.Tutorial_Intro_Panel = Panel(canvas, "Intro Panel");
        ui.FadePanel = Panel(canvas, "Fade Panel");
        ui.PausePanel = Panel(canvas, "Pause Panel");
        Button resume = UIButton(ui.PausePanel, "Resume Button", ui, nameof(UIController.ResumeGame));
        UIButton(ui.PausePanel, "Menu Button", ui, nameof(UIController.GoToMainMenu));
        ui.LevelCompletePanel = Panel(canvas, "Level Complete Panel");
        Button next = UIButton(ui.LevelCompletePanel, "Next Button", ui, nameof(UIController.LoadNextLevel));
        ui.LevelFailedPanel = Panel(canvas, "Level Failed Panel");
        UIButton(ui.LevelFailedPanel, "Restart Button", ui, nameof(UIController.Restart));

        ui.loading = canvas.CreateChild("Loading");
        hintLoading hints = ui.loading.CreateChild("hints").AddComponent<hintLoading>();
        hints.hint_text = Label(hints.SceneObject, "Hint Text");
        hints.isLinear = true;
        hints.hints = new[] { "Aim for the head: it takes three times the damage.", "Every completed level pays 500 coins." };
        ui.loading.SetActive(false);

        LevelScreenReporter reporter = canvas.AddComponent<LevelScreenReporter>();
        reporter.counters = new[] { ui.people_text_UI.GetComponent<Text>()!, ui.cash_text_UI.GetComponent<Text>()! };
        reporter.panels = new[] { ui.levelTitle, ui.Tutorial_Intro_Panel, ui.PausePanel, ui.LevelCompletePanel, ui.LevelFailedPanel };

        LevelDirector director = new SceneObject(world, "Level Director").AddComponent<LevelDirector>();
        director.pauseButton = pause;
        director.resumeButton = resume;
        director.nextButton = next;
        director.completePanel = ui.LevelCompletePanel;
        return ui;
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

    private static Button UIButton(SceneObject parent, string name, UIController ui, string method)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        button.OnClick.AddCall(ui, method);
        return button;
    }
}
