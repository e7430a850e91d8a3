using System.Globalization;
using Engine;

namespace Cli;

/// <summary>What a run ended with: time played, each level's counters, objective and outcome, stored progress, the log.</summary>
public static class RunSummary
{
    /// <param name="ending">What ended the run, when the log before the summary does not say: a signal, the time limit.</param>
    public static void Write(World world, LevelPlays levels, TextWriter output, string? ending, string? shots)
    {
        output.WriteLine("--- summary ---");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {world.Time.FrameCount}, game time {world.Time.Time:0.00} s, scene '{world.Scenes.ActiveScene.Name}'{(ending is null ? string.Empty : ", " + ending)}"));
        foreach (string line in levels.Lines(world)) output.WriteLine(line);
        if (shots is not null) output.WriteLine(shots);
        output.WriteLine(world.Preferences.Values.Count > 0
            ? "stored: " + string.Join(", ", world.Preferences.Values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")))
            : "stored: nothing");
        if (world.Preferences.SaveFailed) output.WriteLine($"progress could not be saved: {world.Preferences.SaveFailure}");
        output.WriteLine($"log: {world.Log.CountAt(LogLevel.Info)} info, {world.Log.CountAt(LogLevel.Warning)} warnings, {world.Log.CountAt(LogLevel.Error)} errors, {world.Log.CountAt(LogLevel.Debug)} traces not printed");
    }
}
