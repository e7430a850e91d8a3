namespace Cli;

/// <summary>The runner's picture options: a folder, and the seconds of play between pictures.</summary>
internal readonly record struct ShotOptions(string? Folder, float? EverySeconds)
{
    /// <summary>What is wrong with the options, or null; a usable folder is made ready.</summary>
    public string? Check()
    {
        if (EverySeconds is { } every && !(every > 0f && float.IsFinite(every))) return "--shot-every must be a positive number of seconds.";
        if (Folder is null) return EverySeconds is null ? null : "--shot-every needs --shots.";
        return ShotRecorder.Prepare(Folder);
    }
}
