/*
 * Reacts to tagged colliders by switching two lists of objects, with panels and cars as special
 * cases. Awake seeds the first story page and Start finds the UIController, through which the
 * trigger reaches the GameManager and the car-door button. On entry, enableObjects are handled
 * before disableObjects; on exit both lists are set directly, without the tween and freeze calls
 * used on entry. UpdatePointText pages the story separately from the trigger and keeps its place
 * in text_Index.
 */
using KorvathTPS.Platform;

/// <summary>
/// The older level trigger: an activator walking in opens the listed panels (freezing play) or shows the listed
/// objects, and hides others; walking out reverses both lists. A car driving in gets the car-door button.
/// </summary>
public sealed class TriggerActionScript_Old : Behaviour
{
    public SceneObject? PointUI;
    public string[] PointText = Array.Empty<string>();
    public int text_Index;
    public List<string> activatorTags = new();
    public SceneObject?[] enableObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] disableObjects = Array.Empty<SceneObject?>();
    public UIController? uicontroller;

    // Set before any typer starts, whatever order the scene starts its components in.
    protected override void Awake()
    {
        AutoType? typer = PointUI?.Transform.Find("PointText")?.SceneObject.GetComponent<AutoType>();
        // Page 0 is given to the typer here because StoryPages.Next only hands over pages after
        // the current index.
        if (typer is not null && PointText.Length > 0) typer.story = PointText[0];
    }

    protected override void Start()
    {
        uicontroller = World.Find("UIController")?.GetComponent<UIController>();
        if (uicontroller is null) Log.Warning($"TriggerActionScript_Old on {SceneObject.Name}: no UIController in the level; panels open without stopping the player.", this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject entering = other.SceneObject;
        if (!activatorTags.Contains(entering.Tag)) return;
        // May be null: the panel's tween still toggles, but the two player calls below are
        // skipped.
        GameManager? gm = uicontroller?.GM;
        foreach (SceneObject? obj in enableObjects)
        {
            if (!EngineObject.Exists(obj)) continue;
            if (obj.GetComponent<PanelTween>() is { } tween)
            {
                PlayFreeze.Freeze(World, gm, entering, Log);
                PlayFreeze.Toggle(World, tween, hold: true);
                gm?.PlayerMovment(0);
                gm?.PlayerLook(false);
                // A panel is opened by its tween alone, so it skips the door button and SetActive
                // below.
                continue;
            }
            // Reached only for an existing entry without a PanelTween, so a car gets the button
            // only if enableObjects holds at least one such object.
            if (entering.CompareTag("PlayerCar")) PointDoorButtonAt(entering);
            obj.SetActive(true);
        }
        foreach (SceneObject? obj in disableObjects) PlayFreeze.ToggleOrSet(World, obj, false, hold: false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!activatorTags.Contains(other.SceneObject.Tag)) return;
        foreach (SceneObject? obj in enableObjects)
        {
            if (EngineObject.Exists(obj)) obj.SetActive(false);
        }
        foreach (SceneObject? obj in disableObjects)
        {
            // Shows the object whatever its state was before entry, since none is remembered.
            if (EngineObject.Exists(obj)) obj.SetActive(true);
        }
    }

    /// <summary>
    /// With three pages the index goes 0, 1, 2 and then stays at 2; "Next" is hidden on reaching 2.
    /// </summary>
    public void UpdatePointText() => text_Index = StoryPages.Next(PointUI, PointText, text_Index, uicontroller, typed: true);

    private void PointDoorButtonAt(SceneObject car)
    {
        CarDoorButton? button = uicontroller?.ExitCarDoor_UI?.GetComponent<CarDoorButton>();
        // Searched from the top of the car's hierarchy, because the collider that entered may sit
        // on a child.
        SceneObject? door = car.Transform.Root.Find("doorCollider")?.SceneObject;
        if (button is null || door is null)
        {
            Log.Warning($"TriggerActionScript_Old on {SceneObject.Name}: no exit-door button or \"doorCollider\" on {car.Name}; the door button is left as it is.", this);
            return;
        }
        button.currentCar = door;
    }
}
