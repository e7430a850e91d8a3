namespace KorvathTPS.Platform;

/// <summary>
/// On the melee character's attack states: leaving one, by its end or cut short by a hit reaction, closes the attack's
/// hit windows, whose own closing clip event may never come.
/// </summary>
public sealed class MeleeAttackSMB : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponent<MeleeController>()?.CloseHitWindows();
}
