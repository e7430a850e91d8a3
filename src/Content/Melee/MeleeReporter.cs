using System.Globalization;
using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Writes the melee yard's play to the log: the pause and resume through the player's motor (and how far game time
/// moved meanwhile), each blow the thug takes, the take-down and the thug going down.
/// </summary>
public sealed class MeleeReporter : Behaviour
{
    public GameManager? gm;
    public EnemyAI? thug;

    private bool _paused;
    private float _pausedAt;
    private float _pausedAtReal;
    private int _health = -1;
    private int _punches;
    private bool _takeDown;
    private bool _down;

    protected override void LateUpdate()
    {
        if (gm is null || thug is null || !EngineObject.Exists(gm.player)) return;
        ReportPause(gm.player!.GetComponent<MeleeMotor>());
        ReportThug(gm.player.GetComponent<PlayerScript>());
    }

    private void ReportPause(MeleeMotor? motor)
    {
        // The level's end freezes through the motor too; that is no pause.
        if (motor is null || gm!.end) return;
        bool paused = motor.timeScale == 0f;
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            _pausedAt = Time.Time;
            _pausedAtReal = Time.UnscaledTime;
            Log.Info("Melee: paused through the motor.");
            return;
        }
        Log.Info($"Melee: {Text(Time.UnscaledTime - _pausedAtReal)} s of real time passed, game time moved {Text(Time.Time - _pausedAt)} s; resuming.");
    }

    private void ReportThug(PlayerScript? script)
    {
        string name = thug!.SceneObject.Name;
        if (!_takeDown && script is { usingSpecialAttack: true })
        {
            _takeDown = true;
            Log.Info($"Melee: take-down of {name}.");
        }
        if (thug.hm is { } hm && hm.health != _health)
        {
            if (_health >= 0 && hm.health < _health && !_takeDown) Log.Info($"Melee: punch {++_punches}, {name} health {hm.health.ToString(CultureInfo.InvariantCulture)}.");
            _health = hm.health;
        }
        if (_down || !thug.isDead) return;
        _down = true;
        Log.Info($"Melee: {name} is down.");
    }

    private static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
