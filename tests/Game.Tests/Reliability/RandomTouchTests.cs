using System.Text;
using Content;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// A thousand seeded random touch timelines of a minute each, over every scene of the build list: no exception, no
/// error line, nothing at a non-finite place, no health above its maximum, clips and bags no lower than the rules let
/// them go, stored progress never lost; and the same seed gives the same log. The worlds run in copies of the game of
/// their own, so the class-wide statics are no reason to keep these tests out of the parallel run.
/// </summary>
public sealed class RandomTouchTests(ReliabilitySweep sweep, ITestOutputHelper output) : IClassFixture<ReliabilitySweep>
{
    private const int ReportedFaults = 3;

    public static TheoryData<string> Scenes() => new(GameCatalog.Create().Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_touches_keep_every_rule(string scene)
    {
        output.WriteLine(sweep.Summary);
        // A replay of one timeline shows its whole log.
        if (sweep.Outcomes is [{ } only] && only.Scene == scene) output.WriteLine(only.Log);
        var faults = sweep.Outcomes.Where(o => o.Scene == scene && o.Fault is not null).ToList();
        var report = new StringBuilder();
        report.Append($"{faults.Count} of {sweep.Outcomes.Count(o => o.Scene == scene)} timelines in '{scene}' broke a rule:\n");
        foreach (TimelineOutcome fault in faults.Take(ReportedFaults)) report.Append(fault.Fault).Append("\n\n");
        Assert.True(faults.Count == 0, report.ToString());
    }

    [Fact]
    public void The_same_seed_gives_the_same_log()
    {
        output.WriteLine(sweep.Summary);
        Assert.NotEmpty(sweep.Replays);
        foreach ((TimelineOutcome first, TimelineOutcome second) in sweep.Replays)
        {
            if (first.Log == second.Log) continue;
            string[] a = first.Log.Split('\n');
            string[] b = second.Log.Split('\n');
            int line = 0;
            while (line < a.Length && line < b.Length && a[line] == b[line]) line++;
            Assert.Fail($"scene '{first.Scene}', seed {first.Seed}: the logs part at line {line + 1}:\n  first:  {At(a, line)}\n  second: {At(b, line)}\n" +
                $"replay: {ReliabilitySweep.OnlyVariable}={first.Scene}:{first.Seed}");
        }
    }

    private static string At(string[] lines, int i) => i < lines.Length ? lines[i] : "(end of log)";
}
