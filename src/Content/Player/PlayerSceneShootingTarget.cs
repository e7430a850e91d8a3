/*
 * Builds a humanoid target tagged "Enemy" and logs what hits do to it. Create assembles the body
 * and adds this behaviour; Start then subscribes OnHit to every damage part below the root, so
 * hits on any of them arrive at one handler.
 */
using Engine;
using KorvathTPS;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>A standing target whose head (three times the damage) and torso take the player's shots; it writes each hit and its death to the log.</summary>
public sealed class PlayerSceneShootingTarget : Behaviour
{
    private Health? _health;
    private bool _down;

    public static SceneObject Create(World world, Vector3 feet)
    {
        SceneObject root = HumanoidBody.Standing(world, "Shooting Target", feet, HumanoidBody.TargetHead, HumanoidBody.TargetTorso).SceneObject;
        root.Tag = "Enemy";
        root.AddComponent<PlayerSceneShootingTarget>();
        return root;
    }

    protected override void Start()
    {
        _health = GetComponent<Health>();
        var parts = new List<ApplyDamageScript>();
        GetComponentsInChildren(parts);
        foreach (ApplyDamageScript part in parts) part.onTakeDamage += OnHit;
    }

    private void OnHit(Transform part, DamageType type, float damage, bool dead, Vector3 direction, Vector3 hitPoint, float force)
    {
        if (_down || _health is null) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Target: {SceneObject.Name} hit in the {part.SceneObject.Name}, health {_health.health:0}"));
        // Death is judged from the remaining health, not from the event's dead argument. Once set,
        // the down flag silences later hits, so the death line is written once.
        if (_health.health > 0f) return;
        _down = true;
        Log.Info($"Target: {SceneObject.Name} is down");
    }
}
