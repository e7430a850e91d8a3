namespace Engine.Animation;

/// <summary>
/// Authored animation logic: parameters and layers of state machines. Build one with <see cref="AnimatorControllerBuilder"/>;
/// animators share the controller and each keeps its own parameter values, states and behaviour instances.
/// </summary>
public sealed class AnimatorController : Asset
{
    public IReadOnlyList<AnimatorParameter> Parameters => ParameterList;

    public IReadOnlyList<AnimatorControllerLayer> Layers => LayerList;

    internal List<AnimatorParameter> ParameterList { get; } = new();

    internal List<AnimatorControllerLayer> LayerList { get; } = new();

    internal Dictionary<int, int> ParameterIndexByHash { get; } = new();

    /// <summary>Every attached behaviour in animator order (per layer: machine, its states, its sub-machines).</summary>
    internal List<StateMachineBehaviour> Attachments { get; } = new();

    internal int MachineCount { get; set; }

    public int GetParameterIndex(string name) => ParameterIndexByHash.TryGetValue(Animator.StringToHash(name), out int index) ? index : -1;
}
