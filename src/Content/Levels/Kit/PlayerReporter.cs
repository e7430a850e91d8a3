/*
 * Compares input, arrow, sky and player health with the values remembered from the last check, and
 * logs only what changed. LateUpdate does the comparing, so a value that holds still writes
 * nothing. Button taps come in separately through Tapped and are logged on every call. Stick,
 * arrow and sky come before the player check, so they are reported even while there is no player.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>Writes to the play log what the player does and suffers: the taps on the screens, the stick, and health.</summary>
public sealed class PlayerReporter : Behaviour
{
    public GameManager? gm;

    private Vector2 _stick;
    /// <summary>
    /// NaN equals nothing, so the first real reading always differs and gets logged.
    /// </summary>
    private float _health = float.NaN;
    private SceneObject? _player;
    private SceneObject? _arrowTarget;
    private bool _arrowShown;
    private Color _sky;

    protected override void Start() => _sky = World.Rendering.AmbientColor;

    /// <summary>Listener of every on-screen button of the level.</summary>
    public void Tapped(string button) => Log.Info($"Player: taps {button}.");

    protected override void LateUpdate()
    {
        var stick = new Vector2(Input.GetAxisRaw(VirtualJoystick.HorizontalAxis), Input.GetAxisRaw(VirtualJoystick.VerticalAxis));
        if (stick != _stick)
        {
            _stick = stick;
            Log.Info(stick == Vector2.Zero ? "Player: lets go of the stick." : $"Player: pushes the stick to ({Text(stick.X)}, {Text(stick.Y)}).");
        }
        ReportArrow();
        if (World.Rendering.AmbientColor != _sky)
        {
            _sky = World.Rendering.AmbientColor;
            // Only a change to white is logged; the change back is just remembered, which lets the
            // next flash count.
            if (_sky == Color.White) Log.Info("Sky: lightning.");
        }
        if (!EngineObject.Exists(gm?.player)) return;
        if (!ReferenceEquals(_player, gm!.player))
        {
            _player = gm.player;
            Log.Info($"Player: {_player!.Name} now.");
        }
        float health = Health(_player!);
        if (health == _health || float.IsNaN(health)) return;
        _health = health;
        Log.Info($"Player: health {Text(health)}.");
    }

    private void ReportArrow()
    {
        if (gm?.arrow is not ObjectiveArrow arrow) return;
        bool shown = arrow.SceneObject.ActiveSelf;
        // With no target and a hidden arrow at the start, nothing is logged until one of them
        // changes.
        if (ReferenceEquals(arrow.currentTarget, _arrowTarget) && shown == _arrowShown) return;
        _arrowTarget = arrow.currentTarget;
        _arrowShown = shown;
        Log.Info(!shown ? "Arrow: gone, the objective is in reach." : $"Arrow: points at {_arrowTarget?.Name ?? "nothing"}.");
    }

    /// <summary>
    /// A melee controller's health wins over a Health component; NaN means neither exists, and the
    /// caller then logs nothing.
    /// </summary>
    private static float Health(SceneObject player)
    {
        if (player.GetComponent<MeleeController>() is { } melee) return melee.currentHealth;
        return player.GetComponent<KorvathTPS.Health>()?.health ?? float.NaN;
    }

    /// <summary>
    /// At most two decimals with a point in any locale: 0.756 gives "0.76", 1 gives "1".
    /// </summary>
    private static string Text(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
