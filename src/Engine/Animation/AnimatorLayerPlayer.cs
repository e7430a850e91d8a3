/*
 * Plays one layer as a current slot and, during a transition, a next slot. Step enters the first
 * state if needed, finishes a full transition and applies a pending request; then it advances time
 * and blend and, when no transition is running, looks for one to begin. Callbacks are queued, not
 * run. SyncMachines must follow each change of playing states, so that machine enters and exits
 * match them. The pass number marks what began in this step, so it has to change from step to
 * step.
 */
namespace Engine.Animation;

/// <summary>Runs one layer of one animator: requests, time, transitions, and the callbacks and events they cause.</summary>
internal sealed class AnimatorLayerPlayer
{
    private readonly Animator _animator;
    /// <summary>
    /// Indexed by the controller-wide machine Index, hence sized for all layers; the root's flag
    /// stays false because SyncMachines skips it.
    /// </summary>
    private readonly bool[] _machineEntered;
    private StateSlot _current;
    private StateSlot _next;
    /// <summary>
    /// True until the first Step: the default state is already readable in the current slot, but
    /// its enter has not been queued.
    /// </summary>
    private bool _needsInitialEnter = true;

    private LayerRequestKind _request;
    private AnimatorState? _requestState;
    private float _requestTime;
    private float _requestDuration;
    private bool _requestFixed;

    private int _transitionStartPass;
    /// <summary>
    /// Blend length in seconds, whereas _transitionDuration keeps the requested figure, which may
    /// be a fraction of the source state's length.
    /// </summary>
    private double _transitionSeconds;
    private float _transitionDuration;
    private bool _transitionFixed;
    private bool _transitionAny;
    private int _transitionNameHash;
    private int _transitionFullHash;

    public AnimatorLayerPlayer(Animator animator, AnimatorControllerLayer layer, int index, int machineCount)
    {
        _animator = animator;
        Layer = layer;
        Index = index;
        Weight = layer.DefaultWeight;
        _machineEntered = new bool[machineCount];
        _current = StateSlot.Enter(layer.DefaultState, 0, 0);
    }

    public AnimatorControllerLayer Layer { get; }

    public int Index { get; }

    public float Weight { get; set; }

    /// <summary>
    /// While false, the next slot is empty and its State must not be used.
    /// </summary>
    public bool InTransition { get; private set; }

    /// <summary>Blend progress 0..1 while in transition.</summary>
    public double Progress { get; private set; }

    public ref readonly StateSlot Current => ref _current;

    public ref readonly StateSlot Next => ref _next;

    /// <summary>Weight of the next state in this frame's blend; a transition started this frame blends from the next one.</summary>
    public float NextBlendWeight(int pass) => !InTransition || _transitionStartPass == pass ? 0f : (float)Math.Clamp(Progress, 0, 1);

    public AnimatorStateInfo CurrentInfo => Info(_current);

    public AnimatorStateInfo NextInfo => InTransition ? Info(_next) : default;

    public AnimatorTransitionInfo TransitionInfo => InTransition
        ? new AnimatorTransitionInfo(_transitionNameHash, _transitionFullHash, (float)Math.Clamp(Progress, 0, 1), _transitionDuration, _transitionFixed, _transitionAny)
        : default;

    /// <summary>
    /// Only one request is held, so a later call before the next Step replaces it. A time of
    /// negative infinity means none was given: a new state starts at 0 and a playing one is not
    /// moved.
    /// </summary>
    public void Request(LayerRequestKind kind, AnimatorState state, float time, float duration, bool fixedDuration)
    {
        _request = kind;
        _requestState = state;
        _requestTime = time;
        _requestDuration = duration;
        _requestFixed = fixedDuration;
    }

    public AnimatorStateInfo Info(in StateSlot slot)
    {
        AnimatorState? s = slot.State;
        if (s is null) return default;
        return new AnimatorStateInfo(s.FullPathHash, s.NameHash, s.TagHash, (float)slot.Time, s.Length, s.Speed, _animator.SpeedMultiplier(s), s.Loop);
    }

