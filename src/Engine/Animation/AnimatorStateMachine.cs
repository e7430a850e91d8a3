namespace Engine.Animation;

/// <summary>A layer's state machine or one of its sub-state machines.</summary>
public sealed class AnimatorStateMachine
{
    internal AnimatorStateMachine(string name, AnimatorStateMachine? parent)
    {
        Name = name;
        Parent = parent;
        FullPath = parent is null ? name : parent.FullPath + "." + name;
        PathHash = Animator.StringToHash(FullPath);
    }

    public string Name { get; }

    /// <summary>"Layer.Machine"; the root machine's path is the layer name.</summary>
    public string FullPath { get; }

    public int PathHash { get; }

    public AnimatorStateMachine? Parent { get; }

    public IReadOnlyList<AnimatorState> States => StateList;

    public IReadOnlyList<AnimatorStateMachine> StateMachines => MachineList;

    /// <summary>The state entered when this machine is entered.</summary>
    public AnimatorState? DefaultState { get; internal set; }

    /// <summary>Transitions from any state; only the layer's root machine holds them.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => AnyStateTransitionList;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => BehaviourList;

    internal List<AnimatorState> StateList { get; } = new();

    internal List<AnimatorStateMachine> MachineList { get; } = new();

    internal List<AnimatorStateTransition> AnyStateTransitionList { get; } = new();

    internal List<StateMachineBehaviour> BehaviourList { get; } = new();

    internal int Index { get; set; }

    /// <summary>Attachment indexes of this machine's own behaviours (for its enter and exit callbacks).</summary>
    internal int[] OwnReceivers { get; set; } = [];

    public override string ToString() => FullPath;
}
