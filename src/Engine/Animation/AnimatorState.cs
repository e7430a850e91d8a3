namespace Engine.Animation;

/// <summary>A state of a controller's state machine: a motion played at a speed, with outgoing transitions.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimatorStateMachine machine)
    {
        Name = name;
        Machine = machine;
        FullPath = machine.FullPath + "." + name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullPath);
        TagHash = Animator.StringToHash(string.Empty);
    }

    public string Name { get; }

    /// <summary>"Layer.Machine.State".</summary>
    public string FullPath { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    public string Tag
    {
        get;
        internal set
        {
            field = value;
            TagHash = Animator.StringToHash(value);
        }
    } = string.Empty;

    public int TagHash { get; private set; }

    public float Speed { get; internal set; } = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; internal set; }

    public Motion? Motion { get; internal set; }

    public AnimatorStateMachine Machine { get; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => TransitionList;

    /// <summary>The authored behaviours attached to this state (each animator runs its own clones).</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => BehaviourList;

    internal List<AnimatorStateTransition> TransitionList { get; } = new();

    internal List<StateMachineBehaviour> BehaviourList { get; } = new();

    internal int SpeedParameterIndex { get; set; } = -1;

    /// <summary>Attachment indexes receiving this state's callbacks: enclosing machines outermost first, then the state's own.</summary>
    internal int[] Receivers { get; set; } = [];

    /// <summary>Indexes of the enclosing sub-machines (the layer's root excluded), outermost first.</summary>
    internal int[] MachineChain { get; set; } = [];

    internal float Length => Motion?.Length ?? 1f;

    internal bool Loop => Motion?.Loop ?? false;

    public override string ToString() => FullPath;
}
