namespace Engine.Navigation;

/// <summary>The active scene's navigation mesh and the enabled agents, which advance in the fixed step.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;
    private readonly List<NavMeshAgent> _agents = new();
    private NavMesh? _mesh;
    private Scene? _meshScene;

    internal NavigationSystem(World world) => _world = world;

    /// <summary>The mesh of the active scene, or null when the scene has none.</summary>
    public NavMesh? Mesh => _meshScene == _world.Scenes.ActiveScene ? _mesh : null;

    /// <summary>Gives the active scene its mesh (scene builders call this); a new scene starts without one.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        _mesh = mesh;
        _meshScene = mesh is null ? null : _world.Scenes.ActiveScene;
    }

    internal void Register(NavMeshAgent agent)
    {
        int i = _agents.Count;
        while (i > 0 && _agents[i - 1].CreationSequence > agent.CreationSequence) i--;
        _agents.Insert(i, agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    internal void Step(float dt)
    {
        NavMesh? mesh = Mesh;
        if (mesh is null) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(mesh, dt);
    }
}
