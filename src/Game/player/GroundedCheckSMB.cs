namespace KorvathTPS.Player;

/// <summary>Keeps the animator bool "Grounded" up to date from the grounded check run in the IK pass.</summary>
public sealed class GroundedCheckSMB : CustomSMB
{
    private static readonly int s_grounded = Animator.StringToHash("Grounded");

    [NonSerialized] public GroundedManager groundedManager = new();
    [NonSerialized] public int groundLayer;

    /// <summary>While set, "Grounded" is not written (the jump start clears it itself).</summary>
    public bool PauseSet { get; set; }

    public override void OnEnabled(Animator animator)
    {
        groundLayer = player.groundLayer;
        groundedManager.Init(animator, groundLayer);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!PauseSet) animator.SetBool(s_grounded, groundedManager.IsGrounded);
    }

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        groundedManager.CheckGroundedWithVelocity();
}
