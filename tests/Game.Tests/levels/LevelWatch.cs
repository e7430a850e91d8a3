using System.Globalization;
using Engine;
using KorvathTPS.Platform;

namespace Game.Tests.Levels;

/// <summary>
/// Follows the levels a world plays, one after another, after every frame: for each, how it ended, the lowest share of
/// its health the player fell to before it was decided, and how long its complete screen stood fully shown before the
/// Next tap landed on it. Also hears the menu director say the story walk is done.
/// </summary>
internal sealed class LevelWatch
{
    public const string NextTap = "Player: taps Next Button.";
    public const string WalkDone = "Director: the story is over; walk done.";

    private readonly World _world;
    private readonly List<string> _plays = new();
    private Scene? _scene;
    private GameManager? _hub;
    private UIController? _screens;
    private float _lowest;
    private bool _complete;
    private float? _shown;
    private float? _tapped;

    public LevelWatch(World world)
    {
        _world = world;
        world.Log.Written += entry =>
        {
            if (_complete && entry.Message == NextTap) _tapped ??= world.Time.UnscaledTime;
            if (entry.Message == WalkDone) Done = true;
        };
    }

    /// <summary>One line a level played, in order: its scene, outcome, lowest health share and seconds to spare (empty when no Next tap landed).</summary>
    public IReadOnlyList<string> Plays => _plays;

    public bool Done { get; private set; }

    /// <summary>True once the level playing has had its Next tap.</summary>
    public bool Tapped => _tapped is not null;

    /// <summary>True while the level playing stands lost on its failed screen.</summary>
    public bool Lost => _screens is { IsAlive: true } && Open(_screens.LevelFailedPanel);

    public void Observe()
    {
        if (_world.Scenes.ActiveScene != _scene)
        {
            Finish();
            _scene = _world.Scenes.ActiveScene;
            _hub = _world.FindObjectOfType<GameManager>();
            _screens = _hub is null ? null : _world.FindObjectOfType<UIController>();
            _lowest = 1f;
            _complete = false;
            _shown = null;
            _tapped = null;
        }
        if (_hub is not { IsAlive: true } || _screens is null) return;
        PanelTween? complete = _screens.LevelCompletePanel?.GetComponent<PanelTween>();
        _complete |= complete is { IsOpen: true };
        if (!_complete && !Open(_screens.LevelFailedPanel)) _lowest = MathF.Min(_lowest, HealthShare(_hub));
        else if (_shown is null && complete is { IsOpen: true, IsMoving: false }) _shown = _world.Time.UnscaledTime;
    }

    /// <summary>Writes the line of the level playing, if any.</summary>
    public void Finish()
    {
        if (_hub is null || _screens is null || _scene is null) return;
        string outcome = _complete ? "complete" : _screens.IsAlive && Open(_screens.LevelFailedPanel) ? "failed" : "not decided";
        // A tap while the screen still slides in had no time to spare.
        string spare = _tapped is { } at ? Text(_shown is { } shown ? at - shown : 0f) : string.Empty;
        _plays.Add(string.Join(' ', _scene.Name.Replace(' ', '_'), outcome, Text(_lowest), spare));
        _hub = null;
    }

    private static bool Open(SceneObject? panel) => panel?.GetComponent<PanelTween>() is { IsOpen: true };

    // The player's health as a share of its most, the least of the characters it plays (a level may switch them).
    private static float HealthShare(GameManager hub)
    {
        float share = 1f;
        foreach (SceneObject? player in (ReadOnlySpan<SceneObject?>)[hub.player, hub.KorvathPlayer])
        {
            if (player is not { IsAlive: true, ActiveInHierarchy: true }) continue;
            if (player.GetComponent<MeleeController>() is { maxHealth: > 0f } melee) share = MathF.Min(share, melee.currentHealth / melee.maxHealth);
            else if (player.GetComponent<KorvathTPS.Health>() is { maxHealth: > 0f } health) share = MathF.Min(share, health.health / health.maxHealth);
        }
        return share;
    }

    private static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
