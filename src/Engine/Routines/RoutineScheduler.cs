/*
 * Advances each routine until it yields something to wait for, then resumes it from the world's
 * step calls. Start runs the body at once through Advance, Park records the wait, and
 * RunFrameStep, RunFixedStep or RunEndOfFrame advances it again once that wait is met. Finish only
 * flags a routine; Compact removes it at the end of a step, so routines can be stopped while the
 * list is being walked.
 */
using System.Collections;

namespace Engine;

/// <summary>Runs the world's routines: each resumes in the step its wait names, in start order.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private long _sequence;
    /// <summary>
    /// Set by Finish and cleared by Compact, so a step after which nothing has finished skips the
    /// scan.
    /// </summary>
    private bool _needsCompact;

    public RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Includes finished routines until the next Compact.
    /// </summary>
    public int Count => _routines.Count;

    public Routine? Start(Behaviour owner, IEnumerator? body, string? name)
    {
        if (body is null) return null;
        if (!owner.IsAlive || owner.SceneObject.IsTemplate || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine {name ?? body.GetType().Name} cannot start: {owner} is inactive or destroyed.", owner);
            return null;
        }
        var routine = new Routine(owner, body, name, _sequence++);
        _routines.Add(routine);
        // The body runs up to its first wait before Start returns, so the returned routine may
        // already be finished.
        Advance(routine);
        return routine;
    }

    public Routine? StartByName(Behaviour owner, string name, object? argument)
    {
        // Checked before the lookup because creating the enumerator calls the named method; Start
        // checks again afterwards.
        if (!owner.IsAlive || owner.SceneObject.IsTemplate || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine {name} cannot start: {owner} is inactive or destroyed.", owner);
            return null;
        }
        IEnumerator? body = NamedCall.CreateRoutine(owner, name, argument);
        return body is null ? null : Start(owner, body, name);
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || routine.IsFinished) return;
        Finish(routine);
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner && !r.IsFinished && r.Name == name) Finish(r);
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner && !r.IsFinished) Finish(r);
        }
    }

    /// <summary>Resumes the routines due in the per-frame routine step.</summary>
    public void RunFrameStep()
    {
        int frame = _world.Time.FrameCount;
        double time = _world.Time.PreciseTime;
        double real = _world.Time.PreciseUnscaledTime;
        // The count is read on each pass, so routines started during the walk are reached too; the
        // frame checks below keep their timed waits from ending in the same frame.
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsFinished || r.Running) continue;
            // Waiting on another routine has no frame check: the waiter resumes in this pass if
            // the awaited one has already finished, or in the next frame step if that one finishes
            // later in the list.
            bool due = r.Kind switch
            {
                WaitKind.NextFrame => frame > r.ResumeAfterFrame,
                WaitKind.Scaled => frame > r.ResumeAfterFrame && time >= r.ResumeAt - 1E-7,
                WaitKind.Real => frame > r.ResumeAfterFrame && real >= r.ResumeAt - 1E-7,
                WaitKind.Until => frame > r.ResumeAfterFrame && r.Until!.Holds,
                WaitKind.Routine => r.Awaited!.IsFinished,
                _ => false,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    public void RunFixedStep() => RunKind(WaitKind.FixedStep);

    public void RunEndOfFrame() => RunKind(WaitKind.EndOfFrame);

    /// <summary>Drops every routine whose owner is destroyed or whose object is no longer active.</summary>
    public void DropInactive()
    {
        foreach (Routine r in _routines)
        {
            // Dropping is final: the stack is cleared, so reactivating the object does not resume
            // the routine.
            if (!r.IsFinished && (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy)) Finish(r);
        }
    }

    private void RunKind(WaitKind kind)
    {
        // A routine that yields the same kind again has already been passed and waits for the next
        // such step, but one started during the walk is appended and can resume within it.
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsFinished && !r.Running && r.Kind == kind) Advance(r);
        }
        Compact();
    }

    private void Advance(Routine routine)
    {
        // While this is set the step loops skip the routine, so its enumerator is not re-entered
        // from inside its own MoveNext.
        routine.Running = true;
        while (!routine.IsFinished)
        {
            // Checked on each turn, since a step that ended or pushed a nested body may have
            // destroyed the owner.
            if (!routine.Owner.IsAlive)
            {
                Finish(routine);
                break;
            }
            IEnumerator top = routine.Stack.Peek();
            if (!top.MoveNext())
            {
                // The routine may have stopped itself on its last step (its object deactivated), emptying the stack.
                if (routine.IsFinished) break;
                // The parent body continues in the same loop, without losing a frame.
                routine.Stack.Pop();
                if (routine.Stack.Count == 0) Finish(routine);
                continue;
            }
            // A step can stop its own routine; parking it then could push a nested body onto the
            // cleared stack.
            if (routine.IsFinished) break;
            if (Park(routine, top.Current)) break;
        }
        routine.Running = false;
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested routine was pushed).</summary>
    private bool Park(Routine routine, object? yielded)
    {
        int frame = _world.Time.FrameCount;
        routine.ResumeAfterFrame = frame;
        routine.Until = null;
        routine.Awaited = null;
        switch (yielded)
        {
            case null:
                routine.Kind = WaitKind.NextFrame;
                return true;
            case ScaledWait scaled:
                // A duration of zero or less becomes a next-frame wait, for which ResumeAt is not
                // read.
                routine.Kind = scaled.Duration > 0f ? WaitKind.Scaled : WaitKind.NextFrame;
                routine.ResumeAt = _world.Time.PreciseTime + scaled.Duration;
                return true;
            case RealWait real:
                routine.Kind = real.Duration > 0f ? WaitKind.Real : WaitKind.NextFrame;
                routine.ResumeAt = _world.Time.PreciseUnscaledTime + real.Duration;
                return true;
            case FixedStepWait:
                routine.Kind = WaitKind.FixedStep;
                return true;
            case EndOfFrameWait:
                routine.Kind = WaitKind.EndOfFrame;
                return true;
            case UntilWait until:
                routine.Kind = WaitKind.Until;
                routine.Until = until;
                return true;
            case Routine other:
                // Nothing is left to wait for, so the same body steps on at once.
                if (other.IsFinished) return false;
                routine.Kind = WaitKind.Routine;
                routine.Awaited = other;
                return true;
            case IEnumerator nested:
                // The nested body takes its first step in the same Advance call, and its parent
                // resumes once it is popped.
                routine.Stack.Push(nested);
                return false;
            default:
                // Any other yielded value, such as a boxed number, waits one frame just as null
                // does.
                routine.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(Routine routine)
    {
        // The list is left alone here because callers may be enumerating it.
        routine.IsFinished = true;
        routine.Stack.Clear();
        _needsCompact = true;
    }

    private void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _routines.RemoveAll(static r => r.IsFinished);
    }
}
