namespace Engine.Animation;

/// <summary>One playing state of a layer (the current one, or the destination of a transition).</summary>
internal struct StateSlot
{
    public AnimatorState? State;

    /// <summary>Normalised time; double so long-running loops keep their event timing.</summary>
    public double Time;

    public double PreviousTime;

    /// <summary>Normalised time actually played by the last advance (non-looping clips stop at their end).</summary>
    public double Played;

    /// <summary>Entered since its last advance: events sitting exactly at the start time fire.</summary>
    public bool Fresh;

    /// <summary>The last advance began at the entry time (so a point exactly there was crossed).</summary>
    public bool SpanFromEntry;

    public int EnteredPass;

    public static StateSlot Enter(AnimatorState state, double time, int pass) => new()
    {
        State = state,
        Time = time,
        PreviousTime = time,
        Fresh = true,
        EnteredPass = pass,
    };
}
