using Engine;
using KorvathTPS;
using KorvathTPS.Player;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// Counts the player's shots into bursts, as the guards' reporter does for each guard, and tells after each burst
/// which guards it hit and what their health became; a burst that kills a guard is told as the guard falls.
/// </summary>
internal sealed class PlayerBursts
{
    private readonly Behaviour _reporter;
    private readonly PlayerAtts _hub;
    private readonly List<ShooterBehaviour> _guards;
    private readonly List<float> _healthAtBurst = new();
    private int _lastClip;
    private int _shots;
    private float _lastShotAt;

    public PlayerBursts(Behaviour reporter, PlayerAtts hub, List<ShooterBehaviour> guards)
    {
        _reporter = reporter;
        _hub = hub;
        _guards = guards;
        foreach (ShooterBehaviour _ in guards) _healthAtBurst.Add(0f);
    }

    public void Step()
    {
        WeaponCSMB? weapon = _hub.SmbWeapon;
        if (weapon is null) return;
        int clip = weapon.GetCurrentClip();
        int fired = _lastClip - clip;
        _lastClip = clip;
        float now = _reporter.Time.Time;
        if (fired > 0)
        {
            if (_shots == 0)
            {
                for (int i = 0; i < _guards.Count; i++) _healthAtBurst[i] = Health(_guards[i]);
            }
            _shots += fired;
            _lastShotAt = now;
            return;
        }
        if (_shots == 0 || (now - _lastShotAt < GuardsReporter.BurstGap && !KilledOne())) return;
        _reporter.Log.Info($"The player fires a burst of {_shots}: {Hits()}.");
        _shots = 0;
    }

    // A guard the burst brought down is told at once, before its death.
    private bool KilledOne()
    {
        for (int i = 0; i < _guards.Count; i++)
        {
            if (_healthAtBurst[i] > 0f && Health(_guards[i]) <= 0f) return true;
        }
        return false;
    }

    private string Hits()
    {
        string hits = string.Empty;
        for (int i = 0; i < _guards.Count; i++)
        {
            float health = Health(_guards[i]);
            if (health >= _healthAtBurst[i]) continue;
            if (hits.Length > 0) hits += "; ";
            hits += $"{_guards[i].SceneObject.Name} is hit, its health {_healthAtBurst[i]:0} -> {MathF.Max(health, 0f):0}";
        }
        return hits.Length > 0 ? hits : "no hit";
    }

    private static float Health(ShooterBehaviour guard) => guard.GetComponent<Health>()?.health ?? 0f;
}
