using System.Numerics;
using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Small builders for the menu's authored interface: screens, dialogs, tweened dialogs, buttons and texts.</summary>
internal static class MenuUi
{
    public static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>A panel with a background that takes no touches, not yet placed.</summary>
    public static SceneObject Panel(SceneObject parent, string name, bool active, Color color)
    {
        SceneObject panel = parent.CreateChild(name);
        panel.SetActive(active);
        Image image = panel.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return panel;
    }

    /// <summary>A panel that covers the screen.</summary>
    public static SceneObject Screen(SceneObject parent, string name, bool active)
    {
        SceneObject panel = Panel(parent, name, active, UiStyle.Backdrop);
        UiLayout.Fill(panel);
        return panel;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="at"/> (the screen centre unless given).</summary>
    public static SceneObject Dialog(SceneObject parent, string name, bool active, Vector2 size, Vector2? at = null)
    {
        SceneObject panel = Panel(parent, name, active, UiStyle.Dialog);
        UiLayout.At(panel, at ?? Centre, size);
        return panel;
    }

    /// <summary>Opened and closed by its tween; closed, it is neither seen nor touched.</summary>
    public static SceneObject Tweened(SceneObject panel, bool open, float duration = 0.7f, bool unscaled = false, bool fades = false)
    {
        PanelTween tween = panel.AddComponent<PanelTween>();
        tween.Duration = duration;
        tween.UnscaledTime = unscaled;
        tween.Fades = fades;
        panel.AddComponent<CanvasGroup>();
        tween.IsOpen = open;
        return panel;
    }

    /// <summary>A button centred on <paramref name="at"/>, labelled with <paramref name="label"/> or else its name.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 at, Vector2 size, Behaviour? target = null, string? method = null,
        object? argument = null, string? label = null, bool quiet = false, int labelSize = UiStyle.ButtonLabel)
    {
        SceneObject obj = parent.CreateChild(name);
        obj.AddComponent<Image>().Color = quiet ? UiStyle.QuietButton : UiStyle.Button;
        UiLayout.At(obj, at, size);
        Button button = obj.AddComponent<Button>();
        if (target is not null && method is not null) button.OnClick.AddCall(target, method, argument);
        UiLayout.Label(button, label ?? name, labelSize);
        return button;
    }

    /// <summary>A heading across the top of a panel <paramref name="width"/> wide whose top edge is at <paramref name="top"/>.</summary>
    public static Text Heading(SceneObject panel, string value, float width, float top) =>
        UiLayout.Text(panel, "Heading", value, new Vector2(width * 0.5f, top - 45f), new Vector2(width - 40f, 60f), UiStyle.Heading);
}
