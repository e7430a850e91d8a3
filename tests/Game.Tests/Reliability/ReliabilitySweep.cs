using System.Diagnostics;
using System.Globalization;
using Content;

namespace Game.Tests.Reliability;

/// <summary>
/// Plays every random timeline once, spread over the scenes of the build list in turn (seed k plays scene k modulo the
/// scene count), on as many game copies as the machine has cores; then plays every twentieth again on whichever copy
/// is free, to compare the logs. <see cref="RunsVariable"/> sets how many timelines (1,000 by default);
/// <see cref="OnlyVariable"/> = "scene:seed" plays just that one, for a replay.
/// </summary>
public sealed class ReliabilitySweep
{
    public const string RunsVariable = "RELIABILITY_RUNS";
    public const string OnlyVariable = "RELIABILITY_ONLY";
    public const int DefaultRuns = 1000;
    public const float Seconds = 60f;
    private const int ReplayEvery = 20;

    public ReliabilitySweep()
    {
        Scenes = GameCatalog.Create().Names.ToArray();
        List<(string Scene, int Seed)> jobs = Jobs(Scenes);
        GameCopyPool pool = GameCopyPool.Shared;

        long start = Stopwatch.GetTimestamp();
        var outcomes = new TimelineOutcome[jobs.Count];
        double[] took = new double[jobs.Count];
        pool.ForEach(jobs.Count, (copy, i) =>
        {
            long played = Stopwatch.GetTimestamp();
            TimelineOutcome outcome = copy.Play(jobs[i].Scene, jobs[i].Seed, Seconds);
            took[i] = Stopwatch.GetElapsedTime(played).TotalSeconds;
            // Only the logs that will be compared again are kept; a thousand would fill the memory.
            outcomes[i] = i % ReplayEvery == 0 || outcome.Fault is not null ? outcome : outcome with { Log = string.Empty };
        });
        Outcomes = outcomes;

        int[] sample = Enumerable.Range(0, jobs.Count).Where(i => i % ReplayEvery == 0).ToArray();
        var replays = new (TimelineOutcome, TimelineOutcome)[sample.Length];
        pool.ForEach(sample.Length, (copy, k) =>
        {
            TimelineOutcome first = outcomes[sample[k]];
            replays[k] = (first, copy.Play(first.Scene, first.Seed, Seconds));
        });
        Replays = replays;
        int reached = outcomes.SelectMany(o => o.Visited).Distinct().Count();
        int completed = outcomes.Count(o => o.Events.Any(e => e.EndsWith(":Completed", StringComparison.Ordinal)));
        int failed = outcomes.Count(o => o.Events.Any(e => e.EndsWith(":Failed", StringComparison.Ordinal)));
        int moved = outcomes.Count(o => o.Visited.Length > 1);
        Summary = string.Create(CultureInfo.InvariantCulture,
            $"{jobs.Count} timelines of {Seconds:0} s over {Scenes.Count} scenes and {sample.Length} replays on up to {pool.Made} game copies: " +
            $"{Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s; {moved} went on to another scene, {reached} scenes reached, " +
            $"{completed} completed a level and {failed} failed one; slowest to play: {Slowest(jobs, took)}");
    }

    public IReadOnlyList<string> Scenes { get; }

    public IReadOnlyList<TimelineOutcome> Outcomes { get; }

    /// <summary>Sampled timelines with their second playing.</summary>
    public IReadOnlyList<(TimelineOutcome First, TimelineOutcome Second)> Replays { get; }

    public string Summary { get; }

    /// <summary>The three scenes whose timelines took longest on average (the starting scene's share).</summary>
    private static string Slowest(List<(string Scene, int Seed)> jobs, double[] took) => string.Join(", ",
        Enumerable.Range(0, jobs.Count).GroupBy(i => jobs[i].Scene).Select(g => (Scene: g.Key, Mean: g.Average(i => took[i])))
            .OrderByDescending(s => s.Mean).Take(3).Select(s => string.Create(CultureInfo.InvariantCulture, $"'{s.Scene}' {s.Mean:0.00} s")));

    private static List<(string Scene, int Seed)> Jobs(IReadOnlyList<string> scenes)
    {
        if (Environment.GetEnvironmentVariable(OnlyVariable) is { Length: > 0 } only)
        {
            int colon = only.LastIndexOf(':');
            return [(only[..colon], int.Parse(only[(colon + 1)..], CultureInfo.InvariantCulture))];
        }
        int runs = int.TryParse(Environment.GetEnvironmentVariable(RunsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : DefaultRuns;
        var jobs = new List<(string, int)>(runs);
        for (int seed = 1; seed <= runs; seed++) jobs.Add((scenes[(seed - 1) % scenes.Count], seed));
        return jobs;
    }
}
