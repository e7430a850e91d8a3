using Engine.UI;
using KorvathTPS.Platform;

/// <summary>Shows, hides, toggles and enables the authored objects of the screens; a missing one is a log line and is skipped.</summary>
internal static class MenuObjects
{
    public static void SetActive(Behaviour owner, SceneObject? obj, string field, bool active)
    {
        if (obj is null || !obj.IsAlive)
        {
            Missing(owner, field);
            return;
        }
        obj.SetActive(active);
    }

    /// <summary>Opens a closed panel and closes an open one through its open/close tween.</summary>
    public static void Toggle(Behaviour owner, SceneObject? panel, string field)
    {
        if (panel is null || !panel.IsAlive)
        {
            Missing(owner, field);
            return;
        }
        PanelTween? tween = panel.GetComponent<PanelTween>();
        if (tween is null)
        {
            owner.Log.Warning($"{owner.GetType().Name}: {field} has no open/close tween.", owner);
            return;
        }
        tween.Toggle();
    }

    public static void SetInteractable(Behaviour owner, SceneObject? obj, string field, bool interactable)
    {
        Button? button = obj is { IsAlive: true } ? obj.GetComponent<Button>() : null;
        if (button is null)
        {
            Missing(owner, field);
            return;
        }
        button.Interactable = interactable;
    }

    private static void Missing(Behaviour owner, string field) => owner.Log.Warning($"{owner.GetType().Name}: {field} is not set.", owner);
}