    /// <summary>One frame of this layer; <paramref name="animatorDelta"/> is the animator's delta time times its speed.</summary>
    public void Step(float animatorDelta, int pass, AnimatorCallbackQueue queue)
    {
        if (_needsInitialEnter) EnterInitial(pass, queue);
        // Catches a transition that was already full in the pass it began, such as one of zero
        // length. Finishing it before the request means the request sees the destination as the
        // current state.
        if (InTransition && _transitionStartPass != pass && Progress >= 1) Finish(queue);
        if (_request != LayerRequestKind.None) ApplyRequest(pass, queue);

        Advance(ref _current, animatorDelta, queue);
        if (InTransition)
        {
            Advance(ref _next, animatorDelta, queue);
            // The absolute value lets the blend move forward even when time runs backwards. With
            // 0.25 seconds and steps of 0.1, progress goes 0.4, 0.8, 1.2 and then finishes.
            if (_transitionSeconds > 0) Progress += Math.Abs(animatorDelta) / _transitionSeconds;
            else Progress = 1;
            // A transition requested in this pass is kept until the next one, even if a long frame
            // has filled it.
            if (_transitionStartPass != pass && Progress >= 1) Finish(queue);
        }

        // Authored transitions do not interrupt a running one; only a request does. One that has
        // just finished may be followed by another in the same step.
        if (!InTransition)
        {
            AnimatorStateTransition? chosen = Choose();
            if (chosen is not null) Begin(chosen, pass, queue);
        }

        // A state entered in this pass gets its enter only; updates start with the next pass.
        if (_current.EnteredPass != pass) queue.Updates.Add(new AnimatorCallback(AnimatorCallbackKind.StateUpdate, _current.State, null, Info(_current)));
        if (InTransition && _next.EnteredPass != pass) queue.Updates.Add(new AnimatorCallback(AnimatorCallbackKind.StateUpdate, _next.State, null, Info(_next)));
    }

    /// <summary>
    /// A cross-fade requested before the first pass has nothing to fade from, so it simply starts
    /// its target and its duration is ignored.
    /// </summary>
    private void EnterInitial(int pass, AnimatorCallbackQueue queue)
    {
        _needsInitialEnter = false;
        AnimatorState state = Layer.DefaultState;
        double time = 0;
        if (_request != LayerRequestKind.None)
        {
            // A request before the first pass picks the first state; the default never starts.
            state = _requestState!;
            time = StartTime(state);
            _request = LayerRequestKind.None;
        }
        _current = StateSlot.Enter(state, time, pass);
        // Queued ahead of the state's own enter, so machines are entered before the state inside
        // them.
        SyncMachines(queue);
        queue.Enters.Add(new AnimatorCallback(AnimatorCallbackKind.StateEnter, state, null, Info(_current)));
    }

    private void ApplyRequest(int pass, AnimatorCallbackQueue queue)
    {
        AnimatorState target = _requestState!;
        // A cross-fade without a positive duration is handled as a plain Play.
        bool crossFade = _request == LayerRequestKind.CrossFade && _requestDuration > 0f;
        _request = LayerRequestKind.None;

        if (target == _current.State)
        {
            // Already playing: a transition away is cancelled; Play with a time jumps there.
            if (InTransition) CancelTransition(queue);
            if (!crossFade && !float.IsNegativeInfinity(_requestTime)) Jump(ref _current, _requestTime);
            return;
        }
        if (crossFade)
        {
            // Already fading to this state, so the running blend carries on undisturbed.
            if (InTransition && target == _next.State) return;
            if (InTransition)
            {
                // The half-entered state is dropped and the new fade starts from the current one.
                // Machines are synced only in StartTransition, so one holding both the old and the
                // new target is not left and entered again.
                queue.Exits.Add(new AnimatorCallback(AnimatorCallbackKind.StateExit, _next.State, null, Info(_next)));
                _next = default;
                InTransition = false;
            }
            // A relative duration counts in playthroughs of the current state: 0.25 of a 2 second
            // state is 0.5 seconds.
            double seconds = _requestFixed ? _requestDuration : _requestDuration * _current.State!.Length;
            StartTransition(target, StartTime(target), seconds, _requestDuration, _requestFixed, false, TransitionHash(_current.State!, target, false), TransitionHash(_current.State!, target, true), pass, queue);
            return;
        }
        if (InTransition && target == _next.State)
        {
            // The target was entered when the transition began, so it is promoted without a second
            // enter and only the old state exits.
            queue.Exits.Add(new AnimatorCallback(AnimatorCallbackKind.StateExit, _current.State, null, Info(_current)));
            _current = _next;
            _next = default;
            InTransition = false;
            SyncMachines(queue);
            if (!float.IsNegativeInfinity(_requestTime)) Jump(ref _current, _requestTime);
            return;
        }
        queue.Exits.Add(new AnimatorCallback(AnimatorCallbackKind.StateExit, _current.State, null, Info(_current)));
        if (InTransition) queue.Exits.Add(new AnimatorCallback(AnimatorCallbackKind.StateExit, _next.State, null, Info(_next)));
        _next = default;
        InTransition = false;
        _current = StateSlot.Enter(target, StartTime(target), pass);
        SyncMachines(queue);
        queue.Enters.Add(new AnimatorCallback(AnimatorCallbackKind.StateEnter, target, null, Info(_current)));
    }

