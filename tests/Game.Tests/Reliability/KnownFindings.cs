namespace Game.Tests.Reliability;

/// <summary>
/// Faults these timelines found in code whose owners are still at work on it, each reported to them with its scene,
/// seed and a suggested fix. A timeline that breaks a rule only this way is listed in the test output instead of
/// failing the suite; remove the entry with the fix.
/// </summary>
internal static class KnownFindings
{
    private static readonly (string Scene, string Fault)[] s_open =
    [
    ];

    public static bool Covers(TimelineOutcome outcome)
    {
        foreach ((string scene, string fault) in s_open)
        {
            if (outcome.Fault is { } report && report.Contains($"(in scene '{scene}'): {fault}\n", StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
