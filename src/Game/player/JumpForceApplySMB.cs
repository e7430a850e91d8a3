/*
 * Applies an upward impulse to the player's rigidbody on entering the state, on leaving it, or a
 * set time after entering. The moment and the force are chosen per attached instance, while the
 * force amounts come from the player's JumpProps.
 */
namespace KorvathTPS.Player;

/// <summary>Gives the jump's upward impulse at a chosen moment of the jump-start state it is attached to.</summary>
public sealed class JumpForceApplySMB : CustomSMB
{
    public WhenToApplyJumpForce whenToApplyForce;
    public WhichForceToApply whichForceToApply;
    /// <summary>Seconds after entering, for <see cref="WhenToApplyJumpForce.TimeAfterEnter"/>.</summary>
    public float timeAfterEnterToApplyForce = 0.2f;

    [NonSerialized] private float tempTime;
    [NonSerialized] private Rigidbody? rb;

    public override void OnEnabled(Animator animator) => rb = userInput.GetComponent<Rigidbody>();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (whenToApplyForce == WhenToApplyJumpForce.OnStateEnter) ApplyForce();
        // Restarted at each entry, so the next jump gets its impulse too.
        tempTime = timeAfterEnterToApplyForce;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (whenToApplyForce != WhenToApplyJumpForce.TimeAfterEnter) return;
        // Tested before the step is subtracted, so the impulse comes one update after the time
        // runs out: 0.2 s with steps of 0.15 s leaves 0.05, then −0.1, and the third update fires.
        if (tempTime < 0f)
        {
            ApplyForce();
            // Once per entry.
            tempTime = float.MaxValue;
        }
        tempTime -= animator.Time.DeltaTime;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (whenToApplyForce == WhenToApplyJumpForce.OnStateExit) ApplyForce();
    }

    private void ApplyForce()
    {
        if (rb is null) return;
        JumpProps props = player.jumpProps;
        float up = whichForceToApply == WhichForceToApply.RunJumping ? props.runJumpUpForce : props.idleJumpUpForce;
        // An impulse is divided by the body's mass and added to its present velocity, so heavier
        // bodies need larger values.
        rb.AddForce(new Vector3(0f, up, 0f), ForceMode.Impulse);
    }

    public enum WhenToApplyJumpForce
    {
        OnStateEnter = 0,
        OnStateExit = 1,
        TimeAfterEnter = 2,
    }

    public enum WhichForceToApply
    {
        IdleJumping = 0,
        RunJumping = 1,
    }
}
