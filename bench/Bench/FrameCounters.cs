/*
 * Measures each frame as the difference between two snapshots of running totals, then reports
 * those differences as text. BeforeFrame stores the opening snapshot and AfterFrame subtracts it
 * from a closing one, so they must be called in pairs around the frame, on the frame's own thread,
 * because the byte count and part of the compile figures are per thread. Describe reads the stored
 * frames after the run and builds its strings only then.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Bench;

/// <summary>
/// What the runtime did during each paced frame: the methods the frame's thread compiled and the time it spent on
/// them, the methods compiled beside it on other threads (tier-up in the background), the bytes the frame allocated
/// and the collections that ran. Read between frames, outside the measured time; told per window, with the slowest
/// frames after the first second, to say what a slow frame was waiting for.
/// </summary>
public sealed class FrameCounters
{
    private const int Slowest = 8;

    /// <summary>
    /// Allocated once for the whole run, so storing a frame never grows a list and adds no bytes to
    /// the counts.
    /// </summary>
    private readonly Frame[] _frames = new Frame[FrameWindows.Frames];
    private int _count;
    private Snapshot _before;

    public void BeforeFrame() => _before = Snapshot.Take();

    public void AfterFrame()
    {
        Snapshot after = Snapshot.Take();
        // Frames past the array's end are dropped, so the first ones recorded are those kept.
        if (_count < _frames.Length) _frames[_count++] = new Frame(after, _before);
    }

    public string Describe(string run)
    {
        var text = new StringBuilder();
        foreach (FrameWindow window in FrameWindows.Told) text.Append(CultureInfo.InvariantCulture, $"// {run}, {window.Name}: {Totals(window)}\n");
        text.Append(CultureInfo.InvariantCulture, $"// {run}, slowest frames {FrameWindows.AfterFirstSecond.Name}: {SlowestFrames(FrameWindows.AfterFirstSecond)}");
        return text.ToString();
    }

    private string Totals(FrameWindow window)
    {
        // The parameterless value has every figure at zero, so it is a neutral start for Plus.
        var sum = new Frame();
        int frames = 0;
        for (int i = 0; i < _count; i++)
        {
            // Windows number frames from 1 and the array from 0: index 59 is frame 60, the last of
            // the first second. Windows may overlap, so a frame can count in several totals.
            if (!window.Holds(i + 1)) continue;
            frames++;
            sum = sum.Plus(_frames[i]);
        }
        return string.Create(CultureInfo.InvariantCulture, $"{frames} frames taking {sum.Milliseconds:0.0} ms: {sum}");
    }

    private string SlowestFrames(FrameWindow window)
    {
        var frames = new List<int>();
        for (int i = 0; i < _count; i++)
        {
            if (window.Holds(i + 1)) frames.Add(i);
        }
        // Sorts indices rather than frames, longest first, so each frame's number is still known
        // when it is printed.
        frames.Sort((a, b) => _frames[b].Milliseconds.CompareTo(_frames[a].Milliseconds));
        var text = new StringBuilder();
        foreach (int i in frames.Take(Slowest)) text.Append(CultureInfo.InvariantCulture, $"#{i + 1} {_frames[i].Milliseconds:0.00} ms ({_frames[i]}); ");
        return text.ToString();
    }

    private readonly record struct Snapshot(long Time, long Bytes, long Compiled, TimeSpan Compiling, long CompiledAnywhere, int Collections, TimeSpan Paused)
    {
        /// <summary>
        /// Generation 0's count also rises with collections of older generations, so it covers them
        /// all.
        /// </summary>
        public static Snapshot Take() => new(
            Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(), JitInfo.GetCompiledMethodCount(currentThread: true),
            JitInfo.GetCompilationTime(currentThread: true), JitInfo.GetCompiledMethodCount(), GC.CollectionCount(0), GC.GetTotalPauseDuration());
    }

    private readonly record struct Frame(double Milliseconds, long Bytes, long Compiled, double CompilingMilliseconds, long CompiledElsewhere, int Collections, double PausedMilliseconds)
    {
        /// <summary>
        /// The process-wide count includes this thread's own methods, so they are taken out: 10
        /// compiled anywhere with 3 on this thread leaves 7 elsewhere.
        /// </summary>
        public Frame(Snapshot after, Snapshot before) : this(
            Stopwatch.GetElapsedTime(before.Time, after.Time).TotalMilliseconds, after.Bytes - before.Bytes, after.Compiled - before.Compiled,
            (after.Compiling - before.Compiling).TotalMilliseconds,
            after.CompiledAnywhere - before.CompiledAnywhere - (after.Compiled - before.Compiled),
            after.Collections - before.Collections, (after.Paused - before.Paused).TotalMilliseconds)
        {
        }

        public Frame Plus(Frame other) => new(Milliseconds + other.Milliseconds, Bytes + other.Bytes, Compiled + other.Compiled,
            CompilingMilliseconds + other.CompilingMilliseconds, CompiledElsewhere + other.CompiledElsewhere, Collections + other.Collections,
            PausedMilliseconds + other.PausedMilliseconds);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Compiled} methods compiled in the frame taking {CompilingMilliseconds:0.00} ms, {CompiledElsewhere} beside it, {Bytes} B allocated, {Collections} collections pausing {PausedMilliseconds:0.00} ms");
    }
}
