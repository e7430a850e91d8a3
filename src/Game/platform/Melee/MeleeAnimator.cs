namespace KorvathTPS.Platform;

/// <summary>
/// The melee character's animator part: the base-layer and full-body-layer states, refreshed before the hooks read
/// them, and the take-down hooks that run on the animator.
/// </summary>
public abstract class MeleeAnimator : MeleeMotor
{
    public const int BaseLayer = 0;
    public const int FullBodyLayer = 5;
    public const string FreeMovement = "Free Movement";
    public const string FreeCrouch = "Free Crouch";
    public const string NullState = "Null";

    public AnimatorStateInfo baseLayerInfo;
    public AnimatorStateInfo fullBodyInfo;

    /// <summary>True when the base layer is in one of the free states in which moves may start.</summary>
    public bool InFreeState => baseLayerInfo.IsName(FreeMovement) || baseLayerInfo.IsName(FreeCrouch);

    public void RefreshStates()
    {
        if (animator is null) return;
        baseLayerInfo = animator.GetCurrentAnimatorStateInfo(BaseLayer);
        fullBodyInfo = animator.LayerCount > FullBodyLayer ? animator.GetCurrentAnimatorStateInfo(FullBodyLayer) : default;
    }

    public void KnockOutBack1AnimationStart() => StartMove(InFreeState, MeleeParameters.KnockOutBack1);

    public void KnockOutBack1AnimationEnd() => EndMove(baseLayerInfo.IsName("KnockOutBack1Anim1"), MeleeParameters.KnockOutBack1);

    public void KnockOutFront2AnimationStart() => StartMove(InFreeState, MeleeParameters.KnockOutFront2);

    public void KnockOutFront2AnimationEnd() => EndMove(baseLayerInfo.IsName("KnockOutFront2Anim1"), MeleeParameters.KnockOutFront2);

    public void KnockOutFront3AnimationStart() => StartMove(InFreeState, MeleeParameters.KnockOutFront3);

    public void KnockOutFront3AnimationEnd() => EndMove(baseLayerInfo.IsName("KnockOutFront3Anim1"), MeleeParameters.KnockOutFront3);

    /// <summary>Raises a move's flags when its state condition holds; the package starts none of its own meanwhile.</summary>
    protected void StartMove(bool condition, int parameter)
    {
        if (!condition || animator is null) return;
        isJumping = true;
        animator.SetBool(parameter, true);
        animator.SetBool(MeleeParameters.IsJumping, true);
    }

    /// <summary>Lowers a move's flags only while its end animation plays; otherwise they stay set.</summary>
    protected void EndMove(bool condition, int parameter)
    {
        if (!condition || animator is null) return;
        isJumping = false;
        animator.SetBool(parameter, false);
        animator.SetBool(MeleeParameters.IsJumping, false);
    }
}
