/*
 * Builds one canvas object that holds the UIController with its audio source, and creates the
 * children the controller's fields point to. InGameUI and controls are plain children, while the
 * title, intro, fade, pause and end panels go through Panel, which adds a tween. The caller gets
 * the controller back with these fields filled.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>The in-level screens of the bomb level, with a reporter that writes their changes to the play log.</summary>
public static class BombScreens
{
    public static UIController Build(World world)
    {
        var canvas = new SceneObject(world, "UIController");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<AudioSource>().PlayOnAwake = false;
        UIController ui = canvas.AddComponent<UIController>();
        ui.buttonPress = new AudioClip("Button Press", 0.1f);
        ui.InGameUI = canvas.CreateChild("InGameUI");
        ui.controls = canvas.CreateChild("Controls");
        ui.levelTitle = Panel(canvas, "Level Title");
        ui.Tutorial_Intro_Panel = Panel(canvas, "Intro Panel");
        ui.FadePanel = Panel(canvas, "Fade Panel");
        ui.PausePanel = Panel(canvas, "Pause Panel");
        ui.LevelCompletePanel = Panel(canvas, "Level Complete Panel");
        ui.LevelFailedPanel = Panel(canvas, "Level Failed Panel");

        LevelScreenReporter reporter = canvas.AddComponent<LevelScreenReporter>();
        // Takes the two references as they stand, so this must come after both end panels are
        // made; the other panels are not handed to the reporter.
        reporter.panels = new[] { ui.LevelCompletePanel, ui.LevelFailedPanel };
        return ui;
    }

    private static SceneObject Panel(SceneObject parent, string name)
    {
        SceneObject panel = parent.CreateChild(name);
        // Panels open and close while play is frozen.
        panel.AddComponent<PanelTween>().UnscaledTime = true;
        return panel;
    }
}
