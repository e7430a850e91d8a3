namespace Engine.UI;

/// <summary>Fades a UI subtree and switches its interaction and its catching of touches.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Mathx.Clamp01(value); }

    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below catch touches.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups further up no longer count.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on <paramref name="obj"/> and above allow interaction and touches.</summary>
    internal static void Allowed(SceneObject obj, out bool interactable, out bool blocksRaycasts)
    {
        interactable = true;
        blocksRaycasts = true;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            interactable &= group.Interactable;
            blocksRaycasts &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups) return;
        }
    }
}
