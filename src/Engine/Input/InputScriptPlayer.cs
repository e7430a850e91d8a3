/*
 * Splits a script into two sorted arrays and walks each with a cursor that only moves forward.
 * InputState.BeginFrame calls ApplyDue before taking its snapshot, then drops the player once
 * Finished is true.
 */
namespace Engine.Input;

/// <summary>Plays one script into one world: frame-keyed and time-keyed events each in order, with their own cursor.</summary>
internal sealed class InputScriptPlayer
{
    private readonly InputEvent[] _byFrame;
    private readonly InputEvent[] _byTime;
    private readonly List<int> _tapsToRelease = new();
    private int _nextFrameEvent;
    private int _nextTimeEvent;

    public InputScriptPlayer(InputScript script)
    {
        var byFrame = new List<InputEvent>();
        var byTime = new List<InputEvent>();
        foreach (InputEvent e in script.Events) (e.At.IsFrame ? byFrame : byTime).Add(e);
        // Events sharing a frame need to keep their script order, as a press and release swapped
        // would leave the button held.
        StableSort.Sort(byFrame, static (a, b) => a.At.FrameNumber.CompareTo(b.At.FrameNumber));
        StableSort.Sort(byTime, static (a, b) => a.At.SecondsValue.CompareTo(b.At.SecondsValue));
        _byFrame = [.. byFrame];
        _byTime = [.. byTime];
    }

    /// <summary>
    /// A pending tap keeps the player alive for one more call; otherwise its button would stay
    /// down.
    /// </summary>
    public bool Finished => _nextFrameEvent == _byFrame.Length && _nextTimeEvent == _byTime.Length && _tapsToRelease.Count == 0;

    public void ApplyDue(InputState input, int frame, float unscaledTime)
    {
        // Taps release one frame after they pressed.
        for (int i = 0; i < _tapsToRelease.Count; i++) input.SetPointerButton(_tapsToRelease[i], false);
        // Cleared before new events apply, so a tap landing in this call stays pressed through
        // this snapshot.
        _tapsToRelease.Clear();
        while (_nextFrameEvent < _byFrame.Length && _byFrame[_nextFrameEvent].At.FrameNumber <= frame) Apply(input, _byFrame[_nextFrameEvent++]);
        while (_nextTimeEvent < _byTime.Length && _byTime[_nextTimeEvent].At.SecondsValue <= unscaledTime + 1E-5f) Apply(input, _byTime[_nextTimeEvent++]);
    }

    private void Apply(InputState input, InputEvent e)
    {
        e.ApplyTo(input);
        if (e.Kind == InputEventKind.PointerTap) _tapsToRelease.Add(e.Id);
    }
}
