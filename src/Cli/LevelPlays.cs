using Engine;
using KorvathTPS.Platform;

namespace Cli;

/// <summary>
/// Every level scene the run played, in order (a restarted level counts again), with its counters and outcome; kept
/// after a level hands back to the menu, so the summary can still tell how each went.
/// </summary>
public sealed class LevelPlays
{
    private readonly List<PlayedLevel> _plays = new();
    private Scene? _scene;
    private GameManager? _hub;
    private UIController? _screens;

    public IReadOnlyList<PlayedLevel> Plays => _plays;

    /// <summary>Follows the level being played, if any; called after every frame.</summary>
    public void Observe(World world)
    {
        if (world.Scenes.ActiveScene != _scene)
        {
            _scene = world.Scenes.ActiveScene;
            _hub = null;
            _screens = null;
        }
        if (_hub is null)
        {
            _hub = world.FindObjectOfType<GameManager>();
            if (_hub is null) return;
            _screens = world.FindObjectOfType<UIController>();
            _plays.Add(new PlayedLevel(_scene.Name, world.Analytics.Events.Count));
        }
        if (_hub.IsAlive) _plays[^1].Observe(_hub);
    }

    /// <summary>The outcome of the first level played, once it is decided and its end screen stands fully open; else null.</summary>
    public string? FirstDecidedOnScreen(World world)
    {
        if (_plays.Count != 1 || _screens is null || !_screens.IsAlive) return null;
        if (!Shown(_screens.LevelCompletePanel) && !Shown(_screens.LevelFailedPanel)) return null;
        string outcome = _plays[0].Outcome(world.Analytics.Events, world.Analytics.Events.Count);
        return outcome == "not decided" ? null : outcome;
    }

    /// <summary>The scene of the level playing, once it is lost and its failed screen stands fully open; else null.</summary>
    public string? LostOnScreen(World world)
    {
        if (_plays.Count == 0 || _screens is null || !_screens.IsAlive || !Shown(_screens.LevelFailedPanel)) return null;
        return _plays[^1].Outcome(world.Analytics.Events, world.Analytics.Events.Count) == "failed" ? _plays[^1].Scene : null;
    }

    /// <summary>One summary line per play, in the order played.</summary>
    public IEnumerable<string> Lines(World world)
    {
        IReadOnlyList<string> events = world.Analytics.Events;
        for (int i = 0; i < _plays.Count; i++)
        {
            yield return _plays[i].Line(events, i + 1 < _plays.Count ? _plays[i + 1].FirstEvent : events.Count);
        }
    }

    private static bool Shown(SceneObject? panel) => panel?.GetComponent<PanelTween>() is { IsOpen: true, IsMoving: false };
}
