/*
 * Builds one state machine and, through nested builders, the sub-machines inside it. States,
 * machines and behaviours are created as the calls arrive, while default names and transitions are
 * only recorded, since they may name something declared later. ResolveDefaults has to run before
 * ResolveTransitions, because a transition naming a sub-machine is given that machine's
 * DefaultState. Both walk the whole tree of sub-builders.
 */
namespace Engine.Animation;

/// <summary>
/// Fills a state machine while its controller is authored. Transitions name states relative to this machine
/// ("Idle", "Jump.Fall") or by a short name unique in the layer; naming a sub-machine means its default state.
/// </summary>
public sealed class StateMachineBuilder
{
    private readonly AnimatorStateMachine _machine;
    private readonly AnimatorControllerLayer _layer;
    private readonly List<StateMachineBuilder> _subBuilders = new();
    /// <summary>
    /// A null From marks a transition from any state. Names stay unresolved until
    /// ResolveTransitions.
    /// </summary>
    private readonly List<(string? From, string To, Action<TransitionBuilder>? Configure)> _transitions = new();
    private string? _defaultName;

    internal StateMachineBuilder(AnimatorStateMachine machine, AnimatorControllerLayer layer)
    {
        _machine = machine;
        _layer = layer;
    }

    public StateMachineBuilder State(string name, Action<StateBuilder>? configure = null)
    {
        CheckNewName(name);
        var state = new AnimatorState(name, _machine);
        _machine.StateList.Add(state);
        configure?.Invoke(new StateBuilder(state));
        return this;
    }

    public StateMachineBuilder Machine(string name, Action<StateMachineBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        CheckNewName(name);
        var machine = new AnimatorStateMachine(name, _machine);
        _machine.MachineList.Add(machine);
        var builder = new StateMachineBuilder(machine, _layer);
        _subBuilders.Add(builder);
        build(builder);
        return this;
    }

    /// <summary>The state (or sub-machine) entered with this machine; the first state otherwise.</summary>
    public StateMachineBuilder Default(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The name is looked up only in ResolveDefaults, and a later call replaces an earlier one.
        _defaultName = name;
        return this;
    }

    /// <summary>Attaches a behaviour to the machine: it receives the callbacks of every state inside.</summary>
    public StateMachineBuilder Behaviour<T>(Action<T>? configure = null) where T : StateMachineBehaviour, new()
    {
        var behaviour = new T { Name = typeof(T).Name };
        configure?.Invoke(behaviour);
        _machine.BehaviourList.Add(behaviour);
        return this;
    }

    public StateMachineBuilder Transition(string from, string to, Action<TransitionBuilder>? configure = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        _transitions.Add((from, to, configure));
        return this;
    }

    /// <summary>A transition from whatever state the layer is in.</summary>
    public StateMachineBuilder AnyState(string to, Action<TransitionBuilder>? configure = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        _transitions.Add((null, to, configure));
        return this;
    }

    /// <summary>Inner machines first, so a default naming a sub-machine finds that machine's default.</summary>
    internal void ResolveDefaults()
    {
        foreach (StateMachineBuilder sub in _subBuilders) sub.ResolveDefaults();
        if (_defaultName is not null)
        {
            // Searches only from this machine down, without the layer-wide fallback of Find.
            // Naming a sub-machine that has no default also ends in this exception.
            _machine.DefaultState = FindRelative(_machine, _defaultName)
                ?? throw new ArgumentException($"No state or machine {_defaultName} in {_machine.FullPath}.");
            return;
        }
        // A direct state wins over sub-machines, even one declared before it.
        if (_machine.StateList.Count > 0)
        {
            _machine.DefaultState = _machine.StateList[0];
            return;
        }
        // With no states of its own, the machine borrows the default of its first sub-machine that
        // has one; if none has, DefaultState stays null.
        foreach (AnimatorStateMachine sub in _machine.MachineList)
        {
            if (sub.DefaultState is null) continue;
            _machine.DefaultState = sub.DefaultState;
            return;
        }
    }

    internal void ResolveTransitions(AnimatorControllerBuilder owner)
    {
        foreach ((string? from, string to, Action<TransitionBuilder>? configure) in _transitions)
        {
            // A source that names a sub-machine also becomes its default state, so the transition
            // leaves from that one state and not from the others inside.
            AnimatorState? source = from is null ? null : Find(from);
            var transition = new AnimatorStateTransition(source, Find(to), _layer.Name);
            var builder = new TransitionBuilder(transition);
            configure?.Invoke(builder);
            // Must follow configure, which records the conditions that Resolve converts. It throws
            // before the transition is added to any list.
            builder.Resolve(owner);
            // Any-state transitions go to the layer's root even when declared in a sub-machine,
            // though their target was looked up from here.
            if (source is null) _layer.StateMachine.AnyStateTransitionList.Add(transition);
            else source.TransitionList.Add(transition);
        }
        // Sub-machines come last, so an outer machine's any-state transitions precede those of its
        // inner machines in the root's list.
        foreach (StateMachineBuilder sub in _subBuilders) sub.ResolveTransitions(owner);
    }

    /// <summary>
    /// Tries the name from this machine first, then as a short state name across the layer. "Idle"
    /// used in a machine with its own Idle means that one; used elsewhere, it throws if two
    /// machines have an Idle. The fallback matches no dotted path, since state names have no dots,
    /// and no sub-machine names.
    /// </summary>
    private AnimatorState Find(string name)
    {
        AnimatorState? found = FindRelative(_machine, name);
        if (found is not null) return found;
        foreach (AnimatorStateMachine m in _layer.Machines)
        {
            foreach (AnimatorState s in m.StateList)
            {
                if (s.Name != name) continue;
                if (found is not null) throw new ArgumentException($"State name {name} is ambiguous in layer {_layer.Name}; use its path.");
                found = s;
            }
        }
        return found ?? throw new ArgumentException($"No state or machine {name} in {_machine.FullPath}.");
    }

    /// <summary>
    /// Walks one path segment per call: "Jump.Fall" finds sub-machine Jump, then looks for "Fall"
    /// inside it. Returns null when a segment is missing or the sub-machine it ends on has no
    /// default.
    /// </summary>
    private static AnimatorState? FindRelative(AnimatorStateMachine machine, string path)
    {
        int dot = path.IndexOf('.');
        string head = dot < 0 ? path : path[..dot];
        // A head followed by a dot can only be a machine, so states are checked for the last
        // segment alone.
        if (dot < 0)
        {
            foreach (AnimatorState s in machine.StateList)
            {
                if (s.Name == head) return s;
            }
        }
        foreach (AnimatorStateMachine sub in machine.MachineList)
        {
            if (sub.Name != head) continue;
            return dot < 0 ? sub.DefaultState : FindRelative(sub, path[(dot + 1)..]);
        }
        return null;
    }

    /// <summary>
    /// States and sub-machines share one set of names within a machine, because a path segment may
    /// mean either. The same name in another machine is allowed, and case matters.
    /// </summary>
    private void CheckNewName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains('.')) throw new ArgumentException($"{name}: names cannot contain '.', which separates paths.", nameof(name));
        foreach (AnimatorState s in _machine.StateList)
        {
            if (s.Name == name) throw new ArgumentException($"{_machine.FullPath} already has {name}.", nameof(name));
        }
        foreach (AnimatorStateMachine m in _machine.MachineList)
        {
            if (m.Name == name) throw new ArgumentException($"{_machine.FullPath} already has {name}.", nameof(name));
        }
    }
}
