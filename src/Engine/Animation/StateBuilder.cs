namespace Engine.Animation;

/// <summary>Sets up one state while its controller is authored.</summary>
public sealed class StateBuilder
{
    private readonly AnimatorState _state;

    internal StateBuilder(AnimatorState state) => _state = state;

    public StateBuilder Motion(Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        _state.Motion = motion;
        return this;
    }

    public StateBuilder Tag(string tag)
    {
        _state.Tag = tag ?? string.Empty;
        return this;
    }

    public StateBuilder Speed(float speed)
    {
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is finite.");
        _state.Speed = speed;
        return this;
    }

    /// <summary>A float parameter that multiplies the state's speed.</summary>
    public StateBuilder SpeedParameter(string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _state.SpeedParameter = parameter;
        return this;
    }

    /// <summary>Attaches a behaviour; <paramref name="configure"/> sets its authored fields.</summary>
    public StateBuilder Behaviour<T>(Action<T>? configure = null) where T : StateMachineBehaviour, new()
    {
        var behaviour = new T { Name = typeof(T).Name };
        configure?.Invoke(behaviour);
        _state.BehaviourList.Add(behaviour);
        return this;
    }
}
