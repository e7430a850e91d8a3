namespace Engine.Animation;

public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(string name, float defaultWeight, bool ikPass, AnimatorStateMachine stateMachine)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        IKPass = ikPass;
        StateMachine = stateMachine;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    /// <summary>Whether the layer runs an IK pass (OnAnimatorIK and the states' IK callbacks).</summary>
    public bool IKPass { get; }

    public AnimatorStateMachine StateMachine { get; }

    /// <summary>Every machine of the layer in pre-order, root first.</summary>
    internal AnimatorStateMachine[] Machines { get; set; } = [];

    internal AnimatorState DefaultState { get; set; } = null!;

    internal Dictionary<int, AnimatorState> StatesByHash { get; } = new();

    public override string ToString() => Name;
}
