/*
 * Configures one transition through chained calls. Timing settings are written to the transition
 * at once, while conditions are kept by parameter name until Resolve. StateMachineBuilder calls
 * Resolve after the configure callback; it has the controller builder turn each recorded condition
 * into an AnimatorCondition, then rejects a transition with nothing to hold it back.
 */
namespace Engine.Animation;

/// <summary>Sets up one transition: conditions, exit time, blend length and offset.</summary>
public sealed class TransitionBuilder
{
    private readonly List<(string Parameter, AnimatorConditionMode Mode, float Threshold)> _conditions = new();
    private readonly AnimatorStateTransition _transition;

    internal TransitionBuilder(AnimatorStateTransition transition) => _transition = transition;

    /// <summary>
    /// The named shortcuts all end here. Calls add up rather than replace each other, and If and
    /// IfNot leave the threshold at 0 because their test does not read it.
    /// </summary>
    public TransitionBuilder When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add((parameter, mode, threshold));
        return this;
    }

    /// <summary>A bool that is true, or a trigger that is set (and is consumed when the transition starts).</summary>
    public TransitionBuilder If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public TransitionBuilder IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public TransitionBuilder Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public TransitionBuilder Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public TransitionBuilder Equal(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);

    public TransitionBuilder NotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Starts only once the source state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public TransitionBuilder ExitTime(float normalizedTime)
    {
        // The negated test also refuses NaN. Values above 1 are accepted: 2.5 means halfway
        // through the third playthrough.
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time is 0 or more.");
        // The flag is needed because 0 is a valid exit time and also the field's default.
        _transition.HasExitTime = true;
        _transition.ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blend length in source-state playthroughs.</summary>
    public TransitionBuilder Duration(float normalizedDuration) => SetDuration(normalizedDuration, false);

    /// <summary>Blend length in seconds.</summary>
    public TransitionBuilder FixedDuration(float seconds) => SetDuration(seconds, true);

    /// <summary>Normalised time at which the destination starts.</summary>
    public TransitionBuilder Offset(float normalizedTime)
    {
        // Unlike an exit time, an offset may be negative.
        if (!float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Offset is finite.");
        _transition.Offset = normalizedTime;
        return this;
    }

    public TransitionBuilder CanTransitionToSelf(bool can = true)
    {
        _transition.CanTransitionToSelf = can;
        return this;
    }

    /// <summary>
    /// Meant to run once per transition, since a second call would append the same conditions
    /// again.
    /// </summary>
    internal void Resolve(AnimatorControllerBuilder owner)
    {
        string where = $"Transition {_transition.Source?.FullPath ?? "AnyState"} -> {_transition.Destination.FullPath}";
        foreach ((string parameter, AnimatorConditionMode mode, float threshold) in _conditions)
        {
            _transition.ConditionList.Add(owner.Condition(parameter, mode, threshold, where));
        }
        // Either one is enough, so an exit time of 0 without conditions is accepted.
        if (_transition.ConditionList.Count == 0 && !_transition.HasExitTime)
            throw new InvalidOperationException($"{where} has neither conditions nor an exit time and would fire every frame.");
    }

    /// <summary>
    /// Value and unit are set together, so the last call decides both: Duration(0.25f) followed by
    /// FixedDuration(0.1f) leaves 0.1 seconds. Zero is allowed, and NaN fails the negated test.
    /// </summary>
    private TransitionBuilder SetDuration(float duration, bool fixedTime)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration is 0 or more.");
        _transition.Duration = duration;
        _transition.HasFixedDuration = fixedTime;
        return this;
    }
}
