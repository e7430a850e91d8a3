using System.Collections;
using Engine.UI;

/// <summary>
/// A one-time story trigger: the player walking in fades the screen, then play freezes, the listed objects and
/// panels switch, and the player keeps turning to face <see cref="Looking"/> while the story is open.
/// </summary>
public sealed class TriggerActionNew : Behaviour
{
    public const string RoutineName = "Active";
    private const float Delay = 3f;
    private static readonly int s_noway = Animator.StringToHash("noway");

    public SceneObject?[] ActiveObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] De_ActiveObjects = Array.Empty<SceneObject?>();
    public SceneObject? PointUI;
    public string[] PointText = Array.Empty<string>();
    public int text_Index;
    public bool ShouldDelay;
    public Transform? Looking;
    public UIController? uicontroller;
    public bool islooking;

    // Colliders entering in the same step as the first one would start the routine again.
    private bool _entered;

    protected override void Start()
    {
        uicontroller = World.Find("UIController")?.GetComponent<UIController>();
        if (uicontroller is null)
        {
            Log.Error($"TriggerActionNew on {SceneObject.Name}: no UIController in the level; the trigger is disabled.", this);
            Enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_entered || uicontroller is null || !other.SceneObject.CompareTag("Player")) return;
        _entered = true;
        UIController.TogglePanel(uicontroller.FadePanel, Log);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        StartRoutine(RoutineName, ShouldDelay ? Delay : 0f);
    }

    public IEnumerator Active(float time)
    {
        yield return Wait.Seconds(time);
        if (uicontroller is null) yield break;
        GameManager? gm = uicontroller.GM;
        islooking = true;
        UIController.TogglePanel(uicontroller.FadePanel, Log);
        PlayFreeze.Freeze(World, gm, gm?.player, Log);
        foreach (SceneObject? obj in ActiveObjects) PlayFreeze.ToggleOrSet(World, obj, true, hold: true);
        foreach (SceneObject? obj in De_ActiveObjects) PlayFreeze.ToggleOrSet(World, obj, false, hold: true);
        Looking?.SceneObject.GetComponent<Animator>()?.Play(s_noway);
        if (gm is null)
        {
            Log.Error($"TriggerActionNew on {SceneObject.Name}: the UIController has no GameManager; the player is not stopped.", this);
            yield break;
        }
        gm.PlayerMovment(0);
        gm.PlayerLook(false);
    }

    protected override void Update()
    {
        if (!islooking || Looking is null) return;
        SceneObject? player = uicontroller?.GM?.player;
        if (!EngineObject.Exists(player)) return;
        Vector3 to = Looking.Position - player.Transform.Position;
        // The player turns about the vertical only; standing on the target gives no direction.
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        player.Transform.Rotation = Rotations.LookRotation(to);
    }

    public void UpdatePointText() => text_Index = StoryPages.Next(PointUI, PointText, text_Index, uicontroller, typed: true);
}
