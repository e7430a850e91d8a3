/// <summary>Plays named states on an animator: one state on request or when enabled, or one state per layer.</summary>
public sealed class PlayAnimationScript : Behaviour
{
    private const string EmptyState = "Null";

    public Animator? animator;
    public string[] stateNames = [];
    public string Playcurrentanim = string.Empty;
    public bool isactstart = true;

    protected override void OnEnable()
    {
        // An animator on this object replaces an assigned one; without it the assigned one stays.
        if (GetComponent<Animator>() is { } own) animator = own;
        // Tested here so that enabling without an animator stays silent, while a direct AnimPlay
        // call logs a warning.
        if (animator is not null && isactstart) AnimPlay();
    }

    public void AnimPlay()
    {
        if (!HasAnimator()) return;
        animator!.CrossFade(Playcurrentanim, 0.2f);
    }

    public void PlayAnims() => PlayAnims(stateNames);

    public void PlayAnims(string[] stateAnims)
    {
        if (!HasAnimator()) return;
        for (int layer = 0; layer < stateAnims.Length; layer++)
        {
            // The array index is the layer, so a blank entry still counts: "Walk", "", "Wave"
            // fades layer 0 to Walk, layer 1 to the "Null" state and layer 2 to Wave.
            string state = string.IsNullOrEmpty(stateAnims[layer]) ? EmptyState : stateAnims[layer];
            animator!.CrossFade(state, 0.1f, layer);
        }
    }

    private bool HasAnimator()
    {
        if (EngineObject.Exists(animator)) return true;
        Log.Warning($"PlayAnimationScript on {SceneObject.Name}: no animator.", this);
        return false;
    }
}
