/*
 * Subscribes to the player's death event in Start; when it fires, a routine waits out the delay
 * and loads the active scene again by name. OnDestroy takes the handler off, so the event cannot
 * call a destroyed behaviour.
 */
using System.Collections;

namespace KorvathTPS.Player;

/// <summary>Where a level places it, the scene starts again four scaled seconds after the shooter player dies.</summary>
public sealed class ResetLevelOnDieWithHideCursor : Behaviour
{
    public const float ReloadDelay = 4f;

    public bool hideCursorOnStart = true;

    [NonSerialized] private PlayerAtts? _player;

    protected override void Start()
    {
        _player = World.FindWithTag("Player")?.GetComponent<PlayerAtts>();
        // Without a tagged object carrying PlayerAtts nothing is subscribed, and the scene is not
        // reloaded here.
        if (_player is not null) _player.onPlayerDead += OnPlayerDead;
        if (hideCursorOnStart) World.Screen.CursorVisible = false;
    }

    protected override void OnDestroy()
    {
        if (_player is not null) _player.onPlayerDead -= OnPlayerDead;
    }

    private void OnPlayerDead() => StartRoutine("RestartLevel");

    private IEnumerator RestartLevel()
    {
        yield return Wait.Seconds(ReloadDelay);
        World.Scenes.Load(World.Scenes.ActiveScene.Name);
    }
}
