/*
 * Collects parameters and layers into one controller, then links it in a single Build pass. Layer
 * runs its callback at once, while Build numbers the machines, flattens their behaviours into one
 * attachment list, resolves defaults and fills the hash tables. Speed parameters are looked up
 * only then, so they may be declared after the layer that uses them. Once Build has begun linking,
 * CheckNotBuilt makes further parameters, layers or builds throw.
 */
namespace Engine.Animation;

/// <summary>
/// Fluent authoring of a controller: parameters, then layers whose state machines are filled in a callback.
/// Names are checked when <see cref="Build"/> runs; authoring mistakes throw there.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly AnimatorController _controller;
    /// <summary>
    /// Runs parallel to the controller's LayerList: entry i fills layer i.
    /// </summary>
    private readonly List<StateMachineBuilder> _layerRoots = new();
    private bool _built;

    public AnimatorControllerBuilder(string name) => _controller = new AnimatorController { Name = name };

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) => Parameter(name, AnimatorParameterType.Float, defaultValue, 0, false);

    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) => Parameter(name, AnimatorParameterType.Int, 0f, defaultValue, false);

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) => Parameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);

    public AnimatorControllerBuilder Trigger(string name) => Parameter(name, AnimatorParameterType.Trigger, 0f, 0, false);

    /// <summary>Adds a layer; <paramref name="build"/> fills its root state machine.</summary>
    public AnimatorControllerBuilder Layer(string name, Action<StateMachineBuilder> build, float defaultWeight = 1f, bool ikPass = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        CheckNotBuilt();
        foreach (AnimatorControllerLayer existing in _controller.LayerList)
        {
            if (existing.Name == name) throw new ArgumentException($"Layer {name} is declared twice.", nameof(name));
        }
        var machine = new AnimatorStateMachine(name, null);
        var layer = new AnimatorControllerLayer(name, Mathx.Clamp01(defaultWeight), ikPass, machine);
        _controller.LayerList.Add(layer);
        // Both lists grow before the callback runs, so a Layer call nested inside it still keeps
        // their indexes in step.
        var root = new StateMachineBuilder(machine, layer);
        _layerRoots.Add(root);
        build(root);
        return this;
    }

    public AnimatorController Build()
    {
        CheckNotBuilt();
        if (_controller.LayerList.Count == 0) throw new InvalidOperationException($"Controller {_controller.Name} has no layer.");
        // Set before linking, so a Build that throws halfway cannot be run again on half-indexed
        // machines.
        _built = true;
        // Runs on across layers, which makes each machine's Index unique in the controller;
        // players size their entered flags by the final count.
        int machineIndex = 0;
        for (int i = 0; i < _controller.LayerList.Count; i++)
        {
            AnimatorControllerLayer layer = _controller.LayerList[i];
            var machines = new List<AnimatorStateMachine>();
            Index(layer.StateMachine, machines, ref machineIndex);
            layer.Machines = machines.ToArray();
            // Must come before DefaultState is read on the next line.
            _layerRoots[i].ResolveDefaults();
            layer.DefaultState = layer.StateMachine.DefaultState
                ?? throw new InvalidOperationException($"Layer {layer.Name} has no state.");
            foreach (AnimatorStateMachine m in machines)
            {
                foreach (AnimatorState s in m.StateList)
                {
                    // The first entry wins: when two states share a short name, its hash finds the
                    // one in the earlier machine in pre-order, and the other needs its full path.
                    layer.StatesByHash.TryAdd(s.FullPathHash, s);
                    layer.StatesByHash.TryAdd(s.NameHash, s);
                    if (s.SpeedParameter is not null) s.SpeedParameterIndex = ParameterIndex(s.SpeedParameter, AnimatorParameterType.Float, s.FullPath);
                }
            }
            _layerRoots[i].ResolveTransitions(this);
        }
        _controller.MachineCount = machineIndex;
        return _controller;
    }

    internal AnimatorCondition Condition(string parameter, AnimatorConditionMode mode, float threshold, string where)
    {
        int index = _controller.GetParameterIndex(parameter);
        if (index < 0) throw new ArgumentException($"{where}: no parameter {parameter}.");
        AnimatorParameter p = _controller.ParameterList[index];
        // Triggers accept only If, bools If or IfNot, floats Greater or Less, and ints those two
        // plus Equals and NotEqual. Equals on a float therefore throws.
        bool ok = mode switch
        {
            AnimatorConditionMode.If => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => p.Type is AnimatorParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => p.Type is AnimatorParameterType.Int,
        };
        if (!ok) throw new ArgumentException($"{where}: {mode} cannot test the {p.Type} parameter {parameter}.");
        return new AnimatorCondition(mode, p, index, threshold);
    }

    private AnimatorControllerBuilder Parameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckNotBuilt();
        var parameter = new AnimatorParameter(name, type, f, i, b);
        // The count before the add is the new parameter's index. The key is the hash, so two
        // different names with the same hash are refused too.
        if (!_controller.ParameterIndexByHash.TryAdd(parameter.NameHash, _controller.ParameterList.Count))
            throw new ArgumentException($"Parameter {name} is declared twice.", nameof(name));
        _controller.ParameterList.Add(parameter);
        return this;
    }

    private int ParameterIndex(string name, AnimatorParameterType type, string where)
    {
        int index = _controller.GetParameterIndex(name);
        // The type must match exactly; an Int does not serve where a Float is asked for.
        if (index < 0 || _controller.ParameterList[index].Type != type) throw new ArgumentException($"{where}: no {type} parameter {name}.");
        return index;
    }

    // Machines in pre-order; attachments per machine: its own, then its states', then its sub-machines'.
    private void Index(AnimatorStateMachine machine, List<AnimatorStateMachine> into, ref int machineIndex)
    {
        // Numbered before its sub-machines, so parents have their Index and OwnReceivers ready
        // when the states below them walk up the chain.
        machine.Index = machineIndex++;
        into.Add(machine);
        machine.OwnReceivers = Attach(machine.BehaviourList);
        foreach (AnimatorState state in machine.StateList)
        {
            int[] own = Attach(state.BehaviourList);
            var receivers = new List<int>();
            var chain = new List<int>();
            // Walks outwards and inserts at the front, so both lists end up outermost first. The
            // root has no parent and stays out of the chain: a state in sub-machine 1 of root 0
            // gets chain [1], and receives root's behaviours, then the sub-machine's, then its
            // own.
            for (AnimatorStateMachine? m = machine; m is not null; m = m.Parent)
            {
                receivers.InsertRange(0, m.OwnReceivers);
                if (m.Parent is not null) chain.Insert(0, m.Index);
            }
            receivers.AddRange(own);
            state.Receivers = receivers.ToArray();
            state.MachineChain = chain.ToArray();
        }
        foreach (AnimatorStateMachine sub in machine.MachineList) Index(sub, into, ref machineIndex);
    }

    private int[] Attach(List<StateMachineBehaviour> behaviours)
    {
        var indexes = new int[behaviours.Count];
        for (int i = 0; i < behaviours.Count; i++)
        {
            // The index is the behaviour's place in the controller-wide list, so receivers from
            // several machines can be mixed in one array.
            indexes[i] = _controller.Attachments.Count;
            _controller.Attachments.Add(behaviours[i]);
        }
        return indexes;
    }

    private void CheckNotBuilt()
    {
        if (_built) throw new InvalidOperationException("The controller was already built.");
    }
}
