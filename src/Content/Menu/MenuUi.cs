using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Small builders for the menu's authored interface: panels, tweened panels, buttons and labels.</summary>
internal static class MenuUi
{
    public static SceneObject Panel(SceneObject parent, string name, bool active)
    {
        SceneObject panel = parent.CreateChild(name);
        panel.SetActive(active);
        panel.AddComponent<Image>();
        return panel;
    }

    public static SceneObject TweenPanel(SceneObject parent, string name, bool open, float duration = 0.7f, bool unscaled = false)
    {
        SceneObject panel = Panel(parent, name, true);
        PanelTween tween = panel.AddComponent<PanelTween>();
        tween.Duration = duration;
        tween.UnscaledTime = unscaled;
        tween.IsOpen = open;
        return panel;
    }

    public static Button Button(SceneObject parent, string name, Behaviour? target = null, string? method = null, object? argument = null)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        if (target is not null && method is not null) button.OnClick.AddCall(target, method, argument);
        return button;
    }

    public static Text Label(SceneObject parent, string name, string value)
    {
        Text text = parent.CreateChild(name).AddComponent<Text>();
        text.Value = value;
        return text;
    }
}
