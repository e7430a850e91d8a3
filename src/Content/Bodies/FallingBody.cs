using Engine;
using Engine.Physics;
using KorvathTPS;

namespace Content;

/// <summary>
/// The owner of a standing body with no AI of its own (a dummy, a target): polls its health and, at 0 or below, drops
/// it as a ragdoll and runs its death hook.
/// </summary>
public sealed class FallingBody : Behaviour
{
    public Health? health;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private bool _dead;

    public bool IsDead => _dead;

    protected override void Update()
    {
        if (_dead || health is null || health.health > 0f) return;
        _dead = true;
        GetComponentsInChildren(_bodies);
        GetComponentsInChildren(_colliders);
        Health.SwitchRagdoll(true, _bodies, _colliders);
        Log.Info($"{SceneObject.Name}: falls as a ragdoll at health {health.health:0.#} ({_bodies.Count} bodies).", this);
        health.EnemyDie();
    }
}
