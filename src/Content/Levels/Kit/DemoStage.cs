using System.Numerics;
using Engine;
using Engine.Rendering;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// What the demo scenes not built on the level kit (the bomb) share: screens with the level screens' canvas and
/// panels, but no counters or controls, and a hub of the scene's kind on "GameManager".
/// </summary>
public static class DemoStage
{
    public static GameManager Hub(World world, LevelType type, LevelCompleteCondition objective = LevelCompleteCondition.None, int enemies = 0)
    {
        UIController ui = Screens(world);
        var gm = new SceneObject(world, GameManager.ObjectName).AddComponent<GameManager>();
        gm.levelType = type;
        gm.uicontroller = ui;
        gm.levelCompleteCondition = objective;
        gm.levelEnemies = enemies;
        return gm;
    }

    private static UIController Screens(World world)
    {
        UIController ui = LevelScreens.Canvas(world);
        SceneObject canvas = ui.SceneObject;
        ui.InGameUI = canvas.CreateChild("InGameUI");
        ui.controls = canvas.CreateChild("Controls");
        ui.levelTitle = LevelScreens.Panel(canvas, "Level Title");
        ui.Tutorial_Intro_Panel = LevelScreens.Panel(canvas, "Intro Panel");
        ui.FadePanel = LevelScreens.Panel(canvas, "Fade Panel");
        ui.PausePanel = LevelScreens.Panel(canvas, "Pause Panel");
        ui.LevelCompletePanel = LevelScreens.Panel(canvas, "Level Complete Panel");
        ui.LevelFailedPanel = LevelScreens.Panel(canvas, "Level Failed Panel");

        LevelScreenReporter reporter = canvas.AddComponent<LevelScreenReporter>();
        reporter.panels = new[] { ui.LevelCompletePanel, ui.LevelFailedPanel };
        return ui;
    }
}
