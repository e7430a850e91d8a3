namespace Engine;

/// <summary>How a world is set up: its seed, scene catalog, preference store, data folder and screenshot painter.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    public SceneCatalog Catalog { get; init; } = new();

    /// <summary>The preference store; an in-memory one when not given.</summary>
    public PreferenceStore? Preferences { get; init; }

    /// <summary>Folder for the game's files (preferences, analytics, screenshots); none keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Draws device screenshots; without one a screenshot is a black picture of the right size.</summary>
    public Devices.IScreenPainter? ScreenPainter { get; init; }
}
