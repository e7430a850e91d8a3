using System.Collections;

namespace KorvathTPS;

/// <summary>
/// The damage receiver on one hittable collider of a character: the only way damage enters it. Scales the damage by
/// this body part's multiplier, takes it off the shared <see cref="Health"/> and, on a killing hit with force, gives
/// the ragdoll its push a frame later (after the owner switched the ragdoll on).
/// </summary>
public sealed class ApplyDamageScript : Behaviour
{
    public Health? health;
    public float damageMultiplier = 1f;
    public bool isDead;

    [NonSerialized] private readonly List<Rigidbody> _bodies = new();

    public event DamageTakeHandler? onTakeDamage;

    protected override void Start()
    {
        if (health is null) Log.Error($"{SceneObject.Name}: ApplyDamageScript has no Health; hits on it are ignored.", this);
    }

    public void ApplyDamage(float damage, Vector3 direction, Vector3 hitPoint, float force, DamageType damageType)
    {
        if (isDead || !EngineObject.Exists(health)) return;
        health.health -= damageMultiplier * damage;
        if (force > 0f && health.health <= 0f)
        {
            isDead = true;
            StartRoutine(DeathPush(direction * force, hitPoint));
        }
        TakeDamage(damageType, damage, direction, hitPoint, force);
    }

    /// <summary>Raises <see cref="onTakeDamage"/>; <paramref name="damageTaken"/> is the damage before the multiplier.</summary>
    public void TakeDamage(DamageType damageType, float damageTaken, Vector3 direction, Vector3 hitPoint, float force) =>
        onTakeDamage?.Invoke(Transform, damageType, damageTaken, isDead, direction, hitPoint, force);

    private IEnumerator DeathPush(Vector3 push, Vector3 hitPoint)
    {
        yield return null;
        if (!EngineObject.Exists(health)) yield break;
        _bodies.Clear();
        health.GetComponentsInChildren(_bodies);
        foreach (Rigidbody body in _bodies) body.AddForceAtPosition(push, hitPoint, ForceMode.Force);
    }
}
