/*
 * Owns a RootMotionManager, initialised when the behaviour is enabled, and on each state move
 * decides from the transition and motionApplication whether this state may drive the body. If it
 * may, displacement is applied first and rotation after it.
 */
namespace KorvathTPS.Player;

/// <summary>Applies root motion along the ground for the states it is attached to.</summary>
public sealed class RootMotionSMB : CustomSMB
{
    public MotionApplication motionApplication;

    [NonSerialized] public RootMotionManager motionManager = new();

    public override void OnEnabled(Animator animator) => motionManager.Init(animator);

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        bool inTransition = animator.IsInTransition(layerIndex);
        bool toIt = true;
        bool fromIt = true;
        if (inTransition)
        {
            // During a transition the current state is the one being left. If its hash is this
            // state's, the transition leads away, so toIt is false; likewise fromIt is false when
            // this state is the next one.
            toIt = animator.GetCurrentAnimatorStateInfo(layerIndex).FullPathHash != stateInfo.FullPathHash;
            fromIt = animator.GetNextAnimatorStateInfo(layerIndex).FullPathHash != stateInfo.FullPathHash;
        }
        bool apply = motionApplication switch
        {
            MotionApplication.ThisStateAndAllTransitions => true,
            MotionApplication.ThisStateAndTransitionToIt => toIt,
            MotionApplication.ThisStateAndTransitionFromIt => fromIt,
            MotionApplication.ThisStateOnly => !inTransition,
            _ => false,
        };
        if (!apply) return;
        motionManager.ApplyToRigidbodyAlongSurface();
        motionManager.ApplyRotation();
    }
}