    // Fixed-time cross-fades give their offset in seconds, everything else in playthroughs.
    private double StartTime(AnimatorState target)
    {
        if (float.IsNegativeInfinity(_requestTime)) return 0;
        // For example, 0.5 seconds into a 2 second state is 0.25.
        return _requestFixed ? _requestTime / target.Length : _requestTime;
    }

    private static void Jump(ref StateSlot slot, double time)
    {
        slot.SpanFromEntry = false;
        slot.Time = time;
        // Equal times leave no span, so events jumped over do not fire; Fresh lets one lying
        // exactly at the landing time fire in the next Advance.
        slot.PreviousTime = time;
        slot.Fresh = true;
    }

    private void CancelTransition(AnimatorCallbackQueue queue)
    {
        queue.Exits.Add(new AnimatorCallback(AnimatorCallbackKind.StateExit, _next.State, null, Info(_next)));
        _next = default;
        InTransition = false;
        SyncMachines(queue);
    }

    private void Advance(ref StateSlot slot, float animatorDelta, AnimatorCallbackQueue queue)
    {
        AnimatorState state = slot.State!;
        // Playthroughs per second: speed 1 and length 2 give 0.5, so a delta of 0.1 moves Time by
        // 0.05.
        double rate = state.Speed * _animator.SpeedMultiplier(state) / state.Length;
        slot.PreviousTime = slot.Time;
        slot.Time += animatorDelta * rate;
        // Time itself runs on past 1 in a state that does not loop, but Played stops at the ends:
        // from 0.9 to 1.2 counts as 0.1.
        slot.Played = state.Loop ? slot.Time - slot.PreviousTime : Math.Clamp(slot.Time, 0, 1) - Math.Clamp(slot.PreviousTime, 0, 1);
        if (state.Motion is { Events.Count: > 0 } motion) CollectEvents(motion, slot, queue.Events);
        // Fresh is cleared only after CollectEvents has read it; the copy serves ExitTimeReached
        // later in the same step.
        slot.SpanFromEntry = slot.Fresh;
        slot.Fresh = false;
    }

    // Every event whose time lies in the span just played fires once per crossing, loops and long frames included.
    private static void CollectEvents(Motion motion, in StateSlot slot, List<MotionEvent> into)
    {
        double from = slot.PreviousTime, to = slot.Time;
        bool forward = to >= from;
        double low = forward ? from : to, high = forward ? to : from;
        // Whole playthroughs touched by the span. From 0.8 to 1.3 they are 0 and 1, so an event at
        // 0.1 is tried at 0.1 and 1.1 and fires at 1.1.
        long firstLoop = motion.Loop ? (long)Math.Floor(low) : 0;
        long lastLoop = motion.Loop ? (long)Math.Floor(high) : 0;
        IReadOnlyList<MotionEvent> events = motion.Events;
        for (long k = forward ? firstLoop : lastLoop; forward ? k <= lastLoop : k >= firstLoop; k += forward ? 1 : -1)
        {
            for (int j = 0; j < events.Count; j++)
            {
                // Played backwards, loops and events are both walked in reverse.
                MotionEvent e = events[forward ? j : events.Count - 1 - j];
                double t = k + e.NormalizedTime;
                // The start of the span is excluded and its end included, so an event on the
                // border of two frames fires once. A fresh slot also includes its start, since no
                // earlier span covered it.
                bool crossed = forward
                    ? (t > from || (slot.Fresh && t == from)) && t <= to
                    : (t < from || (slot.Fresh && t == from)) && t >= to;
                if (crossed) into.Add(e);
            }
        }
    }

