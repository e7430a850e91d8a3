using System.Diagnostics;

namespace Bench;

/// <summary>
/// Holds each frame back to its 1/60 s slot, counted from the first frame, as a game's frame loop does. A frame that
/// overran its slot waits for the next one, as a game waiting for the display does, rather than running late frames
/// back to back.
/// </summary>
public sealed class FramePacer
{
    private static readonly long s_slot = Stopwatch.Frequency / 60;
    // Sleeping wakes up to a millisecond late on a busy machine; the last stretch is spun.
    private static readonly long s_spin = Stopwatch.Frequency / 1000;

    private long _first;

    public void WaitForSlot()
    {
        long now = Stopwatch.GetTimestamp();
        if (_first == 0)
        {
            _first = now;
            return;
        }
        long slot = _first + (now - _first + s_slot - 1) / s_slot * s_slot;
        long sleep = slot - s_spin - now;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds((double)sleep / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < slot) Thread.SpinWait(16);
    }
}
