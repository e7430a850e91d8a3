using System.Numerics;
using Engine;
using Engine.UI;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// A story panel of a level's screens: the typed page ("PointText"), the "Next" button that turns the pages of the
/// trigger that opened it, and "OK", which closes it and lets play go on.
/// </summary>
public static class StoryPanel
{
    public static SceneObject Build(Level level, string name, string firstPage)
    {
        SceneObject panel = LevelScreens.Panel(level.Screens.SceneObject, name);
        Image back = panel.AddComponent<Image>();
        back.Color = UiStyle.Dialog;
        back.RaycastTarget = false;
        UiLayout.At(panel, ScreenLayout.Story, ScreenLayout.StorySize);
        Vector2 size = ScreenLayout.StorySize;
        Text page = UiLayout.Text(panel, "PointText", string.Empty, new Vector2(size.X * 0.5f, size.Y - 100f), new Vector2(size.X - 48f, 160f), UiStyle.Body, TextAnchor.UpperLeft);
        page.SceneObject.AddComponent<AutoType>().story = firstPage;
        LevelScreens.DialogButton(panel, "Next", InPanel(ScreenLayout.StoryNext), null, null);
        Button ok = LevelScreens.DialogButton(panel, "OK", InPanel(ScreenLayout.StoryOk), level.Hub, nameof(GameManager.PlayerMovment), 1);
        ok.OnClick.AddCall(panel.GetComponent<PanelTween>()!, nameof(PanelTween.Toggle));
        return panel;
    }

    /// <summary>Makes the panel's "Next" button turn the pages of <paramref name="pager"/>.</summary>
    public static void TurnedBy(SceneObject panel, Behaviour pager) =>
        Next(panel).OnClick.AddCall(pager, "UpdatePointText");

    public static Button Next(SceneObject panel) => panel.Transform.Find("Next")!.SceneObject.GetComponent<Button>()!;

    public static Button Ok(SceneObject panel) => panel.Transform.Find("OK")!.SceneObject.GetComponent<Button>()!;

    private static Vector2 InPanel(Vector2 screen) => screen - (ScreenLayout.Story - ScreenLayout.StorySize * 0.5f);
}
