/*
 * Logs two separate things about one object: health lost, when its damage script raises an event,
 * and the start of fast movement, polled in LateUpdate. Either half stays quiet if its component
 * is absent.
 */
using Engine;
using Engine.Physics;
using KorvathTPS;
using System.Globalization;
using System.Numerics;

namespace Content;

/// <summary>Writes the damage a target takes and the push a loose body gets to the log.</summary>
public sealed class PlayerSceneTargetReporter : Behaviour
{
    private Health? _health;
    private Rigidbody? _body;
    private float _lastHealth;
    private bool _moving;

    protected override void Start()
    {
        _health = GetComponent<Health>();
        _body = GetComponent<Rigidbody>();
        _lastHealth = _health?.health ?? 0f;
        GetComponent<ApplyDamageScript>()?.onTakeDamage += OnTakeDamage;
    }

    protected override void LateUpdate()
    {
        if (_body is null) return;
        // Only crossing above 1 m/s is logged; dropping back just re-arms the check for the next
        // push.
        bool moving = _body.Velocity.Length() > 1f;
        if (moving == _moving) return;
        _moving = moving;
        if (moving) Log.Info(Text($"Target: {SceneObject.Name} pushed, speed {_body.Velocity.Length():0.0} m/s"));
    }

    private void OnTakeDamage(Transform part, DamageType type, float damage, bool dead, Vector3 direction, Vector3 hitPoint, float force)
    {
        float health = _health?.health ?? 0f;
        // The amount is the drop since the last event, not the event's damage argument: 100
        // falling to 70 logs 30.0.
        Log.Info(Text($"Target: {SceneObject.Name} took {_lastHealth - health:0.0} {type} damage, health {health:0.0}"));
        _lastHealth = health;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