    private AnimatorStateTransition? Choose()
    {
        // Any-state transitions come before the state's own, and within each list the first that
        // passes wins, so list order is priority.
        List<AnimatorStateTransition> any = Layer.StateMachine.AnyStateTransitionList;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition t = any[i];
            // Without this, a condition that stays true would restart the current state again and
            // again.
            if (t.Destination == _current.State && !t.CanTransitionToSelf) continue;
            if (Passes(t)) return t;
        }
        List<AnimatorStateTransition> own = _current.State!.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i])) return own[i];
        }
        return null;
    }

    private bool Passes(AnimatorStateTransition t)
    {
        // Exit time and conditions must all hold; with neither, the transition passes at once.
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        List<AnimatorCondition> conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!_animator.ConditionHolds(conditions[i])) return false;
        }
        return true;
    }

    // A looping state passes an exit time below 1 once per loop, when it crosses it; otherwise the time only has to be reached.
    private bool ExitTimeReached(float exitTime)
    {
        double now = _current.Time;
        // From 1 up, the exit time counts total playthroughs: 2.5 waits for two and a half loops.
        if (!_current.State!.Loop || exitTime >= 1f) return now >= exitTime;
        double before = _current.PreviousTime;
        // Finds the latest crossing not after now. With exit time 0.75 and a step from 1.7 to 2.1,
        // 2.75 lies ahead, so 1.75 is taken, and it passes because it is after 1.7.
        double crossing = Math.Floor(now) + exitTime;
        if (crossing > now) crossing -= 1;
        // A crossing exactly at the span's start counts only on the first span after an entry or
        // jump; otherwise the previous frame has already covered it.
        return crossing >= 0 && (crossing > before || (crossing == before && _current.SpanFromEntry)) && crossing <= now;
    }

    private void Begin(AnimatorStateTransition t, int pass, AnimatorCallbackQueue queue)
    {
        List<AnimatorCondition> conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            // Triggers are spent only by the transition chosen; those tested on the way that
            // failed leave theirs set.
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) _animator.ConsumeTrigger(conditions[i].ParameterIndex);
        }
        double seconds = t.HasFixedDuration ? t.Duration : t.Duration * _current.State!.Length;
        // A transition without a source is reported as an any-state one.
        StartTransition(t.Destination, t.Offset, seconds, t.Duration, t.HasFixedDuration, t.Source is null, t.NameHash, t.FullPathHash, pass, queue);
    }

    private void StartTransition(AnimatorState destination, double offset, double seconds, float duration, bool fixedDuration, bool any, int nameHash, int fullHash, int pass, AnimatorCallbackQueue queue)
    {
        _next = StateSlot.Enter(destination, offset, pass);
        // The slot and this flag must be set before SyncMachines, because Inside reads both.
        InTransition = true;
        // A length of zero is full from the start but still waits for a later pass to finish.
        Progress = seconds > 0 ? 0 : 1;
        _transitionSeconds = seconds;
        _transitionDuration = duration;
        _transitionFixed = fixedDuration;
        _transitionAny = any;
        _transitionNameHash = nameHash;
        _transitionFullHash = fullHash;
        _transitionStartPass = pass;
        SyncMachines(queue);
        queue.Enters.Add(new AnimatorCallback(AnimatorCallbackKind.StateEnter, destination, null, Info(_next)));
    }

    private void Finish(AnimatorCallbackQueue queue)
    {
        // Queued before the slot is overwritten, so the info describes the state being left. The
        // destination gets no enter here, as it had one at the start.
        queue.Exits.Add(new AnimatorCallback(AnimatorCallbackKind.StateExit, _current.State, null, Info(_current)));
        _current = _next;
        _next = default;
        InTransition = false;
        Progress = 0;
        SyncMachines(queue);
    }

    // Sub-machines left by every playing state exit (innermost first); machines a playing state is now in enter (outermost first).
    private void SyncMachines(AnimatorCallbackQueue queue)
    {
        AnimatorStateMachine[] machines = Layer.Machines;
        // Machines are in pre-order, so going backwards exits inner ones first. With root, A and B
        // inside A, the exits run B, A and the enters A, B. Index 0 is the root, which is in no
        // state's chain.
        for (int i = machines.Length - 1; i > 0; i--)
        {
            AnimatorStateMachine m = machines[i];
            if (!_machineEntered[m.Index] || Inside(m.Index)) continue;
            _machineEntered[m.Index] = false;
            queue.Exits.Add(new AnimatorCallback(AnimatorCallbackKind.MachineExit, null, m, default));
        }
        for (int i = 1; i < machines.Length; i++)
        {
            AnimatorStateMachine m = machines[i];
            if (_machineEntered[m.Index] || !Inside(m.Index)) continue;
            _machineEntered[m.Index] = true;
            queue.Enters.Add(new AnimatorCallback(AnimatorCallbackKind.MachineEnter, null, m, default));
        }
    }

    /// <summary>
    /// During a transition either state keeps a machine entered, so moving between two states of
    /// one sub-machine causes neither exit nor enter.
    /// </summary>
    private bool Inside(int machineIndex) =>
        Array.IndexOf(_current.State!.MachineChain, machineIndex) >= 0 ||
        (InTransition && Array.IndexOf(_next.State!.MachineChain, machineIndex) >= 0);

    private static int TransitionHash(AnimatorState from, AnimatorState to, bool full)
    {
        // Hashes the text "from -> to" piece by piece, which avoids building the joined string.
        uint h = Animator.HashAppend(Animator.HashSeed, full ? from.FullPath : from.Name);
        h = Animator.HashAppend(h, " -> ");
        return (int)Animator.HashAppend(h, full ? to.FullPath : to.Name);
    }
}
