using Engine.Audio;
using Engine.UI;

/// <summary>
/// The paged text of a story panel (children "PointText" and "Next"), turned by the panel's "Next" button.
/// </summary>
internal static class StoryPages
{
    /// <summary>Shows the page after <paramref name="index"/> and returns its number; the last page hides "Next".</summary>
    public static int Next(SceneObject? panel, string[] pages, int index, UIController? ui, bool typed)
    {
        if (ui is not null) ui.GetComponent<AudioSource>()?.PlayOneShot(ui.buttonPress);
        Transform? pointText = panel?.Transform.Find("PointText");
        AutoType? typer = pointText?.SceneObject.GetComponent<AutoType>();
        // The last page keeps typing: stopping it would leave the page cut short and its "OK" hidden.
        if (index >= pages.Length - 1) return index;
        index++;
        if (typed)
        {
            typer?.StopRoutine(AutoType.RoutineName);
            typer?.StartRoutine(AutoType.RoutineName, pages[index]);
        }
        else if (pointText?.SceneObject.GetComponent<Text>() is { } text) text.Value = pages[index];
        if (index == pages.Length - 1) panel?.Transform.Find("Next")?.SceneObject.SetActive(false);
        return index;
    }
}
