namespace Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter compared with a threshold, or a bool/trigger being set.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, AnimatorParameter parameter, int parameterIndex, float threshold)
    {
        Mode = mode;
        Parameter = parameter;
        ParameterIndex = parameterIndex;
        Threshold = threshold;
    }

    public AnimatorConditionMode Mode { get; }

    public AnimatorParameter Parameter { get; }

    public float Threshold { get; }

    internal int ParameterIndex { get; }
}
