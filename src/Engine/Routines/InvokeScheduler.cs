/*
 * Keeps a list of pending calls, each with a due time on the scaled clock. Schedule appends,
 * Cancel only marks, and RunDue makes the due calls through NamedCall before removing the marked
 * entries. Called methods may therefore schedule or cancel while RunDue walks the list.
 */
namespace Engine;

/// <summary>Delayed and repeated calls by method name, run after the routines in the per-frame step.</summary>
internal sealed class InvokeScheduler
{
    private readonly World _world;
    private readonly List<PendingInvoke> _pending = new();

    public InvokeScheduler(World world) => _world = world;

    public void Schedule(Behaviour owner, string name, float delay, float repeatRate)
    {
        if (!owner.IsAlive) return;
        _pending.Add(new PendingInvoke(owner, name, _world.Time.PreciseTime + Math.Max(0f, delay), repeatRate, _world.Time.FrameCount));
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (PendingInvoke p in _pending)
        {
            if (p.Owner == owner && (name is null || p.Name == name)) p.Cancelled = true;
        }
    }

    public bool IsInvoking(Behaviour owner, string name)
    {
        foreach (PendingInvoke p in _pending)
        {
            if (!p.Cancelled && p.Owner == owner && p.Name == name) return true;
        }
        return false;
    }

    public void RunDue()
    {
        int frame = _world.Time.FrameCount;
        double time = _world.Time.PreciseTime;
        // Fixed before the loop, so calls scheduled by a called method land beyond it and wait for
        // a later run.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            PendingInvoke p = _pending[i];
            if (p.Cancelled) continue;
            if (!p.Owner.IsAlive)
            {
                p.Cancelled = true;
                continue;
            }
            // Even a zero delay waits for a later frame; the 1E-7 slack absorbs rounding in the
            // times.
            if (frame <= p.CreatedFrame || time < p.DueAt - 1E-7) continue;
            if (p.RepeatRate > 0f)
            {
                // Counts from the previous due time, so lateness does not add up: due at 2.0 with
                // rate 0.5 and run at 2.1, the next is due at 2.5.
                p.DueAt += p.RepeatRate;
                p.CreatedFrame = frame;
            }
            else
            {
                p.Cancelled = true;
            }
            NamedCall.CallOrLog(p.Owner, p.Name, null, "Invoke");
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }

    private sealed class PendingInvoke(Behaviour owner, string name, double dueAt, float repeatRate, int createdFrame)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public double DueAt { get; set; } = dueAt;
        public float RepeatRate { get; } = repeatRate;
        public int CreatedFrame { get; set; } = createdFrame;
        public bool Cancelled { get; set; }
    }
}
