using KorvathTPS.Platform;

/// <summary>
/// A level trigger: an activator walking in plays the listed panels' tweens (freezing the melee player) or switches
/// objects by their actions; walking out switches the exit list. Either may switch the trigger off.
/// </summary>
public sealed class TriggerActionScript : Behaviour
{
    public enum Action
    {
        Enable = 0,
        Disable = 1,
    }

    public SceneObject? PointUI;
    public string[] PointText = Array.Empty<string>();
    public int text_Index;
    public List<string> activatorTags = new();
    public SceneObject?[] triggerEnterActionObjects = Array.Empty<SceneObject?>();
    public Action[] trtriggerEnterActionList = Array.Empty<Action>();
    public bool disableOnTriggerEnter;
    public SceneObject?[] triggerExitActionObjects = Array.Empty<SceneObject?>();
    public Action[] trtriggerExitActionList = Array.Empty<Action>();
    public bool disableOnTriggerExit;
    public GameManager? gameManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!activatorTags.Contains(other.SceneObject.Tag)) return;
        for (int i = 0; i < triggerEnterActionObjects.Length; i++)
        {
            SceneObject? obj = triggerEnterActionObjects[i];
            if (!EngineObject.Exists(obj)) continue;
            if (obj.GetComponent<PanelTween>() is { } tween)
            {
                PlayFreeze.Toggle(World, tween, hold: FreezeMeleePlayer());
                Log.Info(other.SceneObject.Name, this);
            }
            else
            {
                Apply(obj, ActionAt(trtriggerEnterActionList, i));
            }
        }
        if (disableOnTriggerEnter) SceneObject.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!activatorTags.Contains(other.SceneObject.Tag)) return;
        for (int i = 0; i < triggerExitActionObjects.Length; i++)
        {
            SceneObject? obj = triggerExitActionObjects[i];
            if (EngineObject.Exists(obj)) Apply(obj, ActionAt(trtriggerExitActionList, i));
        }
        if (disableOnTriggerExit) SceneObject.SetActive(false);
    }

    public void UpdatePointText() => text_Index = StoryPages.Next(PointUI, PointText, text_Index, gameManager?.uicontroller, typed: false);

    // An object without an action (shorter list) is left as it is rather than read past the list.
    private static Action? ActionAt(Action[] actions, int i) => i < actions.Length ? actions[i] : null;

    private static void Apply(SceneObject obj, Action? action)
    {
        if (action == Action.Enable) obj.SetActive(true);
        else if (action == Action.Disable) obj.SetActive(false);
    }

    // Whether a melee player was frozen, which makes the panel one that stops time.
    private bool FreezeMeleePlayer()
    {
        SceneObject? player = gameManager?.player;
        if (EngineObject.Exists(player) && player.GetComponent<IMeleePlayer>() is { } melee)
        {
            melee.PauseGame(0);
            return true;
        }
        Log.Warning($"TriggerActionScript on {SceneObject.Name}: no melee player to freeze; play goes on under the panel.", this);
        return false;
    }
}
