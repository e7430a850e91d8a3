using Engine;
using Engine.Animation;
using Engine.UI;

namespace Content;

/// <summary>The fade of an information text: its group's alpha goes from 1 to 0 over the state.</summary>
public sealed class HudTextFade : StateMachineBehaviour
{
    private CanvasGroup? _group;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _group = animator.GetComponent<CanvasGroup>();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_group is not null) _group.Alpha = 1f - Mathx.Clamp01(stateInfo.NormalizedTime);
    }
}
