using Engine.Animation;

namespace Content;

/// <summary>
/// On the gun-part reload state: the request has been taken once the state plays, so the holding state is not sent
/// straight back when the reload ends.
/// </summary>
public sealed class GunPartReloadTaken : StateMachineBehaviour
{
    private static readonly int s_gunPartReload = Animator.StringToHash("GunPartReload");

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetFloat(s_gunPartReload, -1f);
}
