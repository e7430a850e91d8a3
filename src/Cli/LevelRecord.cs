using System.Globalization;
using Engine;

namespace Cli;

/// <summary>
/// The last level scene the run played, as its hub counted it; kept after the level hands back to the menu, so the
/// summary can still tell how it went.
/// </summary>
public sealed class LevelRecord
{
    private string? _scene;
    private string _counters = string.Empty;

    /// <summary>Takes the counters of the level being played, if any; called after every frame.</summary>
    public void Observe(World world)
    {
        if (world.FindObjectOfType<GameManager>() is not { } level) return;
        _scene = world.Scenes.ActiveScene.Name;
        _counters = string.Create(CultureInfo.InvariantCulture,
            $"kills {level.enemiesDefeated} / {level.levelEnemies}, cars {level.carsDestroyed} / {level.levelCars}, "
            + $"cash {level.cashEarned} / {level.cashRequired}; objective {level.levelCompleteCondition}");
    }

    /// <summary>The level line of the summary, or null when no level was played.</summary>
    public string? Line(World world) => _scene is null ? null : $"level '{_scene}': {_counters}; outcome {Outcome(world, _scene)}";

    // The end screens record the outcome as the scene's analytics event; a later start of the scene opens it again.
    private static string Outcome(World world, string scene)
    {
        string outcome = "not decided";
        foreach (string e in world.Analytics.Events)
        {
            if (e == scene + ":Started") outcome = "not decided";
            else if (e == scene + ":Completed") outcome = "complete";
            else if (e == scene + ":Failed") outcome = "failed";
        }
        return outcome;
    }
}
