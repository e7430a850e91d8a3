namespace Engine.Animation;

/// <summary>A state-behaviour callback queued by a layer's step, dispatched once the step is done.</summary>
internal readonly struct AnimatorCallback
{
    public AnimatorCallback(AnimatorCallbackKind kind, AnimatorState? state, AnimatorStateMachine? machine, AnimatorStateInfo info)
    {
        Kind = kind;
        State = state;
        Machine = machine;
        Info = info;
    }

    public AnimatorCallbackKind Kind { get; }

    public AnimatorState? State { get; }

    public AnimatorStateMachine? Machine { get; }

    public AnimatorStateInfo Info { get; }
}
