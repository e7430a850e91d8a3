using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Benchmarks whose every iteration is one paced frame, numbered from the first frame after the load. Two jobs, each a
/// fresh process playing the whole run: the game's assemblies compiled by the JIT as they are first called (Jit), and
/// built as the runner's Release build is (Runner: code compiled ahead). The statistics are per window: median, 99th
/// percentile and worst frame, and the frames over the budget after the first second. No full collection runs between
/// frames.
/// </summary>
public sealed class PacedFrameConfig : ManualConfig
{
    public PacedFrameConfig()
    {
        Job paced = Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(0)
            .WithIterationCount(FrameWindows.Frames)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithGcForce(false);
        // The two jobs build the same projects with different properties: one after the other, not side by side.
        WithOptions(ConfigOptions.DisableParallelBuild);
        AddJob(paced.WithId("Jit"));
        // Built as the runner's Release build is (src/Cli/Cli.csproj): code compiled ahead.
        AddJob(paced.WithArguments([new MsBuildArgument("/p:ReadyToRunOnBuild=true")]).WithId("Runner"));
        foreach (FrameWindow window in FrameWindows.Told) AddColumn(new WindowColumn(window));
        AddColumn(new OverBudgetColumn());
    }

    /// <summary>The measured frames' times in milliseconds, by frame number from 1.</summary>
    private static List<double> Frames(Summary summary, BenchmarkCase benchmarkCase)
    {
        var frames = new List<double>();
        BenchmarkReport? report = summary[benchmarkCase];
        if (report is null) return frames;
        foreach (Measurement m in report.AllMeasurements.Where(m => m.IterationMode == IterationMode.Workload && m.IterationStage == IterationStage.Actual).OrderBy(m => m.IterationIndex))
        {
            frames.Add(m.Nanoseconds / m.Operations / 1e6);
        }
        return frames;
    }

    private static List<double> Within(List<double> frames, FrameWindow window)
    {
        var within = new List<double>();
        for (int i = 0; i < frames.Count; i++)
        {
            if (window.Holds(i + 1)) within.Add(frames[i]);
        }
        return within;
    }

    private abstract class FrameColumn : IColumn
    {
        public abstract string Id { get; }

        public abstract string ColumnName { get; }

        public abstract string Legend { get; }

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => false;

        public UnitType UnitType => UnitType.Dimensionless;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => Value(Frames(summary, benchmarkCase), style);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;

        protected abstract string Value(List<double> frames, SummaryStyle style);
    }

    private sealed class WindowColumn(FrameWindow window) : FrameColumn
    {
        public override string Id => "Paced " + window.Name;

        public override string ColumnName => window.Name + " (median/p99/worst)";

        public override string Legend => $"Median, 99th percentile and worst frame, ms, of the paced frames {window.First} to {window.Last}";

        protected override string Value(List<double> frames, SummaryStyle style)
        {
            List<double> within = Within(frames, window);
            if (within.Count == 0) return "-";
            var statistics = new Statistics(within);
            return string.Format(style.CultureInfo, "{0:0.000} / {1:0.000} / {2:0.000} ms", statistics.Median, statistics.Percentiles.Percentile(99), statistics.Max);
        }
    }

    private sealed class OverBudgetColumn : FrameColumn
    {
        public override string Id => "Paced over budget";

        public override string ColumnName => $"> {FrameWindows.BudgetMilliseconds:0} ms {FrameWindows.AfterFirstSecond.Name}";

        public override string Legend => $"Paced frames after the first second longer than {FrameWindows.BudgetMilliseconds:0} ms";

        protected override string Value(List<double> frames, SummaryStyle style)
        {
            List<double> within = Within(frames, FrameWindows.AfterFirstSecond);
            return within.Count == 0 ? "-" : within.Count(ms => ms > FrameWindows.BudgetMilliseconds).ToString(style.CultureInfo);
        }
    }
}
