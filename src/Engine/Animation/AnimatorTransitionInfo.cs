namespace Engine.Animation;

/// <summary>A snapshot of a running transition. The default value (all zero) stands for "no transition".</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(int nameHash, int fullPathHash, float normalizedTime, float duration, bool hasFixedDuration, bool anyState)
    {
        NameHash = nameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Duration = duration;
        HasFixedDuration = hasFixedDuration;
        AnyState = anyState;
    }

    /// <summary>Hash of "From -> To" with short state names.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "Layer.From -> Layer.To" with full state paths.</summary>
    public int FullPathHash { get; }

    /// <summary>Progress of the blend, 0..1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length in seconds when <see cref="HasFixedDuration"/>, else in source-state playthroughs.</summary>
    public float Duration { get; }

    public bool HasFixedDuration { get; }

    public bool AnyState { get; }

    /// <summary>True for "From -> To" with short names or full paths.</summary>
    public bool IsName(string name)
    {
        if (NameHash == 0) return false;
        int hash = Animator.StringToHash(name);
        return hash == NameHash || hash == FullPathHash;
    }
}
