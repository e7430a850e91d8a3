using System.Collections.Concurrent;

namespace Game.Tests.Reliability;

/// <summary>
/// The game copies of this test run, shared among the jobs that play side by side: a job takes a free copy, or has a
/// new one made, and gives it back when done. Copies stay loaded to the end of the run, so they are made only as needed.
/// </summary>
internal sealed class GameCopyPool
{
    public static readonly GameCopyPool Shared = new();

    private readonly ConcurrentBag<GameCopy> _free = new();
    private int _made;

    public int Made => Volatile.Read(ref _made);

    /// <summary>Runs <paramref name="job"/> for each of <paramref name="count"/> indices on free copies, as many at once as the machine has cores.</summary>
    public void ForEach(int count, Action<GameCopy, int> job) =>
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            GameCopy copy = _free.TryTake(out GameCopy? free) ? free : new GameCopy(Interlocked.Increment(ref _made));
            job(copy, i);
            _free.Add(copy);
        });
}
