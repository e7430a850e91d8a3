using Engine;
using Engine.Physics;
using KorvathTPS;

namespace Content;

/// <summary>A target character's owner: polls its health and, at 0 or below, drops it as a ragdoll and runs its death hook.</summary>
public sealed class LevelTarget : Behaviour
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
        Log.Info($"{SceneObject.Name}: falls at health {health.health:0.#}.", this);
        health.EnemyDie();
    }
}
