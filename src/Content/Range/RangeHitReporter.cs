/*
 * Collects the body parts once at Start, listens to each one's damage event and logs a line per
 * hit until it is destroyed.
 */
using Engine;
using KorvathTPS;
using System.Numerics;

namespace Content;

/// <summary>Writes every hit on a target's body parts to the play log.</summary>
public sealed class RangeHitReporter : Behaviour
{
    public Health? health;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same parts Start subscribed to; a part added
    /// later is not reported.
    /// </summary>
    private readonly List<ApplyDamageScript> _parts = new();

    protected override void Start()
    {
        GetComponentsInChildren(_parts);
        foreach (ApplyDamageScript part in _parts) part.onTakeDamage += Report;
    }

    protected override void OnDestroy()
    {
        foreach (ApplyDamageScript part in _parts) part.onTakeDamage -= Report;
    }

    private void Report(Transform bodyPart, DamageType damageType, float damageTaken, bool isDead, Vector3 direction, Vector3 hitPoint, float force)
    {
        // The multiplier is not among the event's arguments, so it is read from the part, which
        // must carry an ApplyDamageScript.
        float multiplier = bodyPart.GetComponent<ApplyDamageScript>()!.damageMultiplier;
        Log.Info($"{SceneObject.Name}: hit in {bodyPart.SceneObject.Name} (x{multiplier:0.##}) by {damageType}, {damageTaken:0.#} damage, health {health?.health:0.#}{(isDead ? ", killing blow" : "")}.", this);
    }
}
