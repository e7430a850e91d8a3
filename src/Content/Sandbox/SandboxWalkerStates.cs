using Engine;
using Engine.Animation;

namespace Content;

/// <summary>On the walker's state machine: reports every state it enters and tells the walker where a side begins.</summary>
public sealed class SandboxWalkerStates : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        SandboxWalker? walker = animator.GetComponent<SandboxWalker>();
        if (walker is null) return;
        bool walking = stateInfo.IsName("Walk");
        if (walking) walker.SideStarted();
        else walker.CornerReached();
        animator.Log.Info($"Walker: {(walking ? "Walk" : "Turn")} entered at {walker.Where()}.");
    }
}
