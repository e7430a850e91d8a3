using System.Collections;
using Engine.UI;

/// <summary>
/// Types a story page into its text one character at a time in real time; the sibling "Next" button cannot be
/// pressed and the sibling "OK" image is hidden until the page is complete.
/// </summary>
public sealed class AutoType : Behaviour
{
    public const string RoutineName = "PlayText";
    private const float LetterDelay = 0.03f;

    public Text? txt;
    public string story = "";

    protected override void Start()
    {
        txt = GetComponent<Text>();
        if (txt is null)
        {
            Log.Error($"AutoType on {SceneObject.Name} has no text; typing is disabled.", this);
            Enabled = false;
            return;
        }
        txt.Value = "";
        StartRoutine(RoutineName, story);
    }

    public IEnumerator PlayText(string story)
    {
        if (txt is null) yield break;
        txt.Value = "";
        Transform? parent = Transform.Parent;
        Button? next = parent?.Find("Next")?.SceneObject.GetComponent<Button>();
        Image? ok = parent?.Find("OK")?.SceneObject.GetComponent<Image>();
        if (next is not null) next.Interactable = false;
        if (ok is not null) ok.Enabled = false;
        for (int i = 1; i <= story.Length; i++)
        {
            txt.Value = story.Substring(0, i);
            yield return Wait.RealSeconds(LetterDelay);
        }
        if (next is not null) next.Interactable = true;
        if (ok is not null) ok.Enabled = true;
    }
}
