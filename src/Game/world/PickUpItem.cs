/// <summary>
/// A pickup: offers the interact button while the player stands in it; the button's scene events call
/// <see cref="Activate"/>, <see cref="DeActivate"/> and <see cref="LevelComplete"/>.
/// </summary>
public sealed class PickUpItem : Behaviour
{
    private const float LevelCompleteDelay = 3f;

    public SceneObject? InteractButton;
    public SceneObject?[] activeObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] deactiveObjects = Array.Empty<SceneObject?>();
    public string ActiveTag = "Player";
    public UIController? UICont;

    // A player switched off inside the trigger raises no exit: a step without a stay takes the button away too.
    private bool _shown;
    private bool _stayed;

    protected override void Start() => UICont = World.FindObjectOfType<UIController>();

    protected override void FixedUpdate()
    {
        if (_shown && !_stayed) Hide();
        _stayed = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(ActiveTag)) return;
        _stayed = true;
        _shown = true;
        InteractButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(ActiveTag)) Hide();
    }

    private void Hide()
    {
        _shown = false;
        InteractButton?.SetActive(false);
    }

    public void Activate()
    {
        foreach (SceneObject? obj in activeObjects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(true);
        }
    }

    public void DeActivate()
    {
        foreach (SceneObject? obj in deactiveObjects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(false);
        }
    }

    public void LevelComplete()
    {
        if (UICont is null)
        {
            Log.Error($"PickUpItem on {SceneObject.Name}: no UIController in the level; the level is not completed.", this);
            return;
        }
        UIController.TogglePanel(UICont.FadePanel, Log);
        if (UICont.GM is { } gm) gm.StartRoutine("LevelComplete", LevelCompleteDelay);
        else Log.Error($"PickUpItem on {SceneObject.Name}: the UIController has no GameManager; the level is not completed.", this);
    }
}
