namespace Engine.Animation;

/// <summary>A transition from a state (or from any state) to a destination state.</summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination, string layerName)
    {
        Source = source;
        Destination = destination;
        string from = source?.Name ?? "AnyState";
        string fullFrom = source?.FullPath ?? layerName + ".AnyState";
        NameHash = Animator.StringToHash(from + " -> " + destination.Name);
        FullPathHash = Animator.StringToHash(fullFrom + " -> " + destination.FullPath);
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    public bool HasExitTime { get; internal set; }

    /// <summary>Source-state normalised time at which the transition may start.</summary>
    public float ExitTime { get; internal set; }

    /// <summary>Blend length: seconds with <see cref="HasFixedDuration"/>, else source-state playthroughs.</summary>
    public float Duration { get; internal set; }

    public bool HasFixedDuration { get; internal set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; internal set; }

    /// <summary>Whether a transition from any state may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; internal set; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    internal List<AnimatorCondition> ConditionList { get; } = new();
}
