namespace Engine.Navigation;

/// <summary>Navigation meshes and agents; agents advance in the fixed step.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;

    internal NavigationSystem(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
