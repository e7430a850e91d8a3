/*
 * Names the lost target's transform; the base class delivers it only to handlers of this message
 * type.
 */
namespace KorvathTPS.AIMessages;

/// <summary>The sender lost the target.</summary>
public sealed class AIMessageSuspicionLost : AIMessageBase<AIMessageSuspicionLost>
{
    public Transform lostTarget;

    public AIMessageSuspicionLost(Transform _deadTarget) => lostTarget = _deadTarget;
}
