using Engine;
using Engine.Physics;
using KorvathTPS;

namespace Content;

/// <summary>The dummy's owner: polls its health and, at 0 or below, switches it into a ragdoll.</summary>
public sealed class RangeDummy : Behaviour
{
    public Health? health;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private bool _dead;

    protected override void Update()
    {
        if (_dead || health is null || health.health > 0f) return;
        _dead = true;
        GetComponentsInChildren(_bodies);
        GetComponentsInChildren(_colliders);
        Health.SwitchRagdoll(true, _bodies, _colliders);
        health.EnemyDie();
        Log.Info($"Dummy: dies at health {health.health:0.#} and falls as a ragdoll ({_bodies.Count} bodies).", this);
    }
}
