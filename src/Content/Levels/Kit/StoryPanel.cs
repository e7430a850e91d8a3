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
        SceneObject page = LevelScreens.Label(panel, "PointText");
        page.AddComponent<AutoType>().story = firstPage;
        LevelScreens.Tap(panel, "Next", ScreenLayout.StoryNext, null, null);
        Button ok = LevelScreens.Tap(panel, "OK", ScreenLayout.StoryOk, level.Hub, nameof(GameManager.PlayerMovment), 1);
        ok.OnClick.AddCall(panel.GetComponent<PanelTween>()!, nameof(PanelTween.Toggle));
        return panel;
    }

    /// <summary>Makes the panel's "Next" button turn the pages of <paramref name="pager"/>.</summary>
    public static void TurnedBy(SceneObject panel, Behaviour pager) =>
        Next(panel).OnClick.AddCall(pager, "UpdatePointText");

    public static Button Next(SceneObject panel) => panel.Transform.Find("Next")!.SceneObject.GetComponent<Button>()!;

    public static Button Ok(SceneObject panel) => panel.Transform.Find("OK")!.SceneObject.GetComponent<Button>()!;
}
