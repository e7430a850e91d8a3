namespace Engine.Animation;

/// <summary>
/// Legacy clip player for props: named clips played one at a time, each with its own speed, weight and time.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> _states = new();

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (AnimationState s in _states)
            {
                if (s.Enabled) return true;
            }
            return false;
        }
    }

    public AnimationState? this[string name] => GetState(name);

    public AnimationState AddClip(Motion clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (GetState(name) is not null) throw new ArgumentException($"A clip named {name} is already on {SceneObject.Name}.", nameof(name));
        var state = new AnimationState(name, clip);
        _states.Add(state);
        return state;
    }

    public AnimationState? GetState(string name)
    {
        foreach (AnimationState s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public bool HasClip(string name) => GetState(name) is not null;

    public bool IsPlayingClip(string name) => GetState(name)?.Enabled ?? false;

    /// <summary>
    /// Plays the clip alone at full weight. It continues from its time, or, having run off its end in the direction of
    /// its speed, starts again from the other end.
    /// </summary>
    public bool Play(string name)
    {
        AnimationState? state = GetState(name);
        if (state is null)
        {
            Log.Warning($"Animation on {SceneObject.Name}: no clip {name}.", this);
            return false;
        }
        foreach (AnimationState s in _states)
        {
            if (s != state) s.Enabled = false;
        }
        if (!state.Enabled)
        {
            if (state.Speed > 0f && state.Time >= state.Length) state.Time = 0f;
            else if (state.Speed < 0f && state.Time <= 0f) state.Time = state.Length;
        }
        state.Enabled = true;
        state.Weight = 1f;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (AnimationState s in _states) StopState(s);
    }

    public void Stop(string name)
    {
        if (GetState(name) is { } s) StopState(s);
    }

    /// <summary>Applies the pose of every enabled clip with weight at its present time, playing or not.</summary>
    public void Sample()
    {
        foreach (AnimationState s in _states)
        {
            if (s.Enabled && s.Weight > 0f) s.PoseNormalizedTime = s.NormalizedTime;
        }
    }

    protected override void Awake() => World.Animation.Register(this);

    protected override void OnDestroy() => World.Animation.Unregistered();

    internal void Advance(float deltaTime)
    {
        foreach (AnimationState s in _states)
        {
            if (s.Enabled) s.Advance(deltaTime);
        }
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }
}
