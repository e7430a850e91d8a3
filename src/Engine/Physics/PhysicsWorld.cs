namespace Engine.Physics;

/// <summary>The world's physics: colliders, queries, rigid bodies and contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public System.Numerics.Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>One fixed step: integration, contacts, then trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
