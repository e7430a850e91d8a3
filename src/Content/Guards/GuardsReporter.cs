using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIDictionary;
using KorvathTPS.Shooter;

namespace Content;

/// <summary>
/// Writes the guard's walk, hands and health to the play log once a second, its alertness as it changes, and what its
/// death leaves behind.
/// </summary>
public sealed class GuardsReporter : Behaviour
{
    private const float ReportInterval = 1f;
    private static readonly string[] s_weaponStates = ["Empty", "PullOutWeapon", "IdleWithWeapon", "AimingWithWeapon", "HolsterWeapon", "ReloadWeapon"];

    public ShooterBehaviour? guard;
    public Transform? hips;

    private float _nextReport;
    private float _lastHealth = float.NaN;
    private bool _deathReported;
    private float _deathTime;
    private bool _afterFallReported;
    private string _lastAlertness = string.Empty;

    protected override void Update()
    {
        if (guard is null) return;
        Health health = guard.GetComponent<Health>()!;
        if (health.health != _lastHealth)
        {
            if (!float.IsNaN(_lastHealth)) Log.Info($"Guard health {_lastHealth:0} -> {health.health:0}.", this);
            _lastHealth = health.health;
        }
        ReportAlertness();
        if (guard.isDead && !_deathReported) ReportDeath();
        if (_deathReported && !_afterFallReported && Time.Time - _deathTime > 2f) ReportFall();
        if (guard.isDead || Time.Time < _nextReport) return;
        _nextReport = Time.Time + ReportInterval;
        Animator animator = guard.GetComponent<Animator>()!;
        AnimatorStateInfo weapon = animator.GetCurrentAnimatorStateInfo(1);
        Log.Info(
            $"Guard at {new Vector3Text(guard.Transform.Position)}, VelX {animator.GetFloat("VelX"):0.00}, VelY {animator.GetFloat("VelY"):0.00}, " +
            $"weapon layer {WeaponState(weapon)} (weight {animator.GetLayerWeight(1):0.00}), left hand {guard.fireProps.lHandAim:0.00}, plan {PlanHead()}.", this);
    }

    private void ReportAlertness()
    {
        if (guard!.ai is null) return;
        string alertness = guard.ai.WorldState.GetValue(AIWorldKeys.WSAction.aiAlertness);
        if (alertness == _lastAlertness) return;
        if (_lastAlertness.Length > 0) Log.Info($"Guard alertness {_lastAlertness} -> {alertness}.", this);
        _lastAlertness = alertness;
    }

    private void ReportDeath()
    {
        _deathReported = true;
        _deathTime = Time.Time;
        Transform? gun = guard!.fireProps.weapons.Count > 0 ? guard.fireProps.weapons[0] : null;
        string gunText = gun is null ? "no gun" : $"gun {(gun.Parent is null ? "free" : "still held")} at {new Vector3Text(gun.Position)}";
        Log.Info(
            $"Guard died: brain released {guard.ai is null}, animator on {guard.GetComponent<Animator>()!.Enabled}, " +
            $"layer {Physics.Layers.LayerToName(guard.SceneObject.Layer)}, {gunText}.", this);
    }

    private void ReportFall()
    {
        _afterFallReported = true;
        Transform? gun = guard!.fireProps.weapons.Count > 0 ? guard.fireProps.weapons[0] : null;
        string gunText = gun is null ? "no gun" : $"the rifle lies at {new Vector3Text(gun.Position)}";
        string hipsText = hips is null ? "no hips" : $"hips at {new Vector3Text(hips.Position)}";
        Log.Info($"Ragdoll: {hipsText}, {gunText}.", this);
    }

    private string PlanHead() => guard!.ai?.Plan is { Count: > 0 } plan ? plan.Peek().Name : "none";

    private static string WeaponState(AnimatorStateInfo info)
    {
        foreach (string name in s_weaponStates)
        {
            if (info.IsName(name)) return name;
        }
        return "?";
    }
}
